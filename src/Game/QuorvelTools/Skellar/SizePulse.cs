using Quorvel.Engine.Tweening;

namespace QuorvelTools.Skellar;

/// <summary>A short swell of the element's scale and back, on unscaled time; played when a console edit lands on another value than the one given.</summary>
public sealed class SizePulse : Component
{
    /// <summary>How much bigger at the peak (0.1: 10 %).</summary>
    public float amount = 0.08f;
    public float duration = 0.2f;

    private Tween? _tween;
    private Vector3 _rest = Vector3.One;

    public bool IsPlaying => _tween != null && _tween.IsActive;

    public void Play()
    {
        if (IsPlaying) _tween!.Kill();
        else _rest = Transform.LocalScale;
        var t = Transform;
        var rest = _rest;
        float swell = amount;
        _tween = Tweens.Float(0f, 1f, duration, k => t.LocalScale = rest * (1f + swell * MathF.Sin(MathF.PI * k)))
            .SetUnscaledTime()
            .SetLink(this)
            .OnComplete(() => t.LocalScale = rest);
    }
}
