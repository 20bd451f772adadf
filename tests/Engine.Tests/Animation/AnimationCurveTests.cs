using Quorvel.Engine.Animation;

namespace Quorvel.Engine.Tests.Animation;

public class AnimationCurveTests
{
    public static TheoryData<string, float, float> Cases => new()
    {
        // curve, time, value
        { "linear", 0.25f, 0.25f },
        { "linear", 0.5f, 0.5f },
        { "easeInOut", 0.25f, 0.15625f }, // 3t² − 2t³
        { "easeInOut", 0.5f, 0.5f },
        { "easeInOut", 0.75f, 0.84375f },
        { "linear", -1f, 0f },            // clamped before the first key
        { "easeInOut", 7f, 1f },          // and after the last
        { "hill", 1f, 2f },               // on a key
        { "hill", 1.5f, 1f },             // flat tangents: halfway between keys is halfway in value
        { "hill", 0.5f, 1.125f },         // out slope 1 at the first key: h10·1 + h01·2 = 0.125 + 1
        { "step", 0.9f, 3f },             // an infinite tangent holds the value until the next key
        { "step", 1f, 5f },
    };

    private static AnimationCurve Make(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(),
        "easeInOut" => AnimationCurve.EaseInOut(),
        // given out of order on purpose
        "hill" => new AnimationCurve(new Keyframe(2, 0), new Keyframe(0, 0, 0, 1), new Keyframe(1, 2)),
        "step" => new AnimationCurve(new Keyframe(0, 3, 0, float.PositiveInfinity), new Keyframe(1, 5)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_Hermite_segments_between_keys_and_holds_the_ends(string curve, float time, float value)
        => Assert.Equal(value, Make(curve).Evaluate(time), 4);

    [Fact]
    public void No_keys_gives_0_and_one_key_gives_its_value_everywhere()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        var one = AnimationCurve.Constant(4f);
        Assert.Equal(4f, one.Evaluate(-10f));
        Assert.Equal(4f, one.Evaluate(10f));
    }

    [Fact]
    public void Keys_assigned_as_data_in_any_order_are_sorted_before_use()
    {
        var curve = new AnimationCurve { keys = [new Keyframe(1, 10, 10, 10), new Keyframe(0, 0, 10, 10)] };
        Assert.Equal(5f, curve.Evaluate(0.5f), 4);
        curve.AddKey(2, 10);
        Assert.Equal(10f, curve.Evaluate(3f));
        Assert.Equal(2f, curve.Duration);
    }
}
