/*
 * Animates the opacity of a menu's body from one alpha to another. Play checks that the body has
 * an opacity group, then hands a routine to the menu's manager, where BodyChannels.Run steps it
 * through the Channels struct. SetToFrom and SetToTo skip the animation: they stop a running one
 * and write the alpha directly.
 */
using Quorvel.Engine.Animation;

namespace QuorvelTools.Menus.Transitions;

/// <summary>Fades the body's opacity group, on unscaled time.</summary>
public sealed class Fade : Transition
{
    [Serialized] private float _duration = 0.25f;
    [Serialized] private float _fromAlpha = 0f;
    [Serialized] private float _toAlpha = 1f;
    [Serialized] private AnimationCurve? _curve = null;

    public override void Play(Menu menu, Action? callback = null)
    {
        if (!TryGetBody(menu, rectangle: false, opacity: true, callback, out var body)) return;
        // The callback is passed twice but runs once: the routine calls it at its end, and Run
        // calls it only without a manager, when the routine is never stepped.
        Run(menu, Fading(body.OpacityGroup!, _duration, _fromAlpha, _toAlpha, _curve, callback), callback);
    }

    public override void SetToFrom(Menu menu) => SetTo(menu, _fromAlpha);

    public override void SetToTo(Menu menu) => SetTo(menu, _toAlpha);

    private static void SetTo(Menu menu, float alpha)
    {
        StopRunning(menu);
        var body = menu.Body;
        if (body != null && body.OpacityGroup != null) body.OpacityGroup.Alpha = alpha;
    }

    /// <summary>Opacity from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> unscaled seconds, then <paramref name="onEnd"/>.</summary>
    public static IEnumerator Fading(IFadeTarget opacity, float duration, float from, float to, AnimationCurve? curve, Action? onEnd)
        => BodyChannels.Run(new Channels(opacity, ChannelTiming.Immediate(duration, curve), from, to), onEnd);

    private readonly struct Channels(IFadeTarget opacity, ChannelTiming timing, float from, float to) : IBodyChannels
    {
        public ChannelTiming First => timing;
        public ChannelTiming Second => ChannelTiming.None;
        public void Begin() => opacity.Alpha = from;
        /// <summary>
        /// Progress is clamped, so going from 0 to 1 a curve value of 1.2 still writes 1.
        /// </summary>
        public void WriteFirst(float t) => opacity.Alpha = TransitionTime.Opacity(from, to, t);
        public void EndFirst() => opacity.Alpha = to;
        public void WriteSecond(float t) { }
        public void EndSecond() { }
    }
}
