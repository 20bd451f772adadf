using Quorvel.Engine.Animation;

namespace QuorvelTools.Menus.Transitions;

/// <summary>Where a channel of a transition stands at a moment.</summary>
internal enum ChannelPhase
{
    /// <summary>Its delay has not passed: it keeps its start value.</summary>
    Waiting,
    Running,
    /// <summary>Past its duration: it holds its end value.</summary>
    Ended,
}

/// <summary>The clock and easing the animating transitions share.</summary>
internal static class TransitionTime
{
    /// <summary>Unscaled seconds: menus animate also while the game is paused.</summary>
    public static double Now => Runtime.Current.Clock.UnscaledTime;

    /// <summary>The eased progress: the curve's value at <paramref name="t"/>, or t itself without a curve.</summary>
    public static float Ease(float t, AnimationCurve? curve) => curve == null || curve.Length == 0 ? t : curve.Evaluate(t);

    /// <summary>The phase of a channel running from <paramref name="start"/> for <paramref name="duration"/>, and its eased progress while it runs.</summary>
    public static ChannelPhase Phase(double now, double start, float duration, AnimationCurve? curve, out float t)
    {
        t = 0f;
        if (now < start) return ChannelPhase.Waiting;
        if (now >= start + duration) return ChannelPhase.Ended;
        t = Ease((float)((now - start) / duration), curve);
        return ChannelPhase.Running;
    }

    /// <summary>Opacity never leaves [from, to], whatever the curve does.</summary>
    public static float Opacity(float from, float to, float t) => from + (to - from) * MathX.Clamp01(t);

    /// <summary>A fraction of a rectangle's size, as an anchored position at depth 0.</summary>
    public static Vector3 Scaled(Vector2 fraction, Vector2 size) => new(fraction * size, 0f);
}
