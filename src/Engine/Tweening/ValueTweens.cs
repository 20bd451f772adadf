namespace Quorvel.Engine.Tweening;

/// <summary>Fades an opacity (an opacity group, an image) to a value; opacity stays within 0..1.</summary>
internal sealed class FadeTween : Tween
{
    private readonly IFadeTarget _target;
    private readonly float _alpha;
    private float _from, _to;

    public FadeTween(IFadeTarget target, float alpha, float duration) : base(duration)
    {
        _target = target;
        _alpha = alpha;
        if (target is EngineObject owner) SetLink(owner);
    }

    protected override void Begin()
    {
        _from = _target.Alpha;
        _to = _alpha;
    }

    protected override void Apply(float t) => _target.Alpha = MathX.Clamp01(_from + (_to - _from) * t);

    protected override void Shift(int loops)
    {
        float change = (_to - _from) * loops;
        _from += change;
        _to += change;
    }
}

/// <summary>Drives any float through a setter, from a fixed value or from what a getter reads at the start.</summary>
internal sealed class FloatTween : Tween
{
    private readonly Func<float>? _getter;
    private readonly Action<float> _setter;
    private readonly float _start;
    private readonly float _end;
    private float _from, _to;

    public FloatTween(Func<float>? getter, Action<float> setter, float start, float end, float duration) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _start = start;
        _end = end;
    }

    protected override void Begin()
    {
        _from = _getter is null ? _start : _getter();
        _to = _end;
    }

    protected override void Apply(float t) => _setter(_from + (_to - _from) * t);

    protected override void Shift(int loops)
    {
        float change = (_to - _from) * loops;
        _from += change;
        _to += change;
    }
}

/// <summary>Only takes time; its completion is the delayed call.</summary>
internal sealed class DelayTween(float seconds) : Tween(seconds)
{
    protected override void Begin() { }
    protected override void Apply(float t) { }
    protected override void Shift(int loops) { }
}
