using Quorvel.Engine.Animation;
using Quorvel.Engine.UI;

namespace QuorvelTools.Menus.Transitions;

/// <summary>
/// Fades the body and slides its rectangle at once, each channel with its own delay, duration and
/// curve, on unscaled time. Positions are fractions of the rectangle's size.
/// </summary>
public sealed class MoveAndFade : Transition
{
    public sealed class MoveFadeProperties
    {
        public float FromAlpha = 0f;
        public float ToAlpha = 1f;
        public float FadeDelay = 0f;
        public float FadeDuration = 0.25f;
        public AnimationCurve? FadeCurve;
        public float MoveDelay = 0f;
        public float MoveDuration = 0.25f;
        public AnimationCurve? MoveCurve;
        public Vector2 FromPosition;
        public Vector2 ToPosition;

        /// <summary>Until the later of the two channels has ended.</summary>
        public float TotalDuration => MathF.Max(FadeDelay + FadeDuration, MoveDelay + MoveDuration);
    }

    [Serialized] private MoveFadeProperties _moveFadeProperties = new();

    public override void Play(Menu menu, Action? callback = null)
    {
        if (!TryGetBody(menu, rectangle: true, opacity: true, callback, out var body)) return;
        Run(menu, MoveAndFading(body, _moveFadeProperties, callback), callback);
    }

    public override void SetToFrom(Menu menu)
        => SetTo(menu, _moveFadeProperties.FromPosition, _moveFadeProperties.FromAlpha);

    public override void SetToTo(Menu menu)
        => SetTo(menu, _moveFadeProperties.ToPosition, _moveFadeProperties.ToAlpha);

    private static void SetTo(Menu menu, Vector2 fraction, float alpha)
    {
        StopRunning(menu);
        var body = menu.Body;
        if (body == null) return;
        if (body.Rectangle != null) body.Rectangle.AnchoredPosition3D = TransitionTime.Scaled(fraction, body.Rectangle.Size);
        if (body.OpacityGroup != null) body.OpacityGroup.Alpha = alpha;
    }

    /// <summary>
    /// Both channels of <paramref name="properties"/> on the body, then <paramref name="onEnd"/>. The
    /// record is read as the routine runs, so editing it changes a running play; the delays and the
    /// positions are fixed when it starts.
    /// </summary>
    public static IEnumerator MoveAndFading(Body body, MoveFadeProperties properties, Action? onEnd)
        => BodyChannels.Run(new Channels(body.OpacityGroup!, body.Rectangle!, properties), onEnd);

    /// <summary>The opacity first, the anchored position second.</summary>
    private struct Channels(IFadeTarget opacity, UiRect rectangle, MoveFadeProperties p) : IBodyChannels
    {
        private Vector3 _from, _to;

        public readonly ChannelTiming First => new(p.FadeDelay, p.FadeDuration, p.FadeCurve);
        public readonly ChannelTiming Second => new(p.MoveDelay, p.MoveDuration, p.MoveCurve);

        public void Begin()
        {
            opacity.Alpha = p.FromAlpha;
            var size = rectangle.Size;
            _from = TransitionTime.Scaled(p.FromPosition, size);
            _to = TransitionTime.Scaled(p.ToPosition, size);
            rectangle.AnchoredPosition3D = _from;
        }

        public readonly void WriteFirst(float t) => opacity.Alpha = TransitionTime.Opacity(p.FromAlpha, p.ToAlpha, t);
        public readonly void EndFirst() => opacity.Alpha = p.ToAlpha;
        public readonly void WriteSecond(float t) => rectangle.AnchoredPosition3D = _from + (_to - _from) * t;
        public readonly void EndSecond() => rectangle.AnchoredPosition3D = _to;
    }
}
