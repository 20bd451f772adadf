using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Physics;

/// <summary>The ground for blob shadows: the first solid collider on a ground layer below a point.</summary>
public sealed class PhysicsGroundProbe : IGroundProbe
{
    private readonly PhysicsWorld _world;

    /// <summary>Layers that count as ground.</summary>
    public int LayerMask { get; set; }

    private PhysicsGroundProbe(PhysicsWorld world, int layerMask)
    {
        _world = world;
        LayerMask = layerMask;
    }

    /// <summary>Makes shadows of <paramref name="runtime"/> fall on colliders of <paramref name="layerMask"/>.</summary>
    public static PhysicsGroundProbe Install(Runtime runtime, int layerMask)
    {
        var probe = new PhysicsGroundProbe(PhysicsWorld.Of(runtime), layerMask);
        runtime.SetService<IGroundProbe>(probe);
        return probe;
    }

    public bool FindGround(Vector3 from, float maxDistance, out float groundHeight)
    {
        if (_world.Rays.Raycast(from, -Vector3.UnitY, maxDistance, LayerMask, includeTriggers: false, out var hit))
        {
            groundHeight = hit.Point.Y;
            return true;
        }
        groundHeight = 0;
        return false;
    }
}
