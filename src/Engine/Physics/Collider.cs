namespace Quorvel.Engine;

/// <summary>The base of every collider; the physics system fills in shapes, bodies and contacts.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool isTrigger;
}
