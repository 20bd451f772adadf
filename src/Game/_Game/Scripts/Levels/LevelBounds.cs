using System.Numerics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct LevelBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public LevelBounds Moved(Vector3 by) => new(Min + by, Max + by);

    /// <summary>The world box around a collider's shape, placed by <paramref name="toWorld"/>.</summary>
    public static LevelBounds Of(Collider collider, Matrix4x4 toWorld) => WalkBox.Of(collider, toWorld).Bounds;
}
