namespace Quorvel.Engine.Tweening;

/// <summary>
/// A tween of one number between <see cref="From"/>, read when it begins, and <see cref="To"/>;
/// incremental loops move both on by the change of one loop.
/// </summary>
internal abstract class ScalarTween(float duration) : Tween(duration)
{
    protected float From { get; set; }
    protected float To { get; set; }

    protected float At(float t) => From + (To - From) * t;

    protected sealed override void Shift(int loops)
    {
        float change = (To - From) * loops;
        From += change;
        To += change;
    }
}

/// <summary>Fades an opacity (an opacity group, an image) to a value; opacity stays within 0..1.</summary>
internal sealed class FadeTween : ScalarTween
{
    private readonly IFadeTarget _target;
    private readonly float _alpha;

    public FadeTween(IFadeTarget target, float alpha, float duration) : base(duration)
    {
        _target = target;
        _alpha = alpha;
        if (target is EngineObject owner) SetLink(owner);
    }

    protected override void Begin()
    {
        From = _target.Alpha;
        To = _alpha;
    }

    protected override void Apply(float t) => _target.Alpha = MathX.Clamp01(At(t));
}

/// <summary>Drives any float through a setter, from a fixed value or from what a getter reads at the start.</summary>
internal sealed class FloatTween : ScalarTween
{
    private readonly Func<float>? _getter;
    private readonly Action<float> _setter;
    private readonly float _start;
    private readonly float _end;

    public FloatTween(Func<float>? getter, Action<float> setter, float start, float end, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _start = start;
        _end = end;
    }

    protected override void Begin()
    {
        From = _getter is null ? _start : _getter();
        To = _end;
    }

    protected override void Apply(float t) => _setter(At(t));
}

/// <summary>Only takes time; its completion is the delayed call.</summary>
internal sealed class DelayTween(float seconds) : Tween(seconds)
{
    protected override void Begin() { }
    protected override void Apply(float t) { }
    protected override void Shift(int loops) { }
}
