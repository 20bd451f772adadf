using Quorvel.Engine.Animation;

namespace QuorvelTools.Menus.Transitions;

/// <summary>
/// Fades the body and scales it at once, each channel with its own delay, duration and curve, on
/// unscaled time. By default it grows the body from nothing to its full size while fading it in.
/// </summary>
public sealed class Pop : Transition
{
    public sealed class PopProperties
    {
        public float FromAlpha = 0f;
        public float ToAlpha = 1f;
        public float FadeDelay = 0f;
        public float FadeDuration = 0.25f;
        public AnimationCurve? FadeCurve;
        public float ScaleDelay = 0f;
        public float ScaleDuration = 0.25f;
        public AnimationCurve? ScaleCurve;
        public Vector3 FromScale = Vector3.Zero;
        public Vector3 ToScale = Vector3.One;

        /// <summary>Until the later of the two channels has ended.</summary>
        public float TotalDuration => MathF.Max(FadeDelay + FadeDuration, ScaleDelay + ScaleDuration);
    }

    [Serialized] private PopProperties _popProperties = new();

    public override void Play(Menu menu, Action? callback = null)
    {
        if (!TryGetBody(menu, rectangle: false, opacity: true, callback, out var body)) return;
        Run(menu, Poping(body, _popProperties, callback), callback);
    }

    public override void SetToFrom(Menu menu) => SetTo(menu, _popProperties.FromScale, _popProperties.FromAlpha);

    public override void SetToTo(Menu menu) => SetTo(menu, _popProperties.ToScale, _popProperties.ToAlpha);

    private static void SetTo(Menu menu, Vector3 scale, float alpha)
    {
        StopRunning(menu);
        var body = menu.Body;
        if (body == null) return;
        body.Transform.LocalScale = scale;
        if (body.OpacityGroup != null) body.OpacityGroup.Alpha = alpha;
    }

    /// <summary>
    /// Both channels of <paramref name="properties"/> on the body, then <paramref name="onEnd"/>. The
    /// record is read as the routine runs, so editing it changes a running play; the delays are fixed
    /// when it starts.
    /// </summary>
    public static IEnumerator Poping(Body body, PopProperties properties, Action? onEnd)
    {
        var p = properties;
        var opacity = body.OpacityGroup!;
        var transform = body.Transform;
        double start = TransitionTime.Now;
        double fadeStart = start + p.FadeDelay;
        double scaleStart = start + p.ScaleDelay;
        opacity.Alpha = p.FromAlpha;
        transform.LocalScale = p.FromScale;

        for (double now = start; now < start + p.TotalDuration; now = TransitionTime.Now)
        {
            switch (TransitionTime.Phase(now, fadeStart, p.FadeDuration, p.FadeCurve, out float fade))
            {
                case ChannelPhase.Running: opacity.Alpha = TransitionTime.Opacity(p.FromAlpha, p.ToAlpha, fade); break;
                case ChannelPhase.Ended: opacity.Alpha = p.ToAlpha; break;
            }
            switch (TransitionTime.Phase(now, scaleStart, p.ScaleDuration, p.ScaleCurve, out float scale))
            {
                case ChannelPhase.Running: transform.LocalScale = p.FromScale + (p.ToScale - p.FromScale) * scale; break;
                case ChannelPhase.Ended: transform.LocalScale = p.ToScale; break;
            }
            yield return null;
        }
        opacity.Alpha = p.ToAlpha;
        transform.LocalScale = p.ToScale;
        onEnd?.Invoke();
    }
}
