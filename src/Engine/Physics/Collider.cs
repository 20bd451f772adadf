using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// The base of every collider: a shape in the collider's local space (its centre and size are scaled
/// by the transform). A collider belongs to the nearest live <see cref="PhysicsBody"/> on its object
/// or above it (several colliders under one body make a compound shape); without one it is static.
/// A trigger reports overlaps (<c>OnTriggerEnter</c>/<c>OnTriggerExit</c>) instead of colliding.
/// Changes to the fields and to the object's layer take effect at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool isTrigger;
    /// <summary>Friction and bounciness; none: the defaults of <see cref="PhysicsMaterial"/>.</summary>
    public PhysicsMaterial? material;
    /// <summary>The shape's centre in local space.</summary>
    public Vector3 center;

    // ---- what the physics world keeps per collider ------------------------------------------

    internal PhysicsWorld? World;
    /// <summary>In the world: shape built and placed (solid: on a Jitter body; trigger: in the trigger list).</summary>
    internal bool Attached;
    internal bool AttachedAsTrigger;
    internal PhysicsBody? Owner;
    /// <summary>This collider's transform, kept at hand for the per-step loops.</summary>
    internal Transform ColliderTransform = null!;
    /// <summary>Its shape's frame is its own transform: static, or on its body's own object.</summary>
    internal bool OnFrameTransform;
    /// <summary>The Jitter body of a solid collider without a <see cref="PhysicsBody"/>.</summary>
    internal RigidBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal ShapeGeometry Geometry;
    /// <summary>Grows every time the collider enters the world, so contacts and overlaps of an earlier stay end silently.</summary>
    internal int Generation;
    internal bool Pending;
    /// <summary>Index of this collider's slot in the world's per-step arrays.</summary>
    internal int ListIndex = -1;
    internal int TriggerIndex = -1;
    internal int AppliedLayer;
    internal Vector3 AppliedCenter;
    internal Vector4 AppliedParams;
    internal PhysicsMaterial? AppliedMaterial;
    internal float AppliedFriction = float.NaN, AppliedBounciness = float.NaN;
    /// <summary>The owner frame of a collider without a body: its own world position and rotation.</summary>
    internal Vector3 StaticPosition;
    internal Quaternion StaticRotation = Quaternion.Identity;
    /// <summary>A trigger's current overlaps.</summary>
    internal List<TriggerOverlap>? Overlaps;

    /// <summary>The body this collider belongs to, or none when it is static (or not live).</summary>
    public PhysicsBody? AttachedBody => IsActiveAndEnabled ? PhysicsWorld.FindOwner(this, inWorld: false) : null;

    internal abstract ShapeKind Kind { get; }

    /// <summary>The subclass's own shape fields packed for change detection.</summary>
    internal abstract Vector4 ShapeParams { get; }

    /// <summary>Fills the primitive's dimensions for the collider's absolute world scale, and any turn of the primitive in local space.</summary>
    internal abstract void Measure(Vector3 absScale, ref ShapeGeometry g, out Quaternion localTurn);

    /// <summary>Made while the collider waited to join (see <see cref="PhysicsWorld.Prepare(Collider)"/>): its shape, and the Jitter body of a static one.</summary>
    internal RigidBodyShape? PreparedShape;
    internal RigidBody? PreparedBody;

    protected sealed override void OnCreate() => PhysicsWorld.Of(Runtime.Current).Prepare(this);

    protected sealed override void OnEnable() => PhysicsWorld.Of(Runtime.Current).Register(this);

    protected sealed override void OnDisable() => World?.Unregister(this);

    protected sealed override void OnDestroy() => World?.ForgetPrepared(this);

    internal bool IsCurrent(PhysicsWorld world, int generation) => Attached && ReferenceEquals(World, world) && Generation == generation;
}

/// <summary>One collider overlapping a trigger, remembered with the generation it had then.</summary>
internal readonly record struct TriggerOverlap(Collider Other, int Generation);
