using System.Numerics;

namespace Quorvel.Engine.Tweening;

/// <summary>
/// Starts tweens in the current runtime. Each returns the running <see cref="Tween"/>, to be shaped by
/// its chained setters in the same frame:
/// <code>Tweens.MoveY(tile, 0f, 1f).SetEase(Ease.OutElastic).SetDelay(wait);</code>
/// Transform tweens are linked to their transform (a fade to its target when that is an engine
/// object), so destroying the object ends them silently.
/// </summary>
public static class Tweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration)
        => Start(new PositionTween(Required(transform), to, duration, local: false, PositionTween.AllAxes));

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween MoveLocal(Transform transform, Vector3 to, float duration)
        => Start(new PositionTween(Required(transform), to, duration, local: true, PositionTween.AllAxes));

    /// <summary>Moves the world x to a value, leaving y and z alone.</summary>
    public static Tween MoveX(Transform transform, float x, float duration)
        => Start(new PositionTween(Required(transform), new Vector3(x, 0, 0), duration, local: false, axis: 0));

    /// <summary>Moves the world height to a value, leaving x and z alone.</summary>
    public static Tween MoveY(Transform transform, float y, float duration)
        => Start(new PositionTween(Required(transform), new Vector3(0, y, 0), duration, local: false, axis: 1));

    /// <summary>Moves the world z to a value, leaving x and y alone.</summary>
    public static Tween MoveZ(Transform transform, float z, float duration)
        => Start(new PositionTween(Required(transform), new Vector3(0, 0, z), duration, local: false, axis: 2));

    /// <summary>One jump to a world position, its arc peaking <paramref name="height"/> above the straight path halfway through.</summary>
    public static Tween Jump(Transform transform, Vector3 to, float height, float duration)
        => Start(new JumpTween(Required(transform), to, height, duration));

    /// <summary>Scales the local scale to a value.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration)
        => Start(new ScaleTween(Required(transform), to, duration));

    /// <summary>Scales the local scale to the same value on all axes.</summary>
    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Turns to a world rotation, the short way round.</summary>
    public static Tween Rotate(Transform transform, Quaternion to, float duration)
        => Start(new RotationTween(Required(transform), to, duration, local: false));

    /// <summary>Turns to world Euler angles in degrees, the short way round (spin with <see cref="Float(float, float, float, Action{float})"/>).</summary>
    public static Tween Rotate(Transform transform, Vector3 eulerDegrees, float duration) => Rotate(transform, MathX.Euler(eulerDegrees), duration);

    /// <summary>Turns to a rotation relative to the parent, the short way round.</summary>
    public static Tween RotateLocal(Transform transform, Quaternion to, float duration)
        => Start(new RotationTween(Required(transform), to, duration, local: true));

    /// <summary>Fades an opacity (an opacity group or an image) to a value in 0..1.</summary>
    public static Tween Fade(IFadeTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(new FadeTween(target, alpha, duration));
    }

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="seconds"/> from now.</summary>
    public static Tween Delay(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Start(new DelayTween(seconds)).OnComplete(callback);
    }

    /// <summary>Drives a value from what <paramref name="getter"/> reads when the tween begins to <paramref name="to"/>.</summary>
    public static Tween Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Start(new FloatTween(getter, setter, 0f, to, duration));
    }

    /// <summary>Drives a value from <paramref name="from"/> to <paramref name="to"/>, handing every step to <paramref name="setter"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Start(new FloatTween(null, setter, from, to, duration));
    }

    /// <summary>Kills the tweens linked to <paramref name="target"/> or to a component of that scene object; returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Of(Runtime.Current).Kill(target, complete);
    }

    /// <summary>Kills every running tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenRunner.Of(Runtime.Current).KillAll(complete);

    /// <summary>Tweens that have neither completed nor been killed.</summary>
    public static int ActiveCount => TweenRunner.Of(Runtime.Current).Count;

    private static Tween Start(Tween tween)
    {
        TweenRunner.Of(Runtime.Current).Add(tween);
        return tween;
    }

    // A destroyed transform is not an error: its tween ends silently at its first step, like any
    // tween whose object goes away.
    private static Transform Required(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform;
    }
}
