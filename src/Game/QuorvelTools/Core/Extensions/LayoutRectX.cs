using Quorvel.Engine.UI;

namespace QuorvelTools.Core.Extensions;

/// <summary>
/// Sets one edge of a UI element's rectangle as a distance inward from its anchors: left and bottom
/// move the lower-left corner, right and top the upper-right one. The other coordinate of the
/// corner stays as it was.
/// </summary>
public static class LayoutRectX
{
    public static void SetLeft(this UiRect rt, float left) => rt.OffsetMin = new Vector2(left, rt.OffsetMin.Y);

    public static void SetRight(this UiRect rt, float right) => rt.OffsetMax = new Vector2(-right, rt.OffsetMax.Y);

    public static void SetTop(this UiRect rt, float top) => rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);

    public static void SetBottom(this UiRect rt, float bottom) => rt.OffsetMin = new Vector2(rt.OffsetMin.X, bottom);
}
