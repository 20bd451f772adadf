using Quorvel.Engine.Animation;
using Quorvel.Engine.UI;

namespace QuorvelTools.Menus.Transitions;

/// <summary>
/// Slides the body's rectangle between two anchored positions given as fractions of its own size
/// ((-1, 0) is one width to the left), on unscaled time. A curve that leaves [0, 1] overshoots.
/// </summary>
public sealed class Move : Transition
{
    [Serialized] private float _duration = 0.25f;
    [Serialized] private AnimationCurve? _curve = null;
    [Serialized] private Vector2 _from = Vector2.Zero;
    [Serialized] private Vector2 _to = Vector2.Zero;

    public override void Play(Menu menu, Action? callback = null)
    {
        if (!TryGetBody(menu, rectangle: true, opacity: false, callback, out var body)) return;
        Run(menu, Moving(body.Rectangle!, _duration, _from, _to, _curve, callback), callback);
    }

    public override void SetToFrom(Menu menu) => SetTo(menu, _from);

    public override void SetToTo(Menu menu) => SetTo(menu, _to);

    private static void SetTo(Menu menu, Vector2 fraction)
    {
        StopRunning(menu);
        var body = menu.Body;
        if (body == null || body.Rectangle == null) return;
        body.Rectangle.AnchoredPosition3D = TransitionTime.Scaled(fraction, body.Rectangle.Size);
    }

    /// <summary>
    /// The rectangle from <paramref name="from"/> to <paramref name="to"/> (fractions of its size when
    /// the routine starts) over <paramref name="duration"/> unscaled seconds, then <paramref name="onEnd"/>.
    /// </summary>
    public static IEnumerator Moving(UiRect rectangle, float duration, Vector2 from, Vector2 to, AnimationCurve? curve, Action? onEnd)
        => BodyChannels.Run(new Channels(rectangle, ChannelTiming.Immediate(duration, curve), from, to), onEnd);

    private struct Channels(UiRect rectangle, ChannelTiming timing, Vector2 fromFraction, Vector2 toFraction) : IBodyChannels
    {
        private Vector3 _from, _to;

        public readonly ChannelTiming First => timing;
        public readonly ChannelTiming Second => ChannelTiming.None;

        public void Begin()
        {
            var size = rectangle.Size;
            _from = TransitionTime.Scaled(fromFraction, size);
            _to = TransitionTime.Scaled(toFraction, size);
            rectangle.AnchoredPosition3D = _from;
        }

        public readonly void WriteFirst(float t) => rectangle.AnchoredPosition3D = _from + (_to - _from) * t;
        public readonly void EndFirst() => rectangle.AnchoredPosition3D = _to;
        public readonly void WriteSecond(float t) { }
        public readonly void EndSecond() { }
    }
}
