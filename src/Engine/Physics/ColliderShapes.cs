using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvel.Engine;

/// <summary>A Jitter shape that knows the collider it stands for (ray hits, trigger queries, contact events and the layer filter read it).</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
    /// <summary>The collider's layer as last applied; read by the layer filter, possibly from worker threads.</summary>
    int Layer { get; set; }
}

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

internal sealed class ColliderBoxShape(Collider collider, Vector3 size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int Layer { get; set; }
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int Layer { get; set; }
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int Layer { get; set; }
}

/// <summary>A primitive moved and turned inside its owner's frame (child colliders, centre offsets, capsules along x or z).</summary>
internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape inner, JVector offset, JMatrix rotation)
    : TransformedShape(inner, offset, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int Layer { get; set; }
    public RigidBodyShape Inner { get; } = inner;
}

/// <summary>Makes and reshapes the Jitter shapes of colliders.</summary>
internal static class ColliderShapes
{
    public static RigidBodyShape Create(Collider collider, in ShapeGeometry g)
    {
        RigidBodyShape shape;
        if (g.IsCentred)
        {
            shape = g.Kind switch
            {
                ShapeKind.Box => new ColliderBoxShape(collider, g.Size),
                ShapeKind.Sphere => new ColliderSphereShape(collider, g.Radius),
                _ => new ColliderCapsuleShape(collider, g.Radius, g.Length),
            };
        }
        else
        {
            RigidBodyShape inner = g.Kind switch
            {
                ShapeKind.Box => new BoxShape(g.Size),
                ShapeKind.Sphere => new SphereShape(g.Radius),
                _ => new CapsuleShape(g.Radius, g.Length),
            };
            shape = new ColliderOffsetShape(collider, inner, g.Offset, JMatrix.CreateFromQuaternion(g.Rotation));
        }
        ((IColliderShape)shape).Layer = collider.SceneObject.Layer;
        return shape;
    }

    /// <summary>Reshapes in place when the kind of shape stays the same; false when a new shape is needed.</summary>
    public static bool TryReshape(RigidBodyShape shape, in ShapeGeometry g)
    {
        if (shape is ColliderOffsetShape offset)
        {
            if (g.IsCentred || !SetPrimitive(offset.Inner, g)) return false;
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
