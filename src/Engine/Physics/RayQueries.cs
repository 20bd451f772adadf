/*
 * Answers nearest-hit and all-hits ray queries. Both public casts take the same path: Prepare
 * rejects unusable rays and normalises the direction, the world is flushed, the mask is stored,
 * the dynamic tree is searched, and the trigger list is then scanned linearly if asked. Because
 * the direction has unit length, the lambda that comes back is the distance in world units. The
 * mask and the candidate buffer are shared by the casts of one instance, so casts on it must not
 * overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Ray casts against the world's colliders, filtered by a layer mask. Solid colliders come from
/// Jitter's tree, triggers (only when asked) from the trigger list. A collider the ray starts inside
/// is not hit. The filters are made once and read the mask from a field: no allocation per cast.
/// </summary>
internal sealed class RayQueries
{
    private readonly PhysicsWorld _world;
    private readonly DynamicTree.RayCastFilterPre _accept;
    private readonly DynamicTree.RayCastFilterPost _notFromInside;
    private readonly ProxyBuffer _candidates = new();
    /// <summary>
    /// Must be set before the tree is searched or InMask is called, because the stored filters take
    /// no mask argument.
    /// </summary>
    private int _mask;

    private static readonly Comparison<RaycastHit> s_byDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    public RayQueries(PhysicsWorld world)
    {
        _world = world;
        _accept = Accept;
        // Returning false discards that hit and lets the search go on to shapes further along the
        // ray.
        _notFromInside = static r => !StartsInside(r.Lambda, r.Normal);
    }

    private bool Accept(IDynamicTreeProxy proxy) => ColliderShapes.ColliderOf(proxy) is { } c && InMask(c);

    /// <summary>
    /// Layer 3 tests bit value 8. The shift uses only the low five bits of the layer, so layers
    /// need to stay within 0 to 31.
    /// </summary>
    private bool InMask(Collider c) => (_mask & (1 << c.SceneObject.Layer)) != 0;

    /// <summary>
    /// Both conditions matter: a zero distance with a real normal is a ray starting on a surface,
    /// and still counts as a hit.
    /// </summary>
    private static bool StartsInside(float lambda, JVector normal) => lambda <= 0f && normal.LengthSquared() == 0f;

    /// <summary>A unit direction and a usable distance, or false for a ray that cannot hit anything.</summary>
    private static bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        float length = direction.Length();
        // The negated comparisons also reject NaN, which a plain "less or equal" test would let
        // through. An infinite maxDistance passes.
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        unit = direction / length;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, out var unit)) return false;
        _world.Flush();
        _mask = layerMask;
        var tree = _world.Jitter.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, unit, _accept, _notFromInside, out proxy, out normal, out lambda)
            : tree.RayCast(origin, unit, maxDistance, _accept, _notFromInside, out proxy, out normal, out lambda);
        // Accept admits only proxies that have a collider, so neither lookup is null here.
        if (found) hit = new RaycastHit(ColliderShapes.ColliderOf(proxy!)!, origin + unit * lambda, normal, lambda);
        if (includeTriggers)
        {
            var triggers = _world.TriggerList;
            for (int i = 0; i < triggers.Count; i++)
            {
                // The limit shrinks with each nearer hit: with a solid at 4, a trigger at 3
                // replaces it, while one at exactly 4 does not.
                if (TryTrigger(triggers[i], origin, unit, out var h) && h.Distance < (found ? hit.Distance : maxDistance))
                {
                    hit = h;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, List<RaycastHit> results)
    {
        // Cleared before validation, so a rejected ray leaves no old hits behind.
        results.Clear();
        if (!Prepare(origin, direction, maxDistance, out var unit)) return 0;
        _world.Flush();
        _mask = layerMask;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        JVector o = origin, d = unit;
        // This query applies neither mask nor range and yields only bounding-box candidates, so
        // the loop below does the exact tests.
        _world.Jitter.DynamicTree.Query(ref sink, o, d);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var collider = ColliderShapes.ColliderOf(_candidates[i]);
            if (collider is null || !InMask(collider)) continue;
            var shape = (RigidBodyShape)_candidates[i];
            if (!shape.RayCast(o, d, out var normal, out var lambda) || StartsInside(lambda, normal) || !(lambda < maxDistance)) continue;
            results.Add(new RaycastHit(collider, origin + unit * lambda, normal, lambda));
        }
        // Drops the references, so the reused buffer does not keep removed shapes alive.
        _candidates.Clear();
        if (includeTriggers)
        {
            var triggers = _world.TriggerList;
            for (int i = 0; i < triggers.Count; i++)
                if (TryTrigger(triggers[i], origin, unit, out var h) && h.Distance < maxDistance) results.Add(h);
        }
        // The sort is unstable: hits at equal distances come in no guaranteed order.
        results.Sort(s_byDistance);
        return results.Count;
    }

    /// <summary>
    /// Range is left to the callers, which compare the distance with their own limit.
    /// </summary>
    private bool TryTrigger(Collider trigger, Vector3 origin, Vector3 unit, out RaycastHit hit)
    {
        hit = default;
        if (!InMask(trigger)) return false;
        TriggerTracker.Pose(trigger, out var position, out var orientation);
        JVector o = origin, d = unit;
        if (!NarrowPhase.RayCast(trigger.Shape!, orientation, position, o, d, out float lambda, out var normal)) return false;
        if (StartsInside(lambda, normal)) return false;
        hit = new RaycastHit(trigger, origin + unit * lambda, normal, lambda);
        return true;
    }
}
