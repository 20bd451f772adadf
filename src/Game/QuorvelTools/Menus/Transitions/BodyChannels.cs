using Quorvel.Engine.Animation;

namespace QuorvelTools.Menus.Transitions;

/// <summary>When a channel runs within a play and how it eases.</summary>
internal readonly record struct ChannelTiming(float Delay, float Duration, AnimationCurve? Curve)
{
    /// <summary>The timing of an absent channel: it has ended before the play begins.</summary>
    public static ChannelTiming None => default;

    /// <summary>A channel that starts with the play.</summary>
    public static ChannelTiming Immediate(float duration, AnimationCurve? curve) => new(0f, duration, curve);

    public float End => Delay + Duration;
}

/// <summary>
/// The two properties of a menu's body one play drives (opacity, anchored position, local scale),
/// or one and nothing. The timings are read on every step, so a settings record edited during a
/// play changes the running play.
/// </summary>
internal interface IBodyChannels
{
    ChannelTiming First { get; }
    ChannelTiming Second { get; }

    /// <summary>Writes both start values; what stays fixed for the whole play is taken here.</summary>
    void Begin();

    /// <summary>Writes the first channel at eased progress <paramref name="t"/> (a curve may take it past 0..1).</summary>
    void WriteFirst(float t);

    void WriteSecond(float t);

    void EndFirst();

    void EndSecond();
}

/// <summary>The one routine every animating transition runs, on unscaled time.</summary>
internal static class BodyChannels
{
    /// <summary>
    /// Writes the start values at once; then, each frame until the later channel has ended, every
    /// channel whose delay has passed at its progress (or its end value once past its duration),
    /// while a channel still in its delay keeps its start value; then both end values and
    /// <paramref name="onEnd"/>. A play that takes no time ends inside its first step.
    /// </summary>
    public static IEnumerator Run<TChannels>(TChannels channels, Action? onEnd) where TChannels : IBodyChannels
    {
        double start = TransitionTime.Now;
        var first = channels.First;
        var second = channels.Second;
        // The delays are fixed when the play starts; durations and curves follow their settings.
        double firstStart = start + first.Delay;
        double secondStart = start + second.Delay;
        channels.Begin();

        for (double now = start; now < start + MathF.Max(first.End, second.End); now = TransitionTime.Now)
        {
            switch (TransitionTime.Phase(now, firstStart, first.Duration, first.Curve, out float a))
            {
                case ChannelPhase.Running: channels.WriteFirst(a); break;
                case ChannelPhase.Ended: channels.EndFirst(); break;
            }
            switch (TransitionTime.Phase(now, secondStart, second.Duration, second.Curve, out float b))
            {
                case ChannelPhase.Running: channels.WriteSecond(b); break;
                case ChannelPhase.Ended: channels.EndSecond(); break;
            }
            yield return null;
            first = channels.First;
            second = channels.Second;
        }
        channels.EndFirst();
        channels.EndSecond();
        onEnd?.Invoke();
    }
}
