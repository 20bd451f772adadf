/*
 * Animates the local scale of a menu's body through the shared BodyChannels.Run loop, with the
 * scale as first channel and an empty second one. Play starts that routine on the menu's manager,
 * while SetToFrom and SetToTo stop it and write the scale in one go. Duration and scales are
 * copied when a play starts, so editing them affects only later plays.
 */
using Quorvel.Engine.Animation;

namespace QuorvelTools.Menus.Transitions;

/// <summary>Scales the body between two local scales, on unscaled time. A curve that leaves [0, 1] overshoots.</summary>
public sealed class Scale : Transition
{
    [Serialized] private float _duration = 0.25f;
    [Serialized] private AnimationCurve? _curve = null;
    [Serialized] private Vector3 _from = Vector3.Zero;
    [Serialized] private Vector3 _to = Vector3.Zero;

    public override void Play(Menu menu, Action? callback = null)
    {
        if (!TryGetBody(menu, rectangle: false, opacity: false, callback, out var body)) return;
        Run(menu, Scaling(body.Transform, _duration, _from, _to, _curve, callback), callback);
    }

    public override void SetToFrom(Menu menu) => SetTo(menu, _from);

    public override void SetToTo(Menu menu) => SetTo(menu, _to);

    private static void SetTo(Menu menu, Vector3 scale)
    {
        // Stopped first, or a running routine would overwrite this scale at its next step.
        StopRunning(menu);
        var body = menu.Body;
        if (body != null) body.Transform.LocalScale = scale;
    }

    /// <summary>The local scale from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> unscaled seconds, then <paramref name="onEnd"/>.</summary>
    public static IEnumerator Scaling(Transform transform, float duration, Vector3 from, Vector3 to, AnimationCurve? curve, Action? onEnd)
        => BodyChannels.Run(new Channels(transform, ChannelTiming.Immediate(duration, curve), from, to), onEnd);

    private readonly struct Channels(Transform transform, ChannelTiming timing, Vector3 from, Vector3 to) : IBodyChannels
    {
        public ChannelTiming First => timing;
        public ChannelTiming Second => ChannelTiming.None;
        public void Begin() => transform.LocalScale = from;
        /// <summary>
        /// Progress is not clamped: from 1 to 2, a curve value of 1.1 writes 2.1, and EndFirst then
        /// settles on exactly 2.
        /// </summary>
        public void WriteFirst(float t) => transform.LocalScale = from + (to - from) * t;
        public void EndFirst() => transform.LocalScale = to;
        public void WriteSecond(float t) { }
        public void EndSecond() { }
    }
}
