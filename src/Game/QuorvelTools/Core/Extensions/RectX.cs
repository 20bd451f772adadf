namespace QuorvelTools.Core.Extensions;

public static class RectX
{
    /// <summary>
    /// A point spread by the rectangle's size around its minimum corner: (xMin + u, yMin + v) with u
    /// in [−width/2, width/2] and v in [−height/2, height/2], drawn from the engine's random source
    /// (u first). The spread is centred on the minimum corner, not on the centre.
    /// </summary>
    public static Vector2 GetRandomPosition(this Rect rect)
    {
        float u = Rand.Range(-rect.Width / 2f, rect.Width / 2f);
        float v = Rand.Range(-rect.Height / 2f, rect.Height / 2f);
        return new Vector2(rect.X + u, rect.Y + v);
    }
}
