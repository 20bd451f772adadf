using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvel.Engine.Physics;

internal enum ShapeKind { Box, Sphere, Capsule }

/// <summary>
/// The measured form of a collider in its owner's frame: the primitive's dimensions (scale already
/// applied) and where it sits. Owner frame: the body's pose, or the collider's own pose when static.
/// </summary>
internal struct ShapeGeometry
{
    public ShapeKind Kind;
    /// <summary>Box: full extents.</summary>
    public Vector3 Size;
    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;
    /// <summary>Capsule: length of the straight part between the two caps.</summary>
    public float Length;
    public Vector3 Offset;
    public Quaternion Rotation;

    /// <summary>Jitter refuses zero-sized shapes; a collider scaled to nothing keeps a sliver.</summary>
    public const float MinimumExtent = 1e-4f;

    public readonly bool IsCentred =>
        Offset.LengthSquared() < 1e-12f && MathF.Abs(Rotation.W) > 1f - 1e-7f;

    public readonly bool SameAs(in ShapeGeometry o) =>
        Kind == o.Kind && Size == o.Size && Radius == o.Radius && Length == o.Length && Offset == o.Offset && Rotation == o.Rotation;
}

/// <summary>
/// Makes and reshapes the Jitter shapes of colliders: Jitter's own primitives (its fast paths know
/// them by type), wrapped in a <see cref="TransformedShape"/> only when moved or turned in the owner's frame.
/// </summary>
internal static class ColliderShapes
{
    public static RigidBodyShape Create(in ShapeGeometry g)
    {
        RigidBodyShape primitive = g.Kind switch
        {
            ShapeKind.Box => new BoxShape(g.Size),
            ShapeKind.Sphere => new SphereShape(g.Radius),
            _ => new CapsuleShape(g.Radius, g.Length),
        };
        return g.IsCentred ? primitive : new TransformedShape(primitive, g.Offset, JMatrix.CreateFromQuaternion(g.Rotation));
    }

    /// <summary>The collider a shape in Jitter's tree stands for: a static body's own, or one of a body's colliders.</summary>
    public static Collider? ColliderOf(object proxy)
    {
        if (proxy is not RigidBodyShape shape) return null;
        switch (shape.RigidBody?.Tag)
        {
            case Collider c:
                return c;
            case PhysicsBody b:
                var colliders = b.Colliders;
                for (int i = 0; i < colliders.Count; i++)
                    if (ReferenceEquals(colliders[i].Shape, shape)) return colliders[i];
                return null;
            default:
                return null;
        }
    }

    /// <summary>Reshapes in place when the kind of shape stays the same; false when a new shape is needed.</summary>
    public static bool TryReshape(RigidBodyShape shape, in ShapeGeometry g)
    {
        if (shape is TransformedShape offset)
        {
            if (g.IsCentred || !SetPrimitive(offset.OriginalShape, g)) return false;
            offset.Translation = g.Offset;
            offset.Transformation = JMatrix.CreateFromQuaternion(g.Rotation);
            return true;
        }
        return g.IsCentred && SetPrimitive(shape, g);
    }

    private static bool SetPrimitive(RigidBodyShape shape, in ShapeGeometry g)
    {
        switch (shape)
        {
            case BoxShape box when g.Kind == ShapeKind.Box:
                if ((Vector3)box.Size != g.Size) box.Size = g.Size;
                return true;
            case SphereShape sphere when g.Kind == ShapeKind.Sphere:
                if (sphere.Radius != g.Radius) sphere.Radius = g.Radius;
                return true;
            case CapsuleShape capsule when g.Kind == ShapeKind.Capsule:
                if (capsule.Radius != g.Radius) capsule.Radius = g.Radius;
                if (capsule.Length != g.Length) capsule.Length = g.Length;
                return true;
            default:
                return false;
        }
    }
}
