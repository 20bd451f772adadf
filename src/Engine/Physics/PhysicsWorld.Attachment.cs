using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorvel.Engine.Physics;

// Which colliders are in the world, on which body, with which shape. The references kept here
// (owners, bodies) are cleared whenever their target leaves the world, so plain identity tests
// (ReferenceEquals, `is null`, `?.`) are right for them, unlike in game code.
internal sealed partial class PhysicsWorld
{
    private readonly SlotArray<BodySlot> _bodySlots = new();
    private readonly SlotArray<ColliderSlot> _colliderSlots = new();
    private readonly List<Collider> _pending = new();
    private readonly List<PhysicsBody> _pendingBodies = new();
    private readonly List<PhysicsBody> _massDirty = new();
    internal readonly List<Collider> TriggerList = new();

    internal int BodyCount => _bodySlots.Count;

    // ---- colliders --------------------------------------------------------------------------

    /// <summary>A collider went live: it joins at the next flush, once the bodies around it are known.</summary>
    internal void Register(Collider c)
    {
        c.World = this;
        MarkPending(c);
    }

    /// <summary>A collider stopped being live: it leaves at once, and its contacts and overlaps end silently.</summary>
    internal void Unregister(Collider c)
    {
        c.Pending = false;
        Detach(c);
    }

    private void MarkPending(Collider c)
    {
        if (c.Pending) return;
        c.Pending = true;
        _pending.Add(c);
        if (c.PreparedShape is null) ReserveColliderSlots();
    }

    /// <summary>Attaches the colliders that joined or changed owner, then settles masses. Cheap when nothing is waiting.</summary>
    internal void Flush()
    {
        MakeRoomInTree();
        if (_pendingBodies.Count == 0 && _pending.Count == 0 && _massDirty.Count == 0) return;
        PrepareWorkersIfBig();
        // A query can flush as well as a step: the work is named wherever it happens.
        var profile = _runtime.Profile;
        if (profile is not null) profile.Begin(profile.Section("physics attach"));
        try { FlushPending(); }
        finally { profile?.End(); }
    }

    private void FlushPending()
    {
        if (_pendingBodies.Count > 0)
        {
            // Bodies first: the colliders below them (marked pending as each is made) join them next.
            for (int i = 0; i < _pendingBodies.Count; i++)
            {
                var b = _pendingBodies[i];
                bool join = b.Pending && b.IsActiveAndEnabled && b.JBody is null;
                b.Pending = false;
                if (join) CreateBody(b);
                else _pendingBodies[i] = null!; // left, or listed twice
            }
        }
        if (_pending.Count > 0)
        {
            // Resolving never adds to the list, so it can be walked by index.
            for (int i = 0; i < _pending.Count; i++)
            {
                var c = _pending[i];
                if (!c.Pending) continue;
                c.Pending = false;
                Resolve(c);
            }
            _pending.Clear();
        }
        ApplyDirtyMasses();
        if (_pendingBodies.Count > 0)
        {
            foreach (var b in _pendingBodies)
                if (b is not null && b.JBody is not null) ApplyStored(b);
            _pendingBodies.Clear();
        }
    }

    private void Resolve(Collider c)
    {
        if (!c.IsActiveAndEnabled) { Detach(c); return; }
        var owner = FindOwner(c);
        if (c.Attached && ReferenceEquals(owner, c.Owner) && c.AttachedAsTrigger == c.isTrigger)
        {
            RefreshGeometry(c);
            return;
        }
        Detach(c);
        Attach(c, owner);
    }

    /// <summary>
    /// The nearest live body on the collider's object or above it; with <paramref name="inWorld"/>, only
    /// one already in the world (one that has yet to join claims its colliders when it does).
    /// </summary>
    internal static PhysicsBody? FindOwner(Collider c, bool inWorld = true)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is PhysicsBody b && b.IsActiveAndEnabled && (!inWorld || b.JBody != null)) return b;
        }
        return null;
    }

    private void Attach(Collider c, PhysicsBody? owner)
    {
        c.Owner = owner;
        c.ColliderTransform = c.Transform;
        c.OnFrameTransform = owner is null || ReferenceEquals(owner.BodyTransform, c.ColliderTransform);
        c.AttachedAsTrigger = c.isTrigger;
        c.Generation++;
        c.Attached = true;
        c.AppliedLayer = c.SceneObject.Layer;
        c.AppliedCenter = c.center;
        c.AppliedParams = c.ShapeParams;
        if (owner == null)
        {
            c.StaticPosition = c.Transform.Position;
            c.StaticRotation = c.Transform.Rotation;
        }
        c.Geometry = Measure(c);
        c.Shape = TakeShape(c, c.Geometry);

        var watch = c.OnFrameTransform && owner is not null ? null : c.ColliderTransform;
        c.ListIndex = _colliderSlots.Add(new ColliderSlot
        {
            Collider = c,
            Watch = watch,
            WatchUntil = owner?.BodyTransform,
            SyncedChain = watch is null ? 0 : ChainVersion(watch, owner?.BodyTransform),
        });
        if (owner is not null)
        {
            owner.Colliders.Add(c);
            if (!c.OnFrameTransform) _bodySlots[owner.ListIndex].HasChildColliders = true;
        }

        if (c.isTrigger)
        {
            c.TriggerIndex = TriggerList.Count;
            TriggerList.Add(c);
            c.Overlaps ??= new List<TriggerOverlap>(4);
        }
        else if (owner != null)
        {
            owner.JBody!.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            Wake(owner.JBody);
            MarkMassDirty(owner);
        }
        else
        {
            var body = TakeStaticBody(c);
            body.Tag = c;
            body.AddShape(c.Shape);
            body.Position = c.StaticPosition;
            body.Orientation = c.StaticRotation;
            body.MotionType = MotionType.Static;
            c.StaticBody = body;
        }
        ApplyMaterial(c);
    }

    private void Detach(Collider c)
    {
        if (!c.Attached) return;
        c.Attached = false;
        var owner = c.Owner;
        if (c.AttachedAsTrigger)
        {
            RemoveAt(TriggerList, c.TriggerIndex, static (x, i) => x.TriggerIndex = i);
            c.TriggerIndex = -1;
            c.Overlaps?.Clear();
        }
        else if (c.StaticBody != null)
        {
            Jitter.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (owner?.JBody != null)
        {
            owner.JBody.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            Wake(owner.JBody);
            MarkMassDirty(owner);
        }
        if (_colliderSlots.RemoveAt(c.ListIndex)) _colliderSlots[c.ListIndex].Collider.ListIndex = c.ListIndex;
        c.ListIndex = -1;
        if (owner != null)
        {
            owner.Colliders.Remove(c);
            if (owner.ListIndex >= 0)
            {
                bool children = false;
                foreach (var other in owner.Colliders) children |= !other.OnFrameTransform;
                _bodySlots[owner.ListIndex].HasChildColliders = children;
            }
            if (!c.AttachedAsTrigger && owner.JBody != null) ApplyBodyMaterial(owner);
        }
        c.Owner = null;
        c.Shape = null;
    }

    /// <summary>Swap-remove that keeps each member's stored index right.</summary>
    private static void RemoveAt<T>(List<T> list, int at, Action<T, int> setIndex)
    {
        if (at < 0 || at >= list.Count) return;
        int last = list.Count - 1;
        if (at != last)
        {
            list[at] = list[last];
            setIndex(list[at], at);
        }
        list.RemoveAt(last);
    }

    // ---- bodies -----------------------------------------------------------------------------

    /// <summary>A body went live: it joins at the next flush, so that a level's bodies are made together.</summary>
    internal void AddBody(PhysicsBody b)
    {
        b.World = this;
        b.BodyTransform = b.Transform;
        if (b.Pending) return;
        b.Pending = true;
        _pendingBodies.Add(b);
        // One made ahead has its room already.
        if (b.PreparedBody is null) ReserveBodySlots();
    }

    private void CreateBody(PhysicsBody b)
    {
        var t = b.BodyTransform;
        var body = TakeBody(b);
        body.Tag = b;
        b.JBody = body;
        var position = t.Position;
        var rotation = t.Rotation;
        body.Position = position;
        body.Orientation = rotation;
        b.ListIndex = _bodySlots.Add(new BodySlot
        {
            Body = b,
            Transform = t,
            Data = body.Handle,
            SyncedVersion = ChainVersion(t, null),
            PreviousPosition = position,
            CurrentPosition = position,
            PreviousRotation = rotation,
            CurrentRotation = rotation,
        });
        b.AppliedScale = t.LossyScale;
        b.AppliedMass = float.NaN;
        ApplyBodyFields(b, force: true);
        if (b.StoredVelocity != Vector3.Zero) body.Velocity = b.StoredVelocity;
        if (b.StoredAngularVelocity != Vector3.Zero) body.AngularVelocity = b.StoredAngularVelocity;
        body.BeginCollide += b.OnBeginCollide;
        MarkMassDirty(b);
        // Colliders below now belong to this body (those under a nested body keep theirs).
        MarkSubtreePending(t);
    }

    /// <summary>Forces, impulses and sleep asked for before the body joined; after its colliders and mass are in place.</summary>
    private static void ApplyStored(PhysicsBody b)
    {
        var body = b.JBody!;
        if (b.StoredForce != Vector3.Zero) { JVector f = b.StoredForce; body.AddForce(f, true); }
        if (b.StoredImpulse != Vector3.Zero) { JVector i = b.StoredImpulse; body.ApplyImpulse(i, true); }
        if (b.StoredSleep) body.SetActivationState(false);
        b.StoredForce = b.StoredImpulse = Vector3.Zero;
        b.StoredSleep = false;
    }

    internal void RemoveBody(PhysicsBody b)
    {
        b.Pending = false;
        var body = b.JBody;
        if (body == null) return;
        b.StoredVelocity = body.Velocity;
        b.StoredAngularVelocity = body.AngularVelocity;
        b.StoredSleep = false;
        for (int i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            Detach(c);
            // Still live: it moves to the next body above, or becomes static, at the next flush.
            if (c.IsActiveAndEnabled) MarkPending(c);
        }
        body.BeginCollide -= b.OnBeginCollide;
        Jitter.Remove(body);
        b.JBody = null;
        b.HasMovePosition = b.HasMoveRotation = false;
        if (_bodySlots.RemoveAt(b.ListIndex)) _bodySlots[b.ListIndex].Body.ListIndex = b.ListIndex;
        b.ListIndex = -1;
    }

    private void MarkSubtreePending(Transform t)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.IsActiveAndEnabled && ReferenceEquals(c.World, this)) MarkPending(c);
        var children = t.ChildrenList;
        for (int i = 0; i < children.Count; i++) MarkSubtreePending(children[i]);
    }

    private static readonly TimeSpan KinematicRestTime = TimeSpan.FromSeconds(0.1), DynamicRestTime = TimeSpan.FromSeconds(1);

    /// <summary>Applies the body's fields that changed (all of them when <paramref name="force"/>).</summary>
    private void ApplyBodyFields(PhysicsBody b, bool force)
    {
        // Only what differs from the Jitter body is set: each setting wakes the body and resets solver state.
        var body = b.JBody!;
        bool letGoAsleep = false;
        if (force || b.isKinematic != b.AppliedKinematic)
        {
            b.AppliedKinematic = b.isKinematic;
            var motion = b.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (body.MotionType != motion)
            {
                bool asleep = !body.IsActive;
                body.MotionType = motion;
                // A kinematic body at rest has nothing to settle: it sleeps after a few steps instead of
                // Jitter's second, so a thousand props coming up with a new area do not each cost a
                // broad-phase update every step of that second.
                body.DeactivationTime = b.isKinematic ? KinematicRestTime : DynamicRestTime;
                if (b.isKinematic && !force)
                {
                    // Frozen where it is: a kinematic body keeps no velocity from its dynamic days.
                    body.Velocity = default;
                    body.AngularVelocity = default;
                }
                body.SetActivationState(true);
                letGoAsleep = asleep && !force && !b.isKinematic;
            }
        }
        if (force || b.useGravity != b.AppliedGravity)
        {
            b.AppliedGravity = b.useGravity;
            if (body.AffectedByGravity != b.useGravity)
            {
                body.AffectedByGravity = b.useGravity;
                body.SetActivationState(true);
                letGoAsleep = false;
            }
        }
        if (force || b.freeze != b.AppliedFreeze)
        {
            b.AppliedFreeze = b.freeze;
            var allowed = (MotionAxes)((int)MotionAxes.All & ~(int)(b.freeze & FreezeAxes.All));
            if (body.AllowedMotion != allowed) body.AllowedMotion = allowed;
        }
        if (!b.mass.Equals(b.AppliedMass)) MarkMassDirty(b);
        if (letGoAsleep)
        {
            _restAgain.Add(b);
            _restAgainSteps = 0;
        }
    }

    private readonly List<PhysicsBody> _restAgain = new();
    private int _restAgainSteps;

    /// <summary>
    /// In the few steps after they woke: bodies let go (kinematic to dynamic) while they slept, once
    /// found resting on something, go back to sleep until something touches or wakes them. A thousand
    /// props let go at once would otherwise all be simulated for the second they take to fall asleep
    /// again. One with nothing under it stays awake and falls.
    /// </summary>
    private void RestLetGoBodies()
    {
        if (_restAgain.Count == 0) return;
        for (int i = _restAgain.Count - 1; i >= 0; i--)
        {
            var b = _restAgain[i];
            var body = b.JBody;
            if (body != null && !b.AppliedKinematic && body.IsActive && body.Contacts.Count == 0) continue;
            if (body != null && !b.AppliedKinematic && body.IsActive) body.SetActivationState(false);
            _restAgain.RemoveAt(i);
        }
        // Contacts of a body that lay still are found within a couple of steps; after that, it is not resting.
        if (++_restAgainSteps >= 6 || _restAgain.Count == 0)
        {
            _restAgain.Clear();
            _restAgainSteps = 0;
        }
    }

    private void MarkMassDirty(PhysicsBody b)
    {
        if (b.MassDirty) return;
        b.MassDirty = true;
        _massDirty.Add(b);
    }

    private void ApplyDirtyMasses()
    {
        if (_massDirty.Count == 0) return;
        foreach (var b in _massDirty)
        {
            b.MassDirty = false;
            if (b.JBody == null) continue;
            float m = b.mass;
            if (!m.Equals(b.AppliedMass) && !(m > 0 && float.IsFinite(m)))
                Log.Error($"PhysicsBody '{b.Name}': mass {m} must be a positive number; using 1");
            b.AppliedMass = m;
            b.JBody.SetMassInertia(m > 0 && float.IsFinite(m) ? m : 1f);
        }
        _massDirty.Clear();
    }

    // ---- materials --------------------------------------------------------------------------

    private void ApplyMaterial(Collider c)
    {
        c.AppliedMaterial = c.material;
        c.AppliedFriction = c.material is null ? float.NaN : c.material.friction;
        c.AppliedBounciness = c.material is null ? float.NaN : c.material.bounciness;
        if (c.AttachedAsTrigger) return;
        if (c.StaticBody != null)
        {
            var (f, b) = PhysicsMaterial.Resolve(c.material, c.Name);
            c.StaticBody.Friction = f;
            c.StaticBody.Restitution = b;
        }
        else if (c.Owner?.JBody != null) ApplyBodyMaterial(c.Owner);
    }

    private static bool MaterialChanged(Collider c)
    {
        var m = c.material;
        if (!ReferenceEquals(m, c.AppliedMaterial)) return true;
        return m is not null && (!m.friction.Equals(c.AppliedFriction) || !m.bounciness.Equals(c.AppliedBounciness));
    }

    /// <summary>Jitter keeps one material per body: the first solid collider that names one decides.</summary>
    private static void ApplyBodyMaterial(PhysicsBody b)
    {
        PhysicsMaterial? chosen = null;
        foreach (var c in b.Colliders)
            if (!c.AttachedAsTrigger && c.material != null) { chosen = c.material; break; }
        var (friction, bounciness) = PhysicsMaterial.Resolve(chosen, b.Name);
        b.JBody!.Friction = friction;
        b.JBody.Restitution = bounciness;
    }

    // ---- shapes -----------------------------------------------------------------------------

    /// <summary>The collider's shape in its owner's frame (the body's pose, or its own pose when static).</summary>
    private static ShapeGeometry Measure(Collider c)
    {
        var t = c.Transform;
        var frame = c.Owner?.Transform ?? t;
        var g = new ShapeGeometry { Kind = c.Kind };
        c.Measure(Vector3.Abs(t.LossyScale), ref g, out var turn);
        if (ReferenceEquals(frame, t))
        {
            // Exact for the common case, so that a centred collider needs no offset shape.
            g.Rotation = turn;
            g.Offset = c.center == Vector3.Zero ? Vector3.Zero : c.center * t.LossyScale;
        }
        else
        {
            var inverse = Quaternion.Inverse(frame.Rotation);
            g.Offset = Vector3.Transform(t.TransformPoint(c.center) - frame.Position, inverse);
            g.Rotation = Quaternion.Normalize(inverse * t.Rotation * turn);
        }
        return g;
    }

    private void RefreshGeometry(Collider c)
    {
        c.AppliedCenter = c.center;
        c.AppliedParams = c.ShapeParams;
        var g = Measure(c);
        if (g.SameAs(c.Geometry)) return;
        c.Geometry = g;
        var shape = c.Shape!;
        if (ColliderShapes.TryReshape(shape, g))
        {
            if (!c.AttachedAsTrigger) Jitter.DynamicTree.Update(shape);
        }
        else
        {
            var replacement = ColliderShapes.Create(g);
            if (!c.AttachedAsTrigger)
            {
                var body = shape.RigidBody!;
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                body.AddShape(replacement, MassInertiaUpdateMode.Preserve);
            }
            c.Shape = replacement;
        }
        if (!c.AttachedAsTrigger)
        {
            if (c.Owner != null) MarkMassDirty(c.Owner);
            var body = c.Owner?.JBody;
            if (body is not null) Wake(body);
        }
    }

    /// <summary>A sleeping body whose shapes changed must be tested again; an awake one is left alone, so a pending Sleep still holds.</summary>
    private static void Wake(RigidBody body)
    {
        if (!body.IsActive) body.SetActivationState(true);
    }
}
