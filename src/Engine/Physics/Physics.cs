using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>
/// The current runtime's physics: ray casts, gravity, the layer-collision matrix. Queries see every
/// collider added so far, at the pose of the last physics step (or of <see cref="SyncTransforms"/>).
/// </summary>
public static class Physics
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>World gravity, (0, -9.81, 0) by default; changing it wakes the sleeping bodies.</summary>
    public static Vector3 Gravity
    {
        get => World.Jitter.Gravity;
        set => World.SetGravity(value);
    }

    /// <summary>Which threads step the world: <see cref="PhysicsThreading.Auto"/> by default.</summary>
    public static PhysicsThreading Threading
    {
        get => World.Threading;
        set => World.Threading = value;
    }

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that the ray from
    /// <paramref name="origin"/> along <paramref name="direction"/> meets within <paramref name="maxDistance"/>.
    /// Triggers are skipped unless <paramref name="includeTriggers"/>; a collider the ray starts inside is not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
        => World.Rays.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
        => World.Rays.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first); the number of hits.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        return World.Rays.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers, results);
    }

    /// <summary>Every hit along the ray, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var results = new List<RaycastHit>();
        World.Rays.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers, results);
        return results.ToArray();
    }

    /// <summary>Stops (or restores) contacts and trigger overlaps between two layers (0..31).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        var world = World;
        if (world.Layers.Set(layer1, layer2, !ignore)) world.OnLayerMatrixChanged();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        LayerMatrix.Check(layer1, nameof(layer1));
        LayerMatrix.Check(layer2, nameof(layer2));
        return !World.Layers.Collides(layer1, layer2);
    }

    /// <summary>Pushes transforms moved since the last step into the world now, so queries see them before the next step.</summary>
    public static void SyncTransforms()
    {
        var world = World;
        world.Flush();
        world.SyncTransforms();
    }
}
