using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Trigger overlaps. Triggers stay out of Jitter's collision pipeline (they push nothing, and Jitter
/// would not test pairs with sleeping or kinematic bodies); instead each trigger asks the broad phase
/// for candidates every step and tests them exactly. A pair counts when at least one side has a body,
/// the two are not parts of one body, and their layers collide. Enters and exits are compared with
/// the previous step and reported after it; a pair whose collider left the world ends without an exit.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private readonly ProxyBuffer _candidates = new();
    private readonly List<TriggerOverlap> _current = new();
    private TriggerEvent[] _events = new TriggerEvent[16];
    private int _count;
    private readonly CallbackTargets _targets = new();

    public void Update()
    {
        var triggers = world.TriggerList;
        if (triggers.Count == 0) return;
        var tree = world.Jitter.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.Shape!;
            Pose(trigger, out var position, out var orientation);
            shape.CalculateBoundingBox(orientation, position, out var box);
            _current.Clear();

            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var solidCollider = ColliderShapes.ColliderOf(_candidates[k]);
                if (solidCollider is null || !Counts(trigger, solidCollider)) continue;
                var solid = (RigidBodyShape)_candidates[k];
                var body = solid.RigidBody!;
                if (NarrowPhase.Overlap(shape, solid, orientation, body.Orientation, position, body.Position))
                    _current.Add(new TriggerOverlap(solidCollider, solidCollider.Generation));
            }
            _candidates.Clear();

            // Each pair of triggers is kept by the one made first, so list order never matters.
            for (int k = 0; k < triggers.Count; k++)
            {
                var other = triggers[k];
                if (other.InstanceId <= trigger.InstanceId || !Counts(trigger, other)) continue;
                Pose(other, out var otherPosition, out var otherOrientation);
                other.Shape!.CalculateBoundingBox(otherOrientation, otherPosition, out var otherBox);
                if (JBoundingBox.Disjoint(box, otherBox)) continue;
                if (NarrowPhase.Overlap(shape, other.Shape, orientation, otherOrientation, position, otherPosition))
                    _current.Add(new TriggerOverlap(other, other.Generation));
            }
            Compare(trigger, trigger.Overlaps!);
        }
        _current.Clear();
    }

    private bool Counts(Collider trigger, Collider other)
    {
        if (ReferenceEquals(trigger, other) || !other.Attached) return false;
        var a = trigger.Owner;
        var b = other.Owner;
        if (a is null && b is null) return false;
        if (ReferenceEquals(a, b)) return false;
        return world.Layers.Collides(trigger.SceneObject.Layer, other.SceneObject.Layer);
    }

    /// <summary>Where a trigger is: its body's simulated pose, or its own when it has none.</summary>
    internal static void Pose(Collider trigger, out JVector position, out JQuaternion orientation)
    {
        var body = trigger.Owner?.JBody;
        if (body is not null)
        {
            position = body.Position;
            orientation = body.Orientation;
        }
        else
        {
            position = trigger.StaticPosition;
            orientation = trigger.StaticRotation;
        }
    }

    private void Compare(Collider trigger, List<TriggerOverlap> previous)
    {
        foreach (var was in previous)
            if (!Contains(_current, was) && was.Other.IsCurrent(world, was.Generation))
                Add(trigger, was, enter: false);
        foreach (var now in _current)
            if (!Contains(previous, now)) Add(trigger, now, enter: true);
        previous.Clear();
        previous.AddRange(_current);
    }

    // Identity, not equality: a destroyed collider compares equal to every other destroyed one.
    private static bool Contains(List<TriggerOverlap> list, TriggerOverlap o)
    {
        foreach (var x in list)
            if (ReferenceEquals(x.Other, o.Other) && x.Generation == o.Generation) return true;
        return false;
    }

    private void Add(Collider trigger, TriggerOverlap o, bool enter)
    {
        if (_count == _events.Length) Array.Resize(ref _events, _count * 2);
        _events[_count++] = new TriggerEvent(trigger, trigger.Generation, o.Other, o.Generation, enter);
    }

    public void Dispatch()
    {
        for (int i = 0; i < _count; i++)
        {
            var e = _events[i];
            var moment = e.Enter ? Moment.TriggerEnter : Moment.TriggerExit;
            Deliver(in e, e.Trigger, e.Other, moment);
            Deliver(in e, e.Other, e.Trigger, moment);
        }
        Array.Clear(_events, 0, _count);
        _count = 0;
    }

    private bool IsCurrent(in TriggerEvent e) =>
        e.Trigger.IsCurrent(world, e.TriggerGeneration) && e.Other.IsCurrent(world, e.OtherGeneration);

    private void Deliver(in TriggerEvent e, Collider receiver, Collider other, Moment moment)
    {
        if (!IsCurrent(in e)) return;
        int n = _targets.Gather(receiver, moment);
        for (int k = 0; k < n; k++)
        {
            if (!IsCurrent(in e)) break;
            var target = _targets[k];
            if (!target.IsActiveAndEnabled) continue;
            try
            {
                if (e.Enter) target.CallTriggerEnter(other);
                else target.CallTriggerExit(other);
            }
            catch (Exception ex) { Log.Exception(ex, target); }
        }
        _targets.Clear();
    }
}

internal readonly record struct TriggerEvent(Collider Trigger, int TriggerGeneration, Collider Other, int OtherGeneration, bool Enter);
