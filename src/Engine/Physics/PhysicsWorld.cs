using Jitter2;

namespace Quorvel.Engine.Physics;

/// <summary>
/// The physics of one runtime: a Jitter world, the bodies and colliders in it, the layer matrix,
/// trigger overlaps and contact reports. Installed with the runtime's engine systems and hooked into the frame's physics stage;
/// one step: attach what joined, push moved transforms, step, write poses back, then callbacks.
/// </summary>
internal sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime _runtime;
    private bool _disposed;

    /// <summary>Jitter's deterministic solver: the regular one gives slightly different results from one
    /// process to the next, even single-threaded, so a recorded session could not be replayed exactly.</summary>
    internal readonly World Jitter = new() { SolveMode = SolveMode.Deterministic };
    internal readonly LayerMatrix Layers = new();
    internal readonly ContactEvents Contacts;
    internal readonly TriggerTracker Triggers;
    internal readonly RayQueries Rays;

    /// <summary>Step on Jitter's worker threads; off by default.</summary>
    public bool MultiThreaded { get; set; }

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Contacts = new ContactEvents(this);
        Triggers = new TriggerTracker(this);
        Rays = new RayQueries(this);
    }

    /// <summary>Makes the runtime's physics world and hooks it into the frame's physics stage.</summary>
    internal static PhysicsWorld Install(Runtime runtime)
    {
        var world = new PhysicsWorld(runtime);
        runtime.SetService(world);
        runtime.AddStage(FrameStage.PhysicsStep, 0, world.Step);
        return world;
    }

    /// <summary>The runtime's physics world.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem<PhysicsWorld>("physics world");

    public static PhysicsWorld Current => Of(Runtime.Current);

    /// <summary>Runs after the components' OnPhysicsStep, once per physics step.</summary>
    private void Step(float dt)
    {
        if (_disposed) return;
        Flush();
        SyncTransforms(letRide: true);
        ApplyMoves(dt);
        Jitter.Step(dt, MultiThreaded);
        RestLetGoBodies();
        WriteBack();
        Triggers.Update();
        // Callbacks last, from buffers: anything they change or destroy is seen by the next step.
        Contacts.Dispatch();
        Triggers.Dispatch();
    }

    /// <summary>How far the clock has run into the next step, 0..1.</summary>
    internal float InterpolationFactor
    {
        get
        {
            var clock = _runtime.Clock;
            return Math.Clamp((float)(clock.PhysicsAccumulator / clock.PhysicsStep), 0f, 1f);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _runtime.RemoveStage(Step);
        Jitter.Dispose();
    }
}
