using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The hit collider's body; none when it is static.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
}
