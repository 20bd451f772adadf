/*
 * Checks that played haptic pulses are recorded with their kind and frame, and written to the log
 * as debug lines. The record is shared by the whole Haptics class and bounded by
 * HapticRecord.Capacity, while Count goes on past that bound.
 */
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Haptics;

public class HapticsTests : RuntimeTest
{
    [Fact]
    public void Every_kind_of_pulse_is_recorded_in_order_and_logged_at_debug_level()
    {
        using var log = new LogCapture();
        // One frame runs first so that the pulses carry frame 1, which a frame number left at zero
        // could not match.
        Rt.Frame(0.5f);
        var kinds = Enum.GetValues<HapticKind>();
        foreach (var kind in kinds) Engine.Haptics.Haptics.Play(kind);
        Assert.Equal(kinds, Engine.Haptics.Haptics.Pulses.Select(p => p.Kind));
        Assert.All(Engine.Haptics.Haptics.Pulses, p => Assert.Equal(1, p.Frame));
        Assert.Equal(kinds.Select(k => $"Haptic pulse: {k}"), log.Of(LogType.Debug));
        Assert.DoesNotContain(log.Lines, l => l.type != LogType.Debug);
    }

    [Fact]
    public void The_record_keeps_the_latest_pulses_and_counts_all()
    {
        // Pulse i is played before frame i + 1 runs, so it carries frame i. With Capacity + 10
        // pulses the ten oldest, frames 0 to 9, drop out.
        for (int i = 0; i < HapticRecord.Capacity + 10; i++)
        {
            Engine.Haptics.Haptics.Play(i % 2 == 0 ? HapticKind.LightImpact : HapticKind.Success);
            Rt.Frame(1 / 60f);
        }
        Assert.Equal(HapticRecord.Capacity + 10, Engine.Haptics.Haptics.Count);
        Assert.Equal(HapticRecord.Capacity, Engine.Haptics.Haptics.Pulses.Count);
        Assert.Equal(10, Engine.Haptics.Haptics.Pulses[0].Frame); // pulse 11 was played in frame 10
        Assert.Equal(HapticRecord.Capacity + 9, Engine.Haptics.Haptics.Pulses[^1].Frame);
        Engine.Haptics.Haptics.Clear();
        Assert.Empty(Engine.Haptics.Haptics.Pulses);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Haptics.Haptics.Play((HapticKind)42));
    }
}
