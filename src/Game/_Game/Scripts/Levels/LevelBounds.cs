/*
 * Gives level checks one box type for different collider shapes. Of reduces a collider to local
 * half extents, transforms the eight corners of that box and keeps the smallest and largest
 * coordinates, so a rotated shape gets a box that encloses it with room to spare.
 */
using System.Numerics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct LevelBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public LevelBounds Moved(Vector3 by) => new(Min + by, Max + by);

    /// <summary>The world box around a collider's shape, placed by <paramref name="toWorld"/>.</summary>
    public static LevelBounds Of(Collider collider, Matrix4x4 toWorld)
    {
        // A collider of another kind has zero extents, so its box shrinks to its transformed
        // centre point.
        Vector3 half = collider switch
        {
            BoxCollider box => box.size * 0.5f,
            SphereCollider sphere => new Vector3(sphere.radius),
            CapsuleCollider capsule => capsule.direction switch
            {
                CapsuleDirection.X => new Vector3(MathF.Max(capsule.height * 0.5f, capsule.radius), capsule.radius, capsule.radius),
                CapsuleDirection.Z => new Vector3(capsule.radius, capsule.radius, MathF.Max(capsule.height * 0.5f, capsule.radius)),
                _ => new Vector3(capsule.radius, MathF.Max(capsule.height * 0.5f, capsule.radius), capsule.radius),
            },
            _ => Vector3.Zero,
        };
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the sign on X, Y and Z: i = 5 gives +X, -Y, +Z.
            var corner = collider.center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var p = Vector3.Transform(corner, toWorld);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new LevelBounds(min, max);
    }
}
