using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>The local axis a capsule stands along.</summary>
public enum CapsuleDirection { X, Y, Z }

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) and <see cref="radius"/> along
/// <see cref="direction"/>, around <see cref="Collider.center"/>. The height scales with the axis's
/// scale, the radius with the larger of the two others.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleDirection direction = CapsuleDirection.Y;

    internal override ShapeKind Kind => ShapeKind.Capsule;
    internal override Vector4 ShapeParams => new(radius, height, (float)direction, 0f);

    internal override void Measure(Vector3 absScale, ref ShapeGeometry g, out Quaternion localTurn)
    {
        float axisScale, sideScale;
        switch (direction)
        {
            case CapsuleDirection.X:
                axisScale = absScale.X; sideScale = MathF.Max(absScale.Y, absScale.Z);
                // The primitive stands along y: lay it along x.
                localTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
                break;
            case CapsuleDirection.Z:
                axisScale = absScale.Z; sideScale = MathF.Max(absScale.X, absScale.Y);
                localTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            default:
                axisScale = absScale.Y; sideScale = MathF.Max(absScale.X, absScale.Z);
                localTurn = Quaternion.Identity;
                break;
        }
        g.Radius = MathF.Max(MathF.Abs(radius) * sideScale, ShapeGeometry.MinimumExtent);
        g.Length = MathF.Max(MathF.Abs(height) * axisScale - 2f * g.Radius, 0f);
    }
}
