/*
 * Checks the easing curves by value: a theory evaluates each row of the Halfway table at 0, 0.5
 * and 1, comparing to five decimals. The ends must be 0 and 1, and the middle must match the
 * number in the row. A separate fact compares the table's length with the Ease enum, so the theory
 * cannot quietly fall behind the enum.
 */
using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.Tests.Tweening;

public class EasingTests
{
    // The value at t = 0.5 worked out by hand from each curve's usual formula.
    public static TheoryData<Ease, double> Halfway => new()
    {
        { Ease.Linear, 0.5 },
        { Ease.InSine, 1 - Math.Cos(Math.PI / 4) }, { Ease.OutSine, Math.Sin(Math.PI / 4) }, { Ease.InOutSine, 0.5 },
        { Ease.InQuad, 0.25 }, { Ease.OutQuad, 0.75 }, { Ease.InOutQuad, 0.5 },
        { Ease.InCubic, 0.125 }, { Ease.OutCubic, 0.875 }, { Ease.InOutCubic, 0.5 },
        { Ease.InQuart, 0.0625 }, { Ease.OutQuart, 0.9375 }, { Ease.InOutQuart, 0.5 },
        { Ease.InQuint, 0.03125 }, { Ease.OutQuint, 0.96875 }, { Ease.InOutQuint, 0.5 },
        { Ease.InExpo, 0.03125 }, { Ease.OutExpo, 0.96875 }, { Ease.InOutExpo, 0.5 },
        { Ease.InCirc, 1 - Math.Sqrt(0.75) }, { Ease.OutCirc, Math.Sqrt(0.75) }, { Ease.InOutCirc, 0.5 },
        { Ease.InBack, -0.0876975 }, { Ease.OutBack, 1.0876975 }, { Ease.InOutBack, 0.5 },
        { Ease.InElastic, -0.015625 }, { Ease.OutElastic, 1.015625 }, { Ease.InOutElastic, 0.5 },
        { Ease.InBounce, 0.234375 }, { Ease.OutBounce, 0.765625 }, { Ease.InOutBounce, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Halfway))]
    public void Each_curve_starts_at_0_ends_at_1_and_passes_its_halfway_value(Ease ease, double half)
    {
        Assert.Equal(0.0, Easing.Evaluate(ease, 0f), 5);
        // In and Out variants mirror each other, so their halfway values add up to 1: InQuart
        // 0.0625 and OutQuart 0.9375.
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1.0, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// A new Ease member without its own row makes the counts differ and fails here.
    /// </summary>
    [Fact]
    public void Every_curve_is_in_the_table()
        => Assert.Equal(Enum.GetValues<Ease>().Length, Halfway.Count);
}
