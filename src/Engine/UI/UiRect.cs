using System.Numerics;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a user-interface element, laid out inside its parent's rectangle. Anchors
/// (fractions of the parent, min and max) fix a reference area in the parent; the size is that area
/// plus <see cref="SizeDelta"/>; the pivot (a fraction of the own rectangle) sits at
/// <see cref="AnchoredPosition"/> from the anchors' reference point. The layout writes the element's
/// transform (local x and y), so on a screen-space canvas a transform's world position is in screen
/// pixels; moving the transform directly moves the anchored position with it.
/// <para>
/// Layout is lazy and proportional to change: a change marks the rectangle dirty, and it is worked
/// out when read or at the next layout pass of the frame; its children are redone only when its own
/// rectangle changed. Components on the same object that implement <see cref="IRectDimensionsListener"/>
/// (and <see cref="DimensionsChanged"/>) hear when the size changes.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    [Serialized] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Serialized] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Serialized] private Vector2 pivot = new(0.5f, 0.5f);
    [Serialized] private Vector2 anchoredPosition;
    [Serialized] private Vector2 sizeDelta = new(100, 100);

    // Where the layout last put the transform (local x, y): a difference means someone moved the
    // transform. Kept with the data so that a copy of a moved element stands where the original stands.
    [Serialized] private Vector2 placedAt;
    [Serialized] private bool placed;

    private Rect _rect;
    private bool _dirty = true;
    internal bool InDirtyList;
    private UiRect? _parent;
    private bool _parentKnown;
    private UiSystem? _system;

    /// <summary>Set by a root canvas, whose rectangle is the screen's.</summary>
    internal Canvas? DrivingCanvas;
    internal Graphic? Graphic;
    internal OpacityGroup? Group;
    internal Canvas? Canvas;
    internal GridLayout? Layout;

    /// <summary>Raised after the rectangle's size changed.</summary>
    public event Action? DimensionsChanged;

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void OnCreate()
    {
        _system = UiSystem.For(Runtime.Current);
        Transform.HierarchyChanged += OnHierarchyChanged;
        MarkDirty();
        ChildrenRefindParent();
    }

    protected override void OnEnable()
    {
        MarkDirty();
        ParentLayoutChanged();
    }

    protected override void OnDisable() => ParentLayoutChanged();

    protected override void OnDestroy()
    {
        Transform.HierarchyChanged -= OnHierarchyChanged;
        ParentLayoutChanged();
        ChildrenRefindParent();
    }

    /// <summary>Children that looked for a parent rectangle before this one existed (or after it went) look again.</summary>
    private void ChildrenRefindParent()
    {
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject.GetComponent<UiRect>();
            if (child == null) continue;
            child._parentKnown = false;
            child.MarkDirty();
        }
    }

    private void OnHierarchyChanged(Transform _)
    {
        ParentLayoutChanged();
        _parentKnown = false;
        MarkDirty();
        ParentLayoutChanged();
    }

    private void ParentLayoutChanged()
    {
        var parent = ParentRect;
        if (parent != null && parent.Layout != null) parent.Layout.MarkDirty();
    }

    // ---- the rectangle's data -----------------------------------------------------------------

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin == value) return; Sync(); anchorMin = value; MarkDirty(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax == value) return; Sync(); anchorMax = value; MarkDirty(); }
    }

    /// <summary>The point of the rectangle (fractions from its lower-left corner) that sits at the anchored position.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot == value) return; Sync(); pivot = value; MarkDirty(); }
    }

    /// <summary>The pivot's offset from the anchors' reference point (for a rectangle with no parent rectangle: its local position).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (!HasLayoutParent) { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
            Sync();
            return anchoredPosition;
        }
        set
        {
            if (!HasLayoutParent)
            {
                var p = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
                return;
            }
            Sync();
            if (anchoredPosition == value) return;
            anchoredPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Anchored position with the transform's local depth.</summary>
    public Vector3 AnchoredPosition3D
    {
        get { var a = AnchoredPosition; return new Vector3(a.X, a.Y, Transform.LocalPosition.Z); }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var p = Transform.LocalPosition;
            if (p.Z != value.Z) Transform.LocalPosition = p with { Z = value.Z };
        }
    }

    /// <summary>The size beyond the anchors' area (the whole size when both anchors are the same point).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta == value) return; Sync(); sizeDelta = value; MarkDirty(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            Sync();
            var change = value - (anchoredPosition - sizeDelta * pivot);
            if (change == Vector2.Zero) return;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
            MarkDirty();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Sync();
            var change = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            if (change == Vector2.Zero) return;
            sizeDelta += change;
            anchoredPosition += change * pivot;
            MarkDirty();
        }
    }

    /// <summary>Makes the size along one axis <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        float parentSize = ParentRect != null ? ParentRect.Rect.Size[i] : 0;
        float anchorSpan = HasLayoutParent ? (anchorMax[i] - anchorMin[i]) * parentSize : 0;
        var delta = SizeDelta;
        delta[i] = size - anchorSpan;
        SizeDelta = delta;
    }

    /// <summary>Stretches over the whole parent: anchors (0, 0)–(1, 1), no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    // ---- the result -------------------------------------------------------------------------

    /// <summary>The rectangle in its own local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get { EnsureLayout(); return _rect; }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The nearest rectangle up the hierarchy (none at the top of a canvas or in the 3D world).</summary>
    public UiRect? ParentRect
    {
        get
        {
            if (!_parentKnown)
            {
                var p = Transform.Parent;
                _parent = p != null ? p.SceneObject.GetComponent<UiRect>() : null;
                _parentKnown = true;
            }
            return _parent;
        }
    }

    private bool HasLayoutParent => DrivingCanvas == null && ParentRect != null;

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("room for four corners is needed", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The canvas that draws this element, or none outside every canvas.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.IsLayer) return c;
            }
            return null;
        }
    }

    /// <summary>A screen point (pixels from the bottom-left) in this rectangle's local space; false when it cannot be mapped.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var canvas = RootCanvas;
        if (canvas == null) { local = default; return false; }
        return canvas.Space().ScreenToLocal(screen, Transform, out local);
    }

    /// <summary>Whether a screen point lies on this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    // ---- layout -----------------------------------------------------------------------------

    internal void MarkDirty()
    {
        if (_dirty && InDirtyList) return;
        _dirty = true;
        (_system ??= UiSystem.For(Runtime.Current)).MarkDirty(this);
    }

    /// <summary>Folds a move of the transform made from outside into the anchored position.</summary>
    private void Sync()
    {
        if (!placed || !HasLayoutParent) return;
        var p = Transform.LocalPosition;
        var now = new Vector2(p.X, p.Y);
        if (now == placedAt) return;
        anchoredPosition += now - placedAt;
        placedAt = now;
    }

    internal void EnsureLayout()
    {
        if (!_dirty) return;
        _dirty = false;
        Sync();
        Vector2 size;
        var parent = ParentRect;
        if (DrivingCanvas != null) size = DrivingCanvas.RootSize;
        else if (parent != null)
        {
            var pr = parent.Rect;
            var areaMin = pr.Min + pr.Size * anchorMin;
            var areaMax = pr.Min + pr.Size * anchorMax;
            size = areaMax - areaMin + sizeDelta;
            var position = areaMin + (areaMax - areaMin) * pivot + anchoredPosition;
            var lp = Transform.LocalPosition;
            if (lp.X != position.X || lp.Y != position.Y) Transform.LocalPosition = new Vector3(position.X, position.Y, lp.Z);
            placedAt = position;
            placed = true;
        }
        else size = sizeDelta;

        var rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (rect == _rect) return;
        bool resized = rect.Size != _rect.Size;
        _rect = rect;
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject.GetComponent<UiRect>();
            if (child != null) child.MarkDirty();
        }
        if (resized) NotifyResized();
    }

    private void NotifyResized()
    {
        try { DimensionsChanged?.Invoke(); }
        catch (Exception e) { Log.Exception(e, this); }
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IRectDimensionsListener listener || components[i].IsDestroyed) continue;
            try { listener.OnRectDimensionsChanged(); }
            catch (Exception e) { Log.Exception(e, components[i]); }
        }
    }

    /// <summary>Forces the rectangle to be worked out again (a canvas's screen changed, a layout was rebuilt).</summary>
    internal void Invalidate() => MarkDirty();

    /// <summary>Finds the rectangle on a scene object, adding one when there is none.</summary>
    internal static UiRect On(SceneObject so)
    {
        var rect = so.GetComponent<UiRect>();
        return rect != null ? rect : so.AddComponent<UiRect>();
    }
}
