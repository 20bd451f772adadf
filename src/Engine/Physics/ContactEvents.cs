using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Contact starts between solid colliders. Jitter raises one when a pair of shapes begins touching
/// (on the stepping thread, in the middle of the step); it is copied here only when someone listens,
/// and reported after the step, once to each side, unless either collider has left the world since.
/// </summary>
internal sealed class ContactEvents(PhysicsWorld world)
{
    private CollisionEvent[] _events = new CollisionEvent[16];
    private int _count;
    private readonly CallbackTargets _targets = new();

    /// <summary>Jitter's contact-start callback, raised for each of the pair's bodies that has a handler.</summary>
    public void OnBegin(PhysicsBody sender, Arbiter arbiter)
    {
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        // When both bodies are ours, both handlers hear of it: the first body's one reports it.
        if (!ReferenceEquals(sender.JBody, body1) && body1.Tag is PhysicsBody) return;
        ref var data = ref arbiter.Handle.Data;
        var a = FindCollider(body1, data.Key.Key1, data.Key.Key2);
        var b = FindCollider(body2, data.Key.Key1, data.Key.Key2);
        if (a is null || b is null) return;
        if (!CallbackTargets.Listens(a, Moment.Collision) && !CallbackTargets.Listens(b, Moment.Collision)) return;

        if (_count == _events.Length) Array.Resize(ref _events, _count * 2);
        ref var e = ref _events[_count++];
        e.A = a;
        e.B = b;
        e.GenerationA = a.Generation;
        e.GenerationB = b.Generation;
        e.VelocityAB = (Vector3)body1.Velocity - (Vector3)body2.Velocity;
        e.Count = 0;
        Vector3 p1 = body1.Position, p2 = body2.Position;
        uint valid = data.UsageMask;
        if ((valid & 1) != 0) e.Add(Point(data.Contact0, p1, p2));
        if ((valid & 2) != 0) e.Add(Point(data.Contact1, p1, p2));
        if ((valid & 4) != 0) e.Add(Point(data.Contact2, p1, p2));
        if ((valid & 8) != 0) e.Add(Point(data.Contact3, p1, p2));
    }

    /// <summary>Midway between the two bodies' points; the normal as Jitter gives it, from the first body towards the second.</summary>
    private static ContactPoint Point(in ContactData.Contact c, Vector3 p1, Vector3 p2)
        => new((p1 + (Vector3)c.RelativePosition1 + p2 + (Vector3)c.RelativePosition2) * 0.5f, c.Normal);

    private static Collider? FindCollider(RigidBody body, ulong key1, ulong key2)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.ShapeId == key1 || s.ShapeId == key2) return ColliderShapes.ColliderOf(s);
        }
        return null;
    }

    public void Dispatch()
    {
        SortByColliders();
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _events[i];
            if (!IsCurrent(in e)) continue;
            Deliver(in e, towardsA: true);
            if (!IsCurrent(in e)) continue;
            Deliver(in e, towardsA: false);
        }
        Array.Clear(_events, 0, _count);
        _count = 0;
    }

    /// <summary>
    /// Jitter raises contact starts in an order that can differ from one process to the next; the
    /// callbacks run in the order the colliders were made instead, so a replayed session sees them in
    /// the order it recorded them (props stuck in one step become the ball's children in that order).
    /// An insertion sort: a step starts few contacts, and it allocates nothing.
    /// </summary>
    private void SortByColliders()
    {
        for (int i = 1; i < _count; i++)
        {
            var e = _events[i];
            int j = i - 1;
            while (j >= 0 && Compare(in _events[j], in e) > 0)
            {
                _events[j + 1] = _events[j];
                j--;
            }
            _events[j + 1] = e;
        }
    }

    private static int Compare(in CollisionEvent x, in CollisionEvent y)
    {
        int byA = x.A.InstanceId.CompareTo(y.A.InstanceId);
        return byA != 0 ? byA : x.B.InstanceId.CompareTo(y.B.InstanceId);
    }

    private bool IsCurrent(in CollisionEvent e) => e.A.IsCurrent(world, e.GenerationA) && e.B.IsCurrent(world, e.GenerationB);

    private void Deliver(in CollisionEvent e, bool towardsA)
    {
        var receiver = towardsA ? e.A : e.B;
        var other = towardsA ? e.B : e.A;
        int n = _targets.Gather(receiver, Moment.Collision);
        if (n == 0) return;
        var points = new ContactPoint[e.Count];
        for (int k = 0; k < points.Length; k++)
        {
            var p = e.Points[k];
            // Stored normals point from A towards B; each side sees them coming from the other.
            points[k] = towardsA ? p with { Normal = -p.Normal } : p;
        }
        var collision = new Collision(points)
        {
            Collider = other,
            Body = other.Owner,
            RelativeVelocity = towardsA ? e.VelocityAB : -e.VelocityAB,
        };
        for (int k = 0; k < n; k++)
        {
            if (!IsCurrent(in e)) break;
            var target = _targets[k];
            if (!target.IsActiveAndEnabled) continue;
            try { target.CallCollision(collision); }
            catch (Exception ex) { Log.Exception(ex, target); }
        }
        _targets.Clear();
    }
}

/// <summary>A contact start as copied out of Jitter.</summary>
internal struct CollisionEvent
{
    public Collider A, B;
    public int GenerationA, GenerationB;
    public Vector3 VelocityAB;
    public int Count;
    public ContactPoints Points;

    public void Add(in ContactPoint p)
    {
        if (Count < ContactPoints.Capacity) Points[Count++] = p;
    }
}

[InlineArray(Capacity)]
internal struct ContactPoints
{
    public const int Capacity = 4;
    private ContactPoint _first;
}
