namespace QuorvelTools.Core.Extensions;

/// <summary>Timers on the scaled game clock: a start time (seconds since start) and a duration.</summary>
public static class TimeX
{
    public static bool IsTimeUp(this float startTime, float duration) => Time.GameTime - startTime >= duration;

    /// <summary>
    /// How far the timer has run, 0..1: the elapsed time over the duration, clamped. A timer of no
    /// length is over at once (1); a negative length gives the clamped ratio (0 once started).
    /// </summary>
    public static float TimeProgression(this float startTime, float duration)
    {
        if (duration == 0f) return 1f;
        return Math.Clamp((Time.GameTime - startTime) / duration, 0f, 1f);
    }
}
