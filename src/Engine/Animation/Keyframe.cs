namespace Quorvel.Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per second)
/// by which the curve arrives at the key and leaves it. An infinite slope makes the segment a step.
/// </summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
