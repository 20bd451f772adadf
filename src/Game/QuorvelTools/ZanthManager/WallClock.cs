namespace QuorvelTools.ZanthManager;

/// <summary>
/// The wall clock that ad pacing and session playtime read: the system clock, unless a test (or a
/// tool replaying a session) hands the runtime another one. Everything else runs on the game clocks.
/// </summary>
public static class WallClock
{
    private sealed class Holder(TimeProvider clock)
    {
        public readonly TimeProvider Clock = clock;
    }

    /// <summary>The current runtime's wall clock.</summary>
    public static TimeProvider Current => Runtime.Current.GetService<Holder>()?.Clock ?? TimeProvider.System;

    /// <summary>Makes <paramref name="clock"/> the wall clock of the current runtime.</summary>
    public static void Use(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Runtime.Current.SetService(new Holder(clock));
    }
}
