using Quorvel.Engine.Animation;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// How the view passes from one virtual camera to the next. "In" is the arrival at the incoming
/// camera, "out" the departure from the outgoing one.
/// </summary>
public enum BlendStyle
{
    /// <summary>No blend: the new camera's view at once.</summary>
    Cut = 0,
    /// <summary>Leaves and arrives gently.</summary>
    EaseInOut = 1,
    /// <summary>Leaves at an even pace, arrives gently.</summary>
    EaseIn = 2,
    /// <summary>Leaves gently, arrives at an even pace.</summary>
    EaseOut = 3,
    /// <summary>Leaves gently, arrives fast.</summary>
    HardIn = 4,
    /// <summary>Leaves fast, arrives gently.</summary>
    HardOut = 5,
    /// <summary>An even pace throughout.</summary>
    Linear = 6,
    /// <summary>Shaped by the definition's custom curve over 0..1.</summary>
    Custom = 7,
}

/// <summary>A blend's shape and length: the brain's default blend, and the blends of the cameras that switch between children.</summary>
public sealed class CameraBlendDefinition
{
    public BlendStyle style = BlendStyle.EaseInOut;
    /// <summary>Seconds.</summary>
    public float time = 2f;
    /// <summary>The shape when <see cref="style"/> is <see cref="BlendStyle.Custom"/>; none blends linearly.</summary>
    public AnimationCurve? customCurve;

    public CameraBlendDefinition() { }

    public CameraBlendDefinition(BlendStyle style, float time, AnimationCurve? customCurve = null)
    {
        this.style = style;
        this.time = time;
        this.customCurve = customCurve;
    }

    /// <summary>True when switching with this definition is a cut.</summary>
    public bool IsCut => style == BlendStyle.Cut || !(time > 0f);

    /// <summary>How much of the way to the incoming camera the view is at normalised time t.</summary>
    public static float Weight(BlendStyle style, AnimationCurve? customCurve, float t)
    {
        t = MathX.Clamp01(t);
        return style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.EaseInOut => t * t * (3f - 2f * t),
            // The Hermite segments from 0 to 1 whose end slopes are 0 for "gently", 1 for "even", 2 for "fast".
            BlendStyle.EaseIn => t + t * t - t * t * t,
            BlendStyle.EaseOut => 2f * t * t - t * t * t,
            BlendStyle.HardIn => t * t,
            BlendStyle.HardOut => 2f * t - t * t,
            BlendStyle.Custom => customCurve is null ? t : customCurve.Evaluate(t),
            _ => t,
        };
    }
}
