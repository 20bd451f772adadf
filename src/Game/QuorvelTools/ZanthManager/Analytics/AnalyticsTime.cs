using QuorvelTools.Core.DesignPatterns;

namespace QuorvelTools.ZanthManager.Analyticss;

/// <summary>
/// The session's playtime in wall-clock seconds, which the level and step timers measure with.
/// Each frame adds the wall time since the previous frame, but never more than a second: a pause,
/// a debugger stop or the app sitting in the background counts one second, not its real length.
/// Created by the start-up pass and kept across scene loads.
/// </summary>
public sealed class AnalyticsTime : SingletonAutoInitialize<AnalyticsTime>
{
    private const double LongestFrameSeconds = 1;

    private DateTimeOffset previousDateTimeNow;
    private TimeSpan timeSpan;
    private float sessionPlaytime;

    /// <summary>Seconds played this session; starts at 0 and only grows.</summary>
    public float SessionPlaytime => sessionPlaytime;

    /// <summary>The playtime of the live instance, 0 when there is none (the start-up pass did not run).</summary>
    public static float CurrentSessionPlaytime
    {
        get
        {
            var instance = Instance;
            if (instance == null)
            {
                Log.Warning($"No {nameof(AnalyticsTime)} is running, so the session playtime reads 0");
                return 0;
            }
            return instance.sessionPlaytime;
        }
    }

    protected override void OnStart() => previousDateTimeNow = WallClock.Current.GetLocalNow();

    protected override void OnFrame()
    {
        var now = WallClock.Current.GetLocalNow();
        // Offsets take part in the difference, so a daylight-saving change is no jump; a clock set
        // back by hand gives a negative span, which adds nothing rather than taking playtime away.
        timeSpan = now - previousDateTimeNow;
        previousDateTimeNow = now;
        sessionPlaytime += (float)Math.Clamp(timeSpan.TotalSeconds, 0, LongestFrameSeconds);
    }
}
