using System.Numerics;

namespace Quorvel.Engine.Tweening;

/// <summary>Moves a transform's world or local position, or one world axis of it, to a point.</summary>
internal sealed class PositionTween : VectorTween
{
    public const int AllAxes = -1;
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly int _axis;
    private readonly Vector3 _target;

    public PositionTween(Transform transform, Vector3 target, float duration, bool local, int axis) : base(duration)
    {
        _transform = transform;
        _target = target;
        _local = local;
        _axis = axis;
        SetLink(transform);
    }

    private Vector3 Current
    {
        get => _local ? _transform.LocalPosition : _transform.Position;
        set { if (_local) _transform.LocalPosition = value; else _transform.Position = value; }
    }

    protected override void Begin()
    {
        From = Current;
        To = _axis == AllAxes ? _target : WithAxis(From, _axis, Axis(_target, _axis));
    }

    protected override void Apply(float t)
    {
        var p = At(t);
        // A one-axis move leaves the other axes to whoever else moves the object.
        Current = _axis == AllAxes ? p : WithAxis(Current, _axis, Axis(p, _axis));
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        return v;
    }
}

/// <summary>
/// One jump to a world point: straight across from the start to the point while rising and falling on
/// a parabola whose top lies <c>height</c> above the straight line, halfway through.
/// </summary>
internal sealed class JumpTween : VectorTween
{
    private readonly Transform _transform;
    private readonly Vector3 _target;
    private readonly float _height;

    public JumpTween(Transform transform, Vector3 target, float height, float duration) : base(duration)
    {
        _transform = transform;
        _target = target;
        _height = height;
        SetLink(transform);
    }

    protected override void Begin()
    {
        From = _transform.Position;
        To = _target;
    }

    protected override void Apply(float t)
        => _transform.Position = At(t) + new Vector3(0f, 4f * _height * t * (1f - t), 0f);
}

/// <summary>Scales a transform's local scale to a value.</summary>
internal sealed class ScaleTween : VectorTween
{
    private readonly Transform _transform;
    private readonly Vector3 _target;

    public ScaleTween(Transform transform, Vector3 target, float duration) : base(duration)
    {
        _transform = transform;
        _target = target;
        SetLink(transform);
    }

    protected override void Begin()
    {
        From = _transform.LocalScale;
        To = _target;
    }

    protected override void Apply(float t) => _transform.LocalScale = At(t);
}

/// <summary>Turns a transform's world or local rotation to a rotation, the short way round.</summary>
internal sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Quaternion _target;
    private Quaternion _from, _to;

    public RotationTween(Transform transform, Quaternion target, float duration, bool local) : base(duration)
    {
        _transform = transform;
        _target = Quaternion.Normalize(target);
        _local = local;
        SetLink(transform);
    }

    protected override void Begin()
    {
        _from = _local ? _transform.LocalRotation : _transform.Rotation;
        _to = _target;
    }

    protected override void Apply(float t)
    {
        var q = Quaternion.Normalize(Quaternion.Slerp(_from, _to, t));
        if (_local) _transform.LocalRotation = q; else _transform.Rotation = q;
    }

    protected override void Shift(int loops)
    {
        var turn = _to * Quaternion.Inverse(_from);
        for (int i = 0; i < loops; i++)
        {
            _from = _to;
            _to = Quaternion.Normalize(turn * _to);
        }
    }
}
