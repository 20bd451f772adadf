using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>A box of <see cref="size"/> (full extents, local space) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override ShapeKind Kind => ShapeKind.Box;
    internal override Vector4 ShapeParams => new(size, 0f);

    internal override void Measure(Vector3 absScale, ref ShapeGeometry g, out Quaternion localTurn)
    {
        var s = Vector3.Abs(size) * absScale;
        g.Size = Vector3.Max(s, new Vector3(ShapeGeometry.MinimumExtent));
        localTurn = Quaternion.Identity;
    }
}
