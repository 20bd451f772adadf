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
        => BodyChannels.Run(new Channels(body.OpacityGroup!, body.Transform, properties), onEnd);

    /// <summary>The opacity first, the local scale second.</summary>
    private readonly struct Channels(IFadeTarget opacity, Transform transform, PopProperties p) : IBodyChannels
    {
        public ChannelTiming First => new(p.FadeDelay, p.FadeDuration, p.FadeCurve);
        public ChannelTiming Second => new(p.ScaleDelay, p.ScaleDuration, p.ScaleCurve);

        public void Begin()
        {
            opacity.Alpha = p.FromAlpha;
            transform.LocalScale = p.FromScale;
        }

        public void WriteFirst(float t) => opacity.Alpha = TransitionTime.Opacity(p.FromAlpha, p.ToAlpha, t);
        public void EndFirst() => opacity.Alpha = p.ToAlpha;
        public void WriteSecond(float t) => transform.LocalScale = p.FromScale + (p.ToScale - p.FromScale) * t;
        public void EndSecond() => transform.LocalScale = p.ToScale;
    }
}
