namespace Quorvel.Game.Tests.Ads;

/// <summary>A wall clock that moves only when the test moves it; its local time is UTC.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public long UnixSeconds => _now.ToUnixTimeSeconds();

    public void Advance(double seconds) => _now = _now.AddSeconds(seconds);
}
