using System.Numerics;
using Jitter2.Dynamics;

namespace Quorvel.Engine.Physics;

// Transforms to bodies before a step, bodies to transforms after it, and the pose to draw between steps.
// These loops run every step over every body and collider, so they read as few objects as they can.
internal sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _moved = new();
    private readonly List<PhysicsBody> _restore = new();

    /// <summary>
    /// The newest version among <paramref name="from"/> and its ancestors, up to but not including
    /// <paramref name="stop"/> (none: up to the root). A transform's own changes always raise its
    /// version, so the newest in the chain changes whenever any pose in it did.
    /// </summary>
    internal static long ChainVersion(Transform from, Transform? stop)
    {
        if (ReferenceEquals(from, stop)) return 0;
        long v = from.Version;
        for (var t = from.Parent; t != null && !ReferenceEquals(t, stop); t = t.Parent)
            if (t.Version > v) v = t.Version;
        return v;
    }

    /// <summary>
    /// Pushes transforms moved by code, and changed fields, into the world. Public as
    /// <see cref="Physics.SyncTransforms"/>, which pushes every pose; a step lets carried bodies
    /// ride (<paramref name="letRide"/>).
    /// </summary>
    internal void SyncTransforms(bool letRide = false)
    {
        for (int i = 0; i < _bodySlots.Count; i++)
        {
            ref var slot = ref _bodySlots[i];
            long chain = ChainVersion(slot.Transform, null);
            if (chain != slot.SyncedVersion)
            {
                if (!letRide || !RidesOn(ref slot, chain)) PushPose(slot.Body);
            }
            else slot.RideVersion = 0;
            var b = slot.Body;
            if (b.isKinematic != b.AppliedKinematic || b.useGravity != b.AppliedGravity || b.freeze != b.AppliedFreeze || !b.mass.Equals(b.AppliedMass))
                ApplyBodyFields(b, force: false);
        }
        for (int i = 0; i < _colliderSlots.Count; i++)
        {
            if (PollCollider(ref _colliderSlots[i])) i--; // it left and rejoined: the slots changed under this index
        }
        ApplyDirtyMasses();
    }

    /// <summary>
    /// True when the body waits out a ride instead of following it this step. A resting kinematic body
    /// that an ancestor carries (a prop on a rising tile) would cost a teleport and a broad-phase
    /// move every step of the ride; it follows the first move at once, then stays put (and falls
    /// asleep) through the ride and catches up in one jump the step after the ancestors stop. A body moved itself, or moving
    /// under its own velocity, always follows.
    /// </summary>
    private static bool RidesOn(ref BodySlot slot, long chain)
    {
        bool carried = IsIdleKinematic(slot.Body) && slot.Transform.OwnVersion <= slot.SyncedVersion;
        if (!carried)
        {
            slot.RideVersion = 0;
            return false;
        }
        if (slot.RideVersion == 0 || chain == slot.RideVersion)
        {
            // The ride's first move, or the ride is over: follow now.
            slot.RideVersion = slot.RideVersion == 0 ? chain : 0;
            return false;
        }
        slot.RideVersion = chain;
        return true;
    }

    /// <summary>A kinematic body with no velocity and no move asked for: nothing about it changes in a step.</summary>
    private static bool IsIdleKinematic(PhysicsBody b)
    {
        var body = b.JBody;
        return body != null && b.AppliedKinematic && !b.MoveQueued
               && (Vector3)body.Velocity == Vector3.Zero && (Vector3)body.AngularVelocity == Vector3.Zero;
    }

    /// <summary>Teleports the body to its transform's pose, without interpolating the jump.</summary>
    internal void PushPose(PhysicsBody b)
    {
        var body = b.JBody;
        if (body == null) return;
        ref var slot = ref _bodySlots[b.ListIndex];
        var t = slot.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if ((Vector3)body.Position != position) body.Position = position;
        if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
        slot.PreviousPosition = slot.CurrentPosition = position;
        slot.PreviousRotation = slot.CurrentRotation = rotation;
        slot.SyncedVersion = ChainVersion(t, null);
        var scale = t.LossyScale;
        if (scale != b.AppliedScale)
        {
            b.AppliedScale = scale;
            for (int i = 0; i < b.Colliders.Count; i++) RefreshGeometry(b.Colliders[i]);
        }
    }

    /// <summary>Brings one collider in line with its fields and transforms; true when it left the slots and came back.</summary>
    private bool PollCollider(ref ColliderSlot slot)
    {
        bool moved = false;
        if (slot.Watch is not null)
        {
            // Static colliders follow their transform chain to the root; child colliders the chain up to their body.
            long chain = ChainVersion(slot.Watch, slot.WatchUntil);
            moved = chain != slot.SyncedChain;
            slot.SyncedChain = chain;
        }
        var c = slot.Collider;
        var owner = c.Owner;
        if (c.isTrigger != c.AttachedAsTrigger || moved)
        {
            var newOwner = FindOwner(c);
            if (c.isTrigger != c.AttachedAsTrigger || !ReferenceEquals(newOwner, owner))
            {
                Detach(c);
                Attach(c, newOwner);
                return true;
            }
            if (owner is null) PlaceStatic(c);
            RefreshGeometry(c);
        }
        else if (c.center != c.AppliedCenter || c.ShapeParams != c.AppliedParams)
            RefreshGeometry(c);

        // Layers matter to contacts only while some pair of layers is kept apart (queries read them live).
        if (!Layers.IsDefault)
        {
            int layer = c.SceneObject.Layer;
            if (layer != c.AppliedLayer)
            {
                c.AppliedLayer = layer;
                ForgetContacts(c);
            }
        }
        if (MaterialChanged(c)) ApplyMaterial(c);
        return false;
    }

    private static void PlaceStatic(Collider c)
    {
        var t = c.ColliderTransform;
        c.StaticPosition = t.Position;
        c.StaticRotation = t.Rotation;
        var body = c.StaticBody;
        if (body == null) return;
        if ((Vector3)body.Position != c.StaticPosition) body.Position = c.StaticPosition;
        if ((Quaternion)body.Orientation != c.StaticRotation) body.Orientation = c.StaticRotation;
    }

    /// <summary>Contacts made under the old layers are dropped and the pairs tested again, sleepers included.</summary>
    private static void ForgetContacts(Collider c)
    {
        var body = c.Owner?.JBody ?? c.StaticBody;
        if (body == null) return;
        foreach (var arbiter in body.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    internal void SetGravity(Vector3 gravity)
    {
        if (!float.IsFinite(gravity.X) || !float.IsFinite(gravity.Y) || !float.IsFinite(gravity.Z))
        {
            Log.Error($"Physics: gravity {gravity} is not a finite vector; ignored");
            return;
        }
        if ((Vector3)Jitter.Gravity == gravity) return;
        Jitter.Gravity = gravity;
        foreach (var body in Jitter.RigidBodies)
            if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
    }

    internal void OnLayerMatrixChanged()
    {
        Jitter.BroadPhaseFilter = Layers.IsDefault ? null : Layers;
        for (int i = 0; i < _colliderSlots.Count; i++)
        {
            var c = _colliderSlots[i].Collider;
            c.AppliedLayer = c.SceneObject.Layer;
        }
        foreach (var body in Jitter.RigidBodies)
        {
            body.ClearContactCache();
            if (body.MotionType != MotionType.Static) body.SetActivationState(true);
        }
    }

    /// <summary>Queues a MovePosition or MoveRotation for the next step.</summary>
    internal void QueueMove(PhysicsBody b)
    {
        if (b.MoveQueued) return;
        b.MoveQueued = true;
        _moved.Add(b);
    }

    /// <summary>
    /// MovePosition and MoveRotation: a kinematic body gets the velocity that carries it there in this
    /// step (so it pushes what is in the way; its own velocity comes back after the step); a dynamic
    /// body is placed there and keeps its velocity, so gravity and contacts still act on it.
    /// </summary>
    private void ApplyMoves(float dt)
    {
        foreach (var b in _moved)
        {
            b.MoveQueued = false;
            var body = b.JBody;
            if (body is null || (!b.HasMovePosition && !b.HasMoveRotation)) continue;
            if (b.AppliedKinematic)
            {
                b.SavedVelocity = body.Velocity;
                b.SavedAngularVelocity = body.AngularVelocity;
                _restore.Add(b);
                if (b.HasMovePosition) body.Velocity = (b.MoveTargetPosition - (Vector3)body.Position) / dt;
                if (b.HasMoveRotation) body.AngularVelocity = AngularVelocityTowards(body.Orientation, b.MoveTargetRotation, dt);
            }
            else
            {
                if (b.HasMovePosition) body.Position = b.MoveTargetPosition;
                if (b.HasMoveRotation) body.Orientation = b.MoveTargetRotation;
            }
            b.HasMovePosition = b.HasMoveRotation = false;
        }
        _moved.Clear();
    }

    /// <summary>The world-space angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = -delta; // the short way round
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>
    /// After a step: the awake bodies write their pose to their transforms and keep the last two poses
    /// for drawing. Sleeping bodies did not move: when most bodies sleep, only Jitter's awake ones are visited.
    /// </summary>
    private void WriteBack()
    {
        foreach (var b in _restore)
        {
            if (b.JBody is null) continue;
            b.JBody.Velocity = b.SavedVelocity;
            b.JBody.AngularVelocity = b.SavedAngularVelocity;
        }
        _restore.Clear();

        var bodies = Jitter.RigidBodies;
        if (bodies.ActiveCount * 4 < _bodySlots.Count)
        {
            var active = bodies.Active;
            for (int i = 0; i < active.Length; i++)
                if (active[i].Tag is PhysicsBody b) WriteBack(ref _bodySlots[b.ListIndex]);
        }
        else
        {
            for (int i = 0; i < _bodySlots.Count; i++) WriteBack(ref _bodySlots[i]);
        }
    }

    private void WriteBack(ref BodySlot slot)
    {
        ref var data = ref slot.Data.Data;
        if (!data.IsActive) return;
        Vector3 position = data.Position;
        Quaternion rotation = data.Orientation;
        slot.PreviousPosition = slot.CurrentPosition;
        slot.PreviousRotation = slot.CurrentRotation;
        if (position == slot.CurrentPosition && rotation == slot.CurrentRotation) return;
        slot.CurrentPosition = position;
        slot.CurrentRotation = rotation;
        var t = slot.Transform;
        t.SetPositionAndRotation(position, rotation);
        slot.SyncedVersion = ChainVersion(t, null);
        if (!slot.HasChildColliders) return;
        // The move marked them too, but they have not moved relative to the body.
        var colliders = slot.Body.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            if (c.OnFrameTransform) continue;
            ref var cs = ref _colliderSlots[c.ListIndex];
            cs.SyncedChain = ChainVersion(cs.Watch!, cs.WatchUntil);
        }
    }

    internal void Interpolate(PhysicsBody b, out Vector3 position, out Quaternion rotation)
    {
        ref var slot = ref _bodySlots[b.ListIndex];
        var t = slot.Transform;
        if (ChainVersion(t, null) != slot.SyncedVersion)
        {
            // Moved by code since the step: draw it where it is.
            position = t.Position;
            rotation = t.Rotation;
            return;
        }
        if (!b.JBody!.IsActive)
        {
            position = slot.CurrentPosition;
            rotation = slot.CurrentRotation;
            return;
        }
        float alpha = InterpolationFactor;
        position = Vector3.Lerp(slot.PreviousPosition, slot.CurrentPosition, alpha);
        rotation = Quaternion.Slerp(slot.PreviousRotation, slot.CurrentRotation, alpha);
    }
}
