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

    /// <summary>Which threads step the world.</summary>
    public PhysicsThreading Threading
    {
        get => _threading;
        set
        {
            if (value == _threading) return;
            _threading = value;
            // The workers are woken and put to rest by the frame (see WakeWorkers), not by each step.
            Jitter.ThreadModel = value == PhysicsThreading.Single ? World.ThreadModelType.Regular : World.ThreadModelType.Persistent;
            if (value == PhysicsThreading.Single) RestWorkers();
        }
    }

    private PhysicsThreading _threading = PhysicsThreading.Single;
    private bool _workersAwake;

    /// <summary>
    /// How busy the world must be (awake bodies plus touching pairs after a step) before Auto steps on
    /// the workers, and how quiet before it goes back to one thread. Waking the workers costs about a
    /// quarter of a millisecond a frame, so they pay off only once the step costs clearly more than that;
    /// on fewer than four processors they take the stepping thread's own time and are not used.
    /// </summary>
    private const int BusyWorld = 500, QuietWorld = 250;
    private static readonly bool s_canShare = Environment.ProcessorCount >= 4;
    private static int s_workersPrepared;
    private bool _busy;

    private bool UseWorkers => _threading switch
    {
        PhysicsThreading.Workers => true,
        PhysicsThreading.Auto => _busy && s_canShare,
        _ => false,
    };

    /// <summary>After a step: whether the world is busy enough for the workers, with a gap so that it does not flip each step.</summary>
    private void WeighLoad()
    {
        int load = Jitter.RigidBodies.ActiveCount + Jitter.RawData.ActiveContacts.Length;
        _busy = _busy ? load >= QuietWorld : load >= BusyWorld;
    }

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Threading = PhysicsThreading.Auto;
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
        runtime.AddStage(FrameStage.Input, int.MinValue, world.WakeWorkers);
        runtime.AddStage(FrameStage.Draw, int.MinValue, world.RestWorkers);
        return world;
    }

    /// <summary>The runtime's physics world.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetSystem<PhysicsWorld>("physics world");

    public static PhysicsWorld Current => Of(Runtime.Current);

    /// <summary>Runs after the components' OnPhysicsStep, once per physics step.</summary>
    private void Step(float dt)
    {
        if (_disposed) return;
        var profile = _runtime.Profile;
        Begin(profile, "physics attach");
        Flush();
        Next(profile, "physics sync");
        SyncTransforms(letRide: true);
        ApplyMoves(dt);
        bool workers = UseWorkers;
        _workersAwake |= workers; // a step wakes them itself when they were not woken
        Next(profile, workers ? "physics solve (workers)" : "physics solve");
        Jitter.Step(dt, workers);
        if (profile is not null) ChargeSolverStages(profile);
        Next(profile, "physics write-back");
        WeighLoad();
        RestLetGoBodies();
        WriteBack();
        Next(profile, "physics triggers");
        Triggers.Update();
        // Callbacks last, from buffers: anything they change or destroy is seen by the next step.
        Next(profile, "contact and trigger callbacks");
        Contacts.Dispatch();
        Triggers.Dispatch();
        profile?.End();
    }

    private static readonly string[] s_solverStages = MakeSolverStageNames();

    private static string[] MakeSolverStageNames()
    {
        var names = new string[(int)World.Timings.Last];
        for (int i = 0; i < names.Length; i++) names[i] = "jitter " + ((World.Timings)i).ToString();
        return names;
    }

    /// <summary>Jitter's own timings of the step just taken, as parts of the solve section.</summary>
    private void ChargeSolverStages(FrameProfile profile)
    {
        var timings = Jitter.DebugTimings;
        for (int i = 0; i < s_solverStages.Length && i < timings.Length; i++)
            profile.Charge(profile.Section(s_solverStages[i]), timings[i]);
    }

    private static void Begin(FrameProfile? profile, string section)
    {
        if (profile is not null) profile.Begin(profile.Section(section));
    }

    private static void Next(FrameProfile? profile, string section)
    {
        if (profile is null) return;
        profile.End();
        profile.Begin(profile.Section(section));
    }

    /// <summary>
    /// Worker threads that went to sleep take a while to wake, and a step wakes them in its first
    /// phase: woken at each step, they would lose that time every step. So they are woken as the frame
    /// begins, when a step is due, ready by the time the first step starts; they stay awake through
    /// the frame's steps and the engine's work between them, and rest from the draw on (drawing and
    /// waiting for the screen are most of a frame in the window).
    /// </summary>
    private void WakeWorkers(float dt)
    {
        if (!UseWorkers || _workersAwake || _disposed) return;
        var clock = _runtime.Clock;
        if (clock.PhysicsAccumulator < clock.PhysicsStep - 1e-6) return;
        _workersAwake = true;
        Jitter2.Parallelization.ThreadPool.Instance.ResumeWorkers();
    }

    /// <summary>
    /// Jitter makes its worker threads the first time a step asks for them: in the step where a burst
    /// of bodies (an area's props let go at once) first makes the world busy, which is the dearest step
    /// of all. They are made instead as soon as the world holds enough bodies to become busy one day
    /// (as a big level loads), and put to rest until a step needs them; a small world never makes them.
    /// </summary>
    private void PrepareWorkersIfBig()
    {
        if (!s_canShare || _threading == PhysicsThreading.Single || s_workersPrepared != 0) return;
        if (_bodySlots.Count + _pendingBodies.Count + _preparedBodies < QuietWorld) return;
        // Once per process: the pool is Jitter's own, shared by every world.
        if (Interlocked.Exchange(ref s_workersPrepared, 1) != 0) return;
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        if (!pool.IsPaused) pool.PauseWorkers();
    }

    private void RestWorkers(float dt = 0)
    {
        if (!_workersAwake) return;
        _workersAwake = false;
        Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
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
        RestWorkers();
        _runtime.RemoveStage(Step);
        _runtime.RemoveStage(WakeWorkers);
        _runtime.RemoveStage(RestWorkers);
        Jitter.Dispose();
    }
}
