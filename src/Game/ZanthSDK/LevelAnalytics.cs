/*
 * Turns calls on one level into dispatcher events whose ids are built from the level's name.
 * ProgressionStart stores the time that PostTime later measures from, so it has to come before
 * ProgressionComplete, ProgressionFailed or PostTime for the seconds to mean the level's duration.
 */
using Quorvel.Internal;

namespace ZanthSDK;

/// <summary>A level's analytics handle: its calls go to the analytics dispatcher under the level's name.</summary>
internal sealed class LevelAnalytics : ILevel
{
    private readonly string _timeId;
    private readonly string _progressionId;
    private readonly string _claimableMoneyId;
    private readonly string _totalMoneyId;
    private readonly string _skipId;
    private float _startTime;

    public LevelAnalytics(int number)
    {
        // D4 pads but does not cut: 7 gives "Level_0007" and 12345 gives "Level_12345". The other
        // ids are built from this name, so it must be set first.
        Name = "Level_" + number.ToString("D4");
        _timeId = "Time:" + Name;
        _progressionId = "Progression:" + Name;
        _claimableMoneyId = "ClaimableMoney:" + Name;
        _totalMoneyId = "TotalMoney:" + Name;
        _skipId = "Skip:" + Name;
    }

    public string Name { get; }

    /// <summary>
    /// Looked up on each call, so a handle follows the current runtime's dispatcher.
    /// </summary>
    private static Quorvel.Internal.Analytics.AnalyticsManager Dispatcher => QuorvelInternal.AnalyticsManager;

    public ILevel ProgressionStart()
    {
        _startTime = Time.UnscaledTime;
        Dispatcher.LevelStarted(Name);
        return this;
    }

    public ILevel ProgressionComplete()
    {
        Dispatcher.LevelPassed(Name, 0);
        return PostTime();
    }

    public ILevel ProgressionFailed()
    {
        Dispatcher.LevelFailed(Name, 0);
        return PostTime();
    }

    public ILevel PostTime()
    {
        // Started at 12.5 and posted at 47, it reports 34.5. The start time is kept, so a later
        // call measures from the same point.
        Dispatcher.CustomEvent(_timeId, Time.UnscaledTime - _startTime);
        return this;
    }

    public ILevel Progression(int value)
    {
        Dispatcher.CustomEvent(_progressionId, value);
        return this;
    }

    public ILevel EarnMoney(int earned, int total)
    {
        // Amounts are converted to float, which is exact only up to 16,777,216; larger ones may be
        // rounded.
        Dispatcher.CustomEvent(_claimableMoneyId, earned);
        Dispatcher.CustomEvent(_totalMoneyId, total);
        return this;
    }

    public ILevel Skip()
    {
        Dispatcher.CustomEvent(_skipId, 0);
        return this;
    }

    public ILevel Score(int score)
    {
        Dispatcher.CustomEvent(Name, score);
        return this;
    }

    public ILevel Reset()
    {
        // Sends the same event as Score(0) and leaves the start time as it is.
        Dispatcher.CustomEvent(Name, 0);
        return this;
    }

    public ILevel CustomEvent(string eventName)
    {
        Dispatcher.CustomEvent(Name + ":" + eventName);
        return this;
    }

    public ILevel CustomEvent(string eventName, float eventValue)
    {
        Dispatcher.CustomEvent(Name + ":" + eventName, eventValue);
        return this;
    }
}
