using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>; a non-uniform scale uses its largest axis, so it stays a sphere.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override ShapeKind Kind => ShapeKind.Sphere;
    internal override Vector4 ShapeParams => new(radius, 0f, 0f, 0f);

    internal override void Measure(Vector3 absScale, ref ShapeGeometry g, out Quaternion localTurn)
    {
        float scale = MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
        g.Radius = MathF.Max(MathF.Abs(radius) * scale, ShapeGeometry.MinimumExtent);
        localTurn = Quaternion.Identity;
    }
}
