/*
 * Joins the level's name and the step's own with colons and sends the result through the static
 * Analytics helpers; completing or failing a step also sends its playtime.
 */
using Quorvel.Engine.Services;

namespace QuorvelTools.ZanthManager.Analyticss;

/// <summary>The analytics events of one step of a level, "Part_" and its number in four digits, named after its level.</summary>
public sealed class StepEvent
{
    private readonly LevelEvent levelEvent;
    private readonly string index;
    /// <summary>
    /// Stays 0 until ProgressionStart runs, so a step that never started reports the whole
    /// session's playtime; ending a step does not clear it.
    /// </summary>
    private float sessionPlaytimeStart;

    public StepEvent(LevelEvent levelEvent, int index)
    {
        ArgumentNullException.ThrowIfNull(levelEvent);
        this.levelEvent = levelEvent;
        this.index = "Part_" + Analytics.Padded(index);
    }

    public LevelEvent LevelEvent => levelEvent;
    public string Index => index;
    public float SessionPlaytimeStart => sessionPlaytimeStart;

    /// <summary>
    /// Reads the level's own name rather than IndexAndWorld, so SetWorld leaves step identifiers
    /// unchanged: step 2 of level 7 stays "Level_0007:Part_0002".
    /// </summary>
    private string Level => levelEvent.Index;

    public void CustomEvent(string name) => Analytics.Design(Level + ":" + index + ":" + name);

    public void CustomEvent(string name, float value) => Analytics.Design(Level + ":" + index + ":" + name, value);

    /// <summary>Reports the step's start and starts its own timer.</summary>
    public void ProgressionStart()
    {
        Analytics.Progression(ProgressionStatus.Start, Level, index);
        sessionPlaytimeStart = AnalyticsTime.CurrentSessionPlaytime;
    }

    public void ProgressionComplete()
    {
        Analytics.Progression(ProgressionStatus.Complete, Level, index);
        ProgressionTime();
    }

    public void ProgressionFailed()
    {
        Analytics.Progression(ProgressionStatus.Fail, Level, index);
        ProgressionTime();
    }

    /// <summary>
    /// A start at 12.5 and a reading of 20 send 7.5; a repeated call measures from the same start
    /// again.
    /// </summary>
    public void ProgressionTime() => Analytics.Design("Time:" + Level + ":" + index, AnalyticsTime.CurrentSessionPlaytime - sessionPlaytimeStart);

    public void Reset() => Analytics.Design("Reset:" + Level + ":" + index);

    public void Skip() => Analytics.Design("Skip:" + Level + ":" + index);
}
