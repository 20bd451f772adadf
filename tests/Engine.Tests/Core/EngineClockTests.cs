namespace Quorvel.Engine.Tests.Core;

public class EngineClockTests
{
    /// <summary>A clock whose counter and wall time move only when told.</summary>
    private sealed class StepClock : TimeProvider
    {
        public long Ticks = 1_000;
        public DateTimeOffset Now = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000);
        public override long GetTimestamp() => Ticks;
        public override long TimestampFrequency => 100;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>Keeps what it is handed, or hands back values of its own.</summary>
    private sealed class Tap(Func<ClockReading, long, long> answer) : IClockTap
    {
        public readonly List<(ClockReading, long)> Seen = new();
        public long Reading(ClockReading kind, long live)
        {
            Seen.Add((kind, live));
            return answer(kind, live);
        }
    }

    [Fact]
    public void Every_reading_of_real_time_passes_the_tap_which_can_see_it_or_answer_it()
    {
        var source = new StepClock();
        using var rt = new Runtime(new RuntimeOptions { Seed = 1, WallClock = source });
        var recorder = new Tap((_, live) => live);
        rt.WallClock.Tap = recorder;
        source.Ticks += 250;
        source.Now = source.Now.AddSeconds(3);

        Assert.Equal(2.5, rt.Clock.RealtimeSinceStart, 6);
        Assert.Equal(1_700_000_003, rt.WallClock.GetUtcNow().ToUnixTimeSeconds());
        Assert.Equal([(ClockReading.Timestamp, 1_250L), (ClockReading.UtcTicks, source.Now.UtcTicks)], recorder.Seen);

        // A replay answers from the recording, whatever the live clock says; times only a person reads pass by it.
        var replay = new Tap((kind, _) => kind == ClockReading.Timestamp ? 1_000 + 700 : DateTimeOffset.FromUnixTimeSeconds(42).UtcTicks);
        rt.WallClock.Tap = replay;
        Assert.Equal(7.0, rt.Clock.RealtimeSinceStart, 6);
        Assert.Equal(42, rt.WallClock.GetUtcNow().ToUnixTimeSeconds());
        Assert.Equal(source.Now, rt.WallClock.DisplayUtcNow);
        Assert.Equal(2, replay.Seen.Count);
    }
}
