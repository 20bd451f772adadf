using Quorvel.Internal;

namespace ZanthSDK;

/// <summary>The analytics façade: custom events for every analytics service, and one handle per level.</summary>
public sealed class AnalyticsManager : Component
{
    private readonly Dictionary<int, ILevel> _levels = new();

    /// <summary>Runs the analytics start-up (installation and launch events, the services' start).</summary>
    public void Initialize() => QuorvelInternal.AnalyticsManager.Initialize();

    public void CustomEvent(string eventName) => QuorvelInternal.AnalyticsManager.CustomEvent(eventName);

    public void CustomEvent(string eventName, float eventValue) => QuorvelInternal.AnalyticsManager.CustomEvent(eventName, eventValue);

    /// <summary>The handle of level <paramref name="number"/>, made on first request and the same ever after.</summary>
    public ILevel GetLevel(int number)
    {
        if (!_levels.TryGetValue(number, out var level))
        {
            level = new LevelAnalytics(number);
            _levels.Add(number, level);
        }
        return level;
    }
}
