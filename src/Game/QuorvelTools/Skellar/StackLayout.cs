using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// Stacks the active child rectangles of its element from the top down, each across the inner
/// width and keeping its own height; a child that shows text takes the height its text needs at
/// that width. With <see cref="fitHeight"/> the element takes the height the stack needs.
/// Re-stacks when its width or a child's height changes and when told (<see cref="Rebuild"/>);
/// an inactive stack waits until it is enabled again.
/// </summary>
public sealed class StackLayout : Component, IRectDimensionsListener
{
    public LayoutPadding padding = new();
    public float spacing = 8f;
    public bool fitHeight = true;
    public bool fitText = true;
    /// <summary>Least height of a child that shows text.</summary>
    public float minTextHeight = 12f;

    private UiRect _rect = null!;
    private readonly HashSet<UiRect> _heard = new(ReferenceEqualityComparer.Instance);
    private bool _dirty = true, _rebuilding, _again;

    protected override void OnCreate()
    {
        var rect = GetComponent<UiRect>();
        _rect = rect != null ? rect : SceneObject.AddComponent<UiRect>();
    }

    protected override void OnEnable()
    {
        if (_dirty) Rebuild();
    }

    public void OnRectDimensionsChanged() => Rebuild();

    /// <summary>Stacks the children now (or, while inactive, when next enabled).</summary>
    public void Rebuild()
    {
        _dirty = true;
        if (!IsActiveAndEnabled) return;
        if (_rebuilding) { _again = true; return; }
        _rebuilding = true;
        try
        {
            for (int pass = 0; pass < 4; pass++)
            {
                _again = false;
                Stack();
                if (!_again) break;
            }
            _dirty = false;
        }
        finally { _rebuilding = false; }
    }

    private void Stack()
    {
        float y = padding.top;
        bool any = false;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var so = t.GetChild(i).SceneObject;
            if (!so.ActiveSelf || so.IsDestroyed) continue;
            var child = so.GetComponent<UiRect>();
            if (child == null) continue;
            if (_heard.Add(child)) child.DimensionsChanged += Rebuild;
            child.AnchorMin = new Vector2(0, 1);
            child.AnchorMax = new Vector2(1, 1);
            child.Pivot = new Vector2(0.5f, 1);
            float height = child.SizeDelta.Y;
            child.SizeDelta = new Vector2(-(padding.left + padding.right), height);
            var label = fitText ? so.GetComponent<TextLabel>() : null;
            if (label != null)
            {
                height = MathF.Max(minTextHeight, label.PreferredHeight);
                child.SizeDelta = new Vector2(-(padding.left + padding.right), height);
            }
            child.AnchoredPosition = new Vector2((padding.left - padding.right) / 2, -y);
            y += height + spacing;
            any = true;
        }
        if (any) y -= spacing;
        y += padding.bottom;
        if (fitHeight && MathF.Abs(_rect.Size.Y - y) > 1e-3f) _rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, y);
    }
}
