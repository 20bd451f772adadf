namespace Quorvel.Engine;

/// <summary>The kinds of real-time reading a session takes from outside the simulation.</summary>
public enum ClockReading : byte
{
    /// <summary>The wall clock: UTC ticks.</summary>
    UtcTicks = 1,
    /// <summary>The high-resolution counter behind real time since start.</summary>
    Timestamp = 2,
}

/// <summary>
/// Sees every real-time reading the game takes: a recorder keeps the value it is handed and returns
/// it; a replay ignores it and returns the value of the recorded session instead.
/// </summary>
public interface IClockTap
{
    long Reading(ClockReading kind, long live);
}

/// <summary>
/// The runtime's one source of real time: the wall clock (ad pacing, session playtime, analytics
/// time stamps, clock-seeded shuffles) and the counter behind real time since start all read it, so
/// a recording can capture every reading and a replay can hand the same ones back through
/// <see cref="Tap"/>. Times only a person reads (a log line's time, the name of a file set aside)
/// come from <see cref="DisplayUtcNow"/> and are not part of a session.
/// </summary>
public sealed class EngineClock : TimeProvider
{
    private TimeProvider _source;
    private TimeZoneInfo? _zone;
    private long? _frequency;

    public EngineClock(TimeProvider? source = null)
    {
        _source = source ?? System;
        StartTimestamp = _source.GetTimestamp();
    }

    /// <summary>Where live readings come from: the system clock, or a test's own.</summary>
    public TimeProvider Source
    {
        get => _source;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _source = value;
            StartTimestamp = value.GetTimestamp();
        }
    }

    /// <summary>The recorder or replay that sees each reading; none: readings pass straight through.</summary>
    public IClockTap? Tap { get; set; }

    /// <summary>The counter's value when the runtime started: real time since start counts from here.</summary>
    public long StartTimestamp { get; set; }

    /// <summary>The recorded session's time zone and counter frequency, so local times and real time read as they did then.</summary>
    public void UseRecordedZone(TimeZoneInfo zone, long frequency)
    {
        ArgumentNullException.ThrowIfNull(zone);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        _zone = zone;
        _frequency = frequency;
    }

    public override DateTimeOffset GetUtcNow()
    {
        long live = _source.GetUtcNow().UtcTicks;
        long ticks = Tap == null ? live : Tap.Reading(ClockReading.UtcTicks, live);
        return new DateTimeOffset(Math.Clamp(ticks, DateTimeOffset.MinValue.UtcTicks, DateTimeOffset.MaxValue.UtcTicks), TimeSpan.Zero);
    }

    public override long GetTimestamp()
    {
        long live = _source.GetTimestamp();
        return Tap == null ? live : Tap.Reading(ClockReading.Timestamp, live);
    }

    public override TimeZoneInfo LocalTimeZone => _zone ?? _source.LocalTimeZone;

    public override long TimestampFrequency => _frequency ?? _source.TimestampFrequency;

    /// <summary>Real seconds since the runtime started.</summary>
    public double SecondsSinceStart => (GetTimestamp() - StartTimestamp) / (double)TimestampFrequency;

    /// <summary>The wall clock for what only a person reads; not recorded, not replayed.</summary>
    public DateTimeOffset DisplayUtcNow => _source.GetUtcNow();

    /// <summary>Local time for what only a person reads (see <see cref="DisplayUtcNow"/>).</summary>
    public DateTimeOffset DisplayLocalNow => TimeZoneInfo.ConvertTime(_source.GetUtcNow(), _source.LocalTimeZone);
}
