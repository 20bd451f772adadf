namespace QuorvelTools.ZanthManager;

/// <summary>
/// The wall clock that ad pacing and session playtime read: the runtime's engine clock (the system
/// clock, or a test's own), which a recording captures and a replay feeds back. Everything else runs
/// on the game clocks.
/// </summary>
public static class WallClock
{
    /// <summary>The current runtime's wall clock.</summary>
    public static TimeProvider Current => Runtime.Current.WallClock;

    /// <summary>Makes <paramref name="clock"/> the source of the current runtime's wall clock.</summary>
    public static void Use(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Runtime.Current.WallClock.Source = clock;
    }
}
