using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered children.
/// World values are derived lazily and cached; a change marks the subtree dirty (a dirty node's
/// descendants are always dirty too, so marking stops early and costs nothing when repeated).
/// </summary>
public sealed class Transform : Component
{
    private static long s_version;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Changes whenever this transform's world pose may have changed (its own or an ancestor's change).</summary>
    public long Version { get; private set; }
    /// <summary>Changes when this transform itself is moved, turned, scaled or reparented; not when only an ancestor moves.</summary>
    public long OwnVersion { get; private set; }

    internal List<Transform> ChildrenList => _children;

    /// <summary>Raised on this transform after it moved to another parent or to another place among its siblings (UI layout listens).</summary>
    public event Action<Transform>? HierarchyChanged;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>A child by name, or a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform? ancestor)
    {
        for (var t = this; t != null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    // ---- hierarchy --------------------------------------------------------------------------

    /// <summary>Moves this transform under <paramref name="parent"/> (none: to the scene's root), keeping its world pose or its local values.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'");
        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        if (keepWorld) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var so = SceneObject;
        if (_parent != null) _parent._children.Remove(this);
        else so.Scene?.RemoveRoot(so);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (!ReferenceEquals(parent.SceneObject.Scene, so.Scene)) so.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else
        {
            // A clone being built has no scene yet; anything else lands at the root of its scene.
            var scene = so.Scene ?? (so.Dormant ? null : SceneManager.CreationTarget);
            if (!ReferenceEquals(scene, so.Scene)) so.SetSceneRecursive(scene);
            scene?.AddRoot(so);
        }

        if (keepWorld)
        {
            var inverseParent = parent == null ? Quaternion.Identity : Quaternion.Inverse(parent.Rotation);
            _localRotation = Quaternion.Normalize(inverseParent * worldRot);
            var parentScale = parent == null ? Vector3.One : parent.LossyScale;
            _localScale = SafeDivide(worldScale, parentScale);
            _localPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        MarkDirty();
        so.RefreshActivity();
        HierarchyChanged?.Invoke(this);
    }

    internal void DetachForDestroy()
    {
        var so = SceneObject;
        if (_parent != null) _parent._children.Remove(this);
        else so.Scene?.RemoveRoot(so);
        _parent = null;
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent._children.IndexOf(this);
        return SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) SceneObject.Scene?.SetRootIndex(SceneObject, index);
        else
        {
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        HierarchyChanged?.Invoke(this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    // ---- local values -----------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler degrees (applied about z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    // ---- world values -----------------------------------------------------------------------

    public Vector3 Position
    {
        get { Clean(); return _localToWorld.Translation; }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Clean(); return _worldRotation; }
        set
        {
            _localRotation = Quaternion.Normalize(_parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the hierarchy (exact without skew).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix { get { Clean(); return _localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    // ---- point and direction transforms -----------------------------------------------------

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>Rotates a direction; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>Rotates and scales a vector; position does not apply.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    // ---- rotating and moving ----------------------------------------------------------------

    public void Translate(Vector3 offset, Space space = Space.Self)
        => Position += space == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Rotates by Euler degrees about the local axes (Self) or the world axes (World).</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => ApplyRotation(MathX.Euler(eulerDegrees), space);

    public void Rotate(Vector3 axis, float angleDegrees, Space space = Space.Self)
        => ApplyRotation(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * MathX.Deg2Rad), space);

    private void ApplyRotation(Quaternion delta, Space space)
    {
        if (space == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    /// <summary>Rotates about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * MathX.Deg2Rad);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the forward axis (+z) towards a world point, keeping up as close to <paramref name="worldUp"/> as it can.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    // ---- caching ----------------------------------------------------------------------------

    private void MarkDirty()
    {
        Version = ++s_version;
        OwnVersion = Version;
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        Version = ++s_version;
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirtyFromParent();
    }

    private void Clean()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.Clean();
            _localToWorld = local * _parent._localToWorld;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }
        _dirty = false;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b)
        => new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
