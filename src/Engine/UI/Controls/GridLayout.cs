using System.Numerics;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.UI;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Space kept free inside a layout's edges.</summary>
public sealed class LayoutPadding
{
    public float left, right, top, bottom;
}

/// <summary>
/// Places the active children of its element in a grid of equal cells: filling rows (or columns) from
/// the start corner, as many columns as fit the width unless the constraint fixes the columns or rows.
/// Rebuilt when its settings, its size or its children change, at the next layout pass or at once with
/// <see cref="UiLayout.ForceRebuildImmediate"/>. With <see cref="FitHeight"/> it also takes the height its rows need.
/// </summary>
public sealed class GridLayout : Component, IRectDimensionsListener
{
    [Serialized] private Vector2 cellSize = new(100, 100);
    [Serialized] private Vector2 spacing;
    [Serialized] private LayoutPadding padding = new();
    [Serialized] private GridCorner startCorner;
    [Serialized] private GridAxis startAxis;
    [Serialized] private GridConstraint constraint;
    [Serialized] private int constraintCount = 2;
    [Serialized] private bool fitHeight;

    private UiRect _rect = null!;
    internal bool InDirtyList;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; MarkDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; MarkDirty(); } }
    /// <summary>The padding; after changing its fields, call <see cref="MarkDirty"/> (or set it again).</summary>
    public LayoutPadding Padding { get => padding; set { padding = value ?? new LayoutPadding(); MarkDirty(); } }
    public GridCorner StartCorner { get => startCorner; set { startCorner = value; MarkDirty(); } }
    public GridAxis StartAxis { get => startAxis; set { startAxis = value; MarkDirty(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; MarkDirty(); } }
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); MarkDirty(); } }
    public bool FitHeight { get => fitHeight; set { fitHeight = value; MarkDirty(); } }

    public int Columns { get; private set; }
    public int Rows { get; private set; }
    /// <summary>The size the cells and padding take.</summary>
    public Vector2 PreferredSize { get; private set; }

    protected override void OnCreate()
    {
        _rect = UiRect.On(SceneObject);
        _rect.Layout = this;
        MarkDirty();
    }

    protected override void OnEnable() => MarkDirty();

    protected override void OnDestroy()
    {
        if (_rect && _rect.Layout == this) _rect.Layout = null;
    }

    public void OnRectDimensionsChanged() => MarkDirty();

    /// <summary>Asks for a rebuild at the next layout pass.</summary>
    public void MarkDirty()
    {
        if (Runtime.HasCurrent) UiSystem.For(Runtime.Current).MarkLayoutDirty(this);
    }

    internal void Rebuild()
    {
        var children = Transform.ChildrenList;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
            if (IsPlaced(children[i])) count++;

        var r = _rect.Rect;
        float step = cellSize.X + spacing.X;
        int columns, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, constraintCount);
                rows = (count + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                columns = Math.Max(1, (count + rows - 1) / rows);
                break;
            default:
                float room = r.Width - padding.left - padding.right + spacing.X;
                columns = step > 0 ? Math.Max(1, (int)MathF.Floor(room / step + 1e-4f)) : 1;
                rows = (count + columns - 1) / columns;
                break;
        }
        if (count > 0 && columns > count && constraint != GridConstraint.FixedColumnCount) columns = count;
        Columns = columns;
        Rows = rows;
        PreferredSize = new Vector2(
            padding.left + padding.right + columns * cellSize.X + Math.Max(0, columns - 1) * spacing.X,
            padding.top + padding.bottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);

        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsPlaced(children[i])) continue;
            int column, row;
            if (startAxis == GridAxis.Horizontal) { column = index % columns; row = index / columns; }
            else { row = rows > 0 ? index % rows : 0; column = rows > 0 ? index / rows : 0; }
            if (startCorner is GridCorner.UpperRight or GridCorner.LowerRight) column = columns - 1 - column;
            if (startCorner is GridCorner.LowerLeft or GridCorner.LowerRight) row = rows - 1 - row;
            var child = children[i].SceneObject.GetComponent<UiRect>()!;
            child.AnchorMin = new Vector2(0, 1);
            child.AnchorMax = new Vector2(0, 1);
            child.SizeDelta = cellSize;
            var pivot = child.Pivot;
            child.AnchoredPosition = new Vector2(
                padding.left + column * (cellSize.X + spacing.X) + pivot.X * cellSize.X,
                -(padding.top + row * (cellSize.Y + spacing.Y) + (1 - pivot.Y) * cellSize.Y));
            index++;
        }
        if (fitHeight && MathF.Abs(r.Height - PreferredSize.Y) > 1e-3f)
            _rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, PreferredSize.Y);
    }

    private static bool IsPlaced(Transform child)
        => child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<UiRect>() != null;
}
