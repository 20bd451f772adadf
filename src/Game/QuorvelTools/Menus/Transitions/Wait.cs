namespace QuorvelTools.Menus.Transitions;

/// <summary>Changes nothing and only takes time: game time, so it stretches in slow motion and stands still while paused.</summary>
public sealed class Wait : Transition
{
    public float duration = 0.25f;

    public override void Play(Menu menu, Action? callback = null) => Run(menu, Waiting(duration, callback), callback);

    public override void SetToFrom(Menu menu) => StopRunning(menu);

    public override void SetToTo(Menu menu) => StopRunning(menu);

    /// <summary><paramref name="duration"/> seconds of game time, then <paramref name="onEnd"/> (at once for no time).</summary>
    public static IEnumerator Waiting(float duration, Action? onEnd)
    {
        if (duration > 0f) yield return Quorvel.Engine.Wait.Seconds(duration);
        onEnd?.Invoke();
    }
}
