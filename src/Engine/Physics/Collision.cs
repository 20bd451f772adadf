namespace Quorvel.Engine;

/// <summary>A contact between two solid colliders, as seen from one of them.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; init; } = null!;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
