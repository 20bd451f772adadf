using System.Numerics;
using Jitter2.Dynamics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// A rigid body simulated by the physics world. Its colliders are those on its object and below it
/// (down to the next body). A dynamic body is moved by gravity, contacts and forces; a kinematic one
/// only by code (its velocity, <see cref="MovePosition"/>, <see cref="MoveRotation"/>) and pushes dynamic
/// bodies out of its way. After every physics step a moving body writes its pose to the transform;
/// moving the transform in code teleports the body at the next step. Changes to the fields take effect
/// at the next physics step. A new body joins the world at the next step (or ray cast); a velocity,
/// force, impulse or sleep given before then is kept for it.
/// </summary>
public sealed class PhysicsBody : Component
{
    /// <summary>Mass in kilograms; must be positive.</summary>
    public float mass = 1f;
    /// <summary>Moved only by code, not by gravity or contacts.</summary>
    public bool isKinematic;
    public bool useGravity = true;
    /// <summary>World axes the body may not move along or turn about.</summary>
    public FreezeAxes freeze;

    // ---- what the physics world keeps per body ----------------------------------------------

    internal PhysicsWorld? World;
    internal RigidBody? JBody;
    /// <summary>This body's transform, kept at hand for the per-step loops.</summary>
    internal Transform BodyTransform = null!;
    /// <summary>The colliders attached to this body, solid and trigger, in the order they joined.</summary>
    internal readonly List<Collider> Colliders = new(1);
    /// <summary>Index of this body's slot in the world's per-step arrays.</summary>
    internal int ListIndex = -1;
    /// <summary>Live and waiting for the next flush to join the world.</summary>
    internal bool Pending;
    internal bool MassDirty;
    internal float AppliedMass = float.NaN;
    internal bool AppliedKinematic, AppliedGravity;
    internal FreezeAxes AppliedFreeze;
    internal Vector3 AppliedScale;
    internal bool HasMovePosition, HasMoveRotation, MoveQueued;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;
    internal Vector3 SavedVelocity, SavedAngularVelocity;
    /// <summary>What the body was given while out of the world (not yet joined, or disabled); applied when it joins.</summary>
    internal Vector3 StoredVelocity, StoredAngularVelocity, StoredForce, StoredImpulse;
    internal bool StoredSleep;
    /// <summary>Jitter raises contact starts per body; one handler per body, made once.</summary>
    internal readonly Action<Arbiter> OnBeginCollide;

    public PhysicsBody()
    {
        OnBeginCollide = arbiter => World?.Contacts.OnBegin(this, arbiter);
    }

    /// <summary>A Jitter body made while this body waited to join (see <see cref="PhysicsWorld.Prepare(PhysicsBody)"/>).</summary>
    internal RigidBody? PreparedBody;

    protected override void OnCreate() => PhysicsWorld.Of(Runtime.Current).Prepare(this);

    protected override void OnEnable() => PhysicsWorld.Of(Runtime.Current).AddBody(this);

    protected override void OnDisable() => World?.RemoveBody(this);

    protected override void OnDestroy() => World?.ForgetPrepared(this);

    // ---- motion -----------------------------------------------------------------------------

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => JBody != null ? JBody.Velocity : StoredVelocity;
        set
        {
            if (!IsFinite(value)) { Log.Error($"PhysicsBody '{Name}': velocity {value} is not a finite vector; ignored"); return; }
            if (JBody != null) JBody.Velocity = value; else StoredVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => JBody != null ? JBody.AngularVelocity : StoredAngularVelocity;
        set
        {
            if (!IsFinite(value)) { Log.Error($"PhysicsBody '{Name}': angular velocity {value} is not a finite vector; ignored"); return; }
            if (JBody != null) JBody.AngularVelocity = value; else StoredAngularVelocity = value;
        }
    }

    /// <summary>The simulated position; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => JBody != null ? JBody.Position : Transform.Position;
        set
        {
            Transform.Position = value;
            World?.PushPose(this);
        }
    }

    /// <summary>The simulated rotation; setting it teleports the body and its transform.</summary>
    public Quaternion Rotation
    {
        get => JBody != null ? JBody.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.PushPose(this);
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next physics step. A kinematic body travels
    /// there during the step and pushes what is in the way; a dynamic body is placed there as the step
    /// begins and the step's contacts push it and what it overlaps apart. Out of the world (disabled),
    /// the transform moves at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) { Log.Error($"PhysicsBody '{Name}': MovePosition to {position} is not a finite position; ignored"); return; }
        if (JBody == null) { Transform.Position = position; return; }
        MoveTargetPosition = position;
        HasMovePosition = true;
        World!.QueueMove(this);
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!(rotation.LengthSquared() > 1e-12f) || !float.IsFinite(rotation.LengthSquared()))
        {
            Log.Error($"PhysicsBody '{Name}': MoveRotation to {rotation} is not a rotation; ignored");
            return;
        }
        rotation = Quaternion.Normalize(rotation);
        if (JBody == null) { Transform.Rotation = rotation; return; }
        MoveTargetRotation = rotation;
        HasMoveRotation = true;
        World!.QueueMove(this);
    }

    /// <summary>A force in newtons, applied over the next physics step (dynamic bodies only).</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsFinite(force)) { Log.Error($"PhysicsBody '{Name}': force {force} is not a finite vector; ignored"); return; }
        if (JBody == null) { StoredForce += force; return; }
        Jitter2.LinearMath.JVector f = force;
        JBody.AddForce(f, true);
    }

    /// <summary>An instant change of momentum in newton-seconds (dynamic bodies only).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsFinite(impulse)) { Log.Error($"PhysicsBody '{Name}': impulse {impulse} is not a finite vector; ignored"); return; }
        if (JBody == null) { StoredImpulse += impulse; return; }
        Jitter2.LinearMath.JVector i = impulse;
        JBody.ApplyImpulse(i, true);
    }

    // ---- sleeping ---------------------------------------------------------------------------

    /// <summary>A body at rest for a while sleeps: it costs nothing until something touches or moves it.</summary>
    public bool IsSleeping => JBody != null && !JBody.IsActive;

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep()
    {
        if (JBody == null) StoredSleep = true;
        else JBody.SetActivationState(false);
    }

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp()
    {
        if (JBody == null) StoredSleep = false;
        else JBody.SetActivationState(true);
    }

    // ---- drawing ----------------------------------------------------------------------------

    /// <summary>
    /// The pose to draw this frame: between the last two physics steps, by how far the clock has run
    /// into the next one. The transform itself stays at the last step's pose. A body that is not
    /// simulated, or whose transform was moved by code since the last step, gives its transform's pose.
    /// </summary>
    public void GetInterpolatedPose(out Vector3 position, out Quaternion rotation)
    {
        if (World != null && JBody != null) World.Interpolate(this, out position, out rotation);
        else { position = Transform.Position; rotation = Transform.Rotation; }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
