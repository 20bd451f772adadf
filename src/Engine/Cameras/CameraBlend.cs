using Quorvel.Engine.Animation;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// A blend in progress, from the view at the moment the camera changed to the incoming camera.
/// Time in blend and duration are writable: stretching or shortening a live blend keeps its shape.
/// </summary>
public sealed class CameraBlend
{
    internal CameraBlend(in CameraState from, VirtualCameraBase to, CameraBlendDefinition definition)
    {
        From = from;
        To = to;
        Style = definition.style;
        CustomCurve = definition.customCurve;
        Duration = definition.time;
    }

    /// <summary>The view when the blend began.</summary>
    public CameraState From { get; }
    /// <summary>The camera being blended to.</summary>
    public VirtualCameraBase To { get; }
    public BlendStyle Style { get; }
    public AnimationCurve? CustomCurve { get; }
    /// <summary>Seconds since the blend began.</summary>
    public float TimeInBlend { get; set; }
    /// <summary>Seconds the whole blend lasts.</summary>
    public float Duration { get; set; }

    public bool IsComplete => !(TimeInBlend < Duration);

    /// <summary>How far the view is on its way to <see cref="To"/> (0..1 for the built-in styles).</summary>
    public float Weight => Duration > 0f ? CameraBlendDefinition.Weight(Style, CustomCurve, TimeInBlend / Duration) : 1f;

    internal CameraState Evaluate(in CameraState to) => CameraState.Lerp(From, to, Weight);
}
