using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quorvel.Bench;

/// <summary>
/// 2,000 dynamic boxes and spheres falling onto a floor of 400 static tiles, stepped through the
/// engine (scene objects, colliders, bodies, transform sync) and the same set built directly in a
/// bare Jitter2 world, with the same materials and step. Both worlds live side by side and take
/// turns every few steps, so the machine's other load falls on both alike. Single-threaded, as the
/// engine steps by default, and again on Jitter's worker threads. Times cover the fall and the
/// settling; bytes are counted on all threads once the pile is at rest.
/// </summary>
public static class PhysicsBench
{
    private const int Bodies = 2000, TilesPerSide = 20, Steps = 250, SettlingSteps = 300, RestingSteps = 200;
    private const float Dt = 0.02f, TileSize = 4f;
    /// <summary>Steps per turn: short enough that both sides meet the same load, long enough that neither runs on a cache the other just emptied.</summary>
    private const int Block = 10;
    /// <summary>The steps timed on their own at the start of the fall.</summary>
    private const int FirstSteps = 2;

    public static string Run()
    {
        // Warm up on the full scene, both ways, so that the timed runs find every path of the fall and
        // the settling compiled and optimised (and Jitter's pools at their size); then let the JIT finish.
        Compare(Bodies, Steps, 0, multiThreaded: false);
        Compare(Bodies, Steps, 0, multiThreaded: true);
        Measure.SettleJit();
        Burst(multiThreaded: false);
        Burst(multiThreaded: true);
        var single = Compare(Bodies, Steps, RestingSteps, multiThreaded: false);
        var multi = Compare(Bodies, Steps, RestingSteps, multiThreaded: true);
        var burst = Burst(multiThreaded: false);
        var mtBurst = Burst(multiThreaded: true);
        return Measure.Json(new
        {
            bench = "physics",
            bodies = Bodies,
            engine_ms_per_step = Measure.Round(single.engineMs),
            raw_ms_per_step = Measure.Round(single.rawMs),
            ratio = Measure.Round(single.engineMs / single.rawMs, 3),
            engine_bytes_per_step = Measure.Round(single.engineBytes, 1),
            raw_bytes_per_step = Measure.Round(single.rawBytes, 1),
            mt_engine_ms_per_step = Measure.Round(multi.engineMs),
            mt_raw_ms_per_step = Measure.Round(multi.rawMs),
            mt_ratio = Measure.Round(multi.engineMs / multi.rawMs, 3),
            first_steps_engine_ms = Measure.Round(single.firstEngineMs),
            first_steps_raw_ms = Measure.Round(single.firstRawMs),
            mt_first_steps_engine_ms = Measure.Round(multi.firstEngineMs),
            mt_first_steps_raw_ms = Measure.Round(multi.firstRawMs),
            burst_engine_ms = Measure.Round(burst.engineMs),
            burst_raw_ms = Measure.Round(burst.rawMs),
            mt_burst_engine_ms = Measure.Round(mtBurst.engineMs),
            mt_burst_raw_ms = Measure.Round(mtBurst.rawMs),
        });
    }

    private record struct Result(double engineMs, double rawMs, double engineBytes, double rawBytes, double firstEngineMs, double firstRawMs);

    private static Result Compare(int bodies, int steps, int restingSteps, bool multiThreaded)
    {
        using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench") });
        // The engine steps Jitter's deterministic solver (so a replay repeats); the bare world does the same work.
        using var world = new World { SolveMode = SolveMode.Deterministic };
        BuildEngine(bodies, multiThreaded);
        BuildRaw(world, bodies);
        // Like the bare world, the engine starts timing with everything in place: colliders attached, components started.
        Physics.SyncTransforms();
        runtime.Frame(0f);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // The first steps on their own: every body starts touching something at once (the bodies
        // at the bottom of the pile meet the floor), which is the dearest kind of step.
        long f0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < FirstSteps; i++) runtime.Frame(Dt);
        long f1 = Stopwatch.GetTimestamp();
        for (int i = 0; i < FirstSteps; i++) world.Step(Dt, multiThreaded);
        long f2 = Stopwatch.GetTimestamp();
        long engineTicks = f1 - f0, rawTicks = f2 - f1;
        for (int done = FirstSteps; done < steps; done += Block)
        {
            int n = Math.Min(Block, steps - done);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) runtime.Frame(Dt);
            long t1 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) world.Step(Dt, multiThreaded);
            long t2 = Stopwatch.GetTimestamp();
            engineTicks += t1 - t0;
            rawTicks += t2 - t1;
        }
        double engineMs = engineTicks * 1000.0 / Stopwatch.Frequency / steps;
        double rawMs = rawTicks * 1000.0 / Stopwatch.Frequency / steps;
        double firstEngineMs = (f1 - f0) * 1000.0 / Stopwatch.Frequency / FirstSteps;
        double firstRawMs = (f2 - f1) * 1000.0 / Stopwatch.Frequency / FirstSteps;
        if (restingSteps == 0) return new(engineMs, rawMs, 0, 0, firstEngineMs, firstRawMs);

        for (int i = 0; i < SettlingSteps; i++)
        {
            runtime.Frame(Dt);
            world.Step(Dt, multiThreaded);
        }
        long engineBytes = 0, rawBytes = 0;
        for (int i = 0; i < restingSteps; i++)
        {
            long b0 = GC.GetTotalAllocatedBytes(precise: true);
            runtime.Frame(Dt);
            long b1 = GC.GetTotalAllocatedBytes(precise: true);
            world.Step(Dt, multiThreaded);
            long b2 = GC.GetTotalAllocatedBytes(precise: true);
            engineBytes += b1 - b0;
            rawBytes += b2 - b1;
        }
        return new(engineMs, rawMs, engineBytes / (double)restingSteps, rawBytes / (double)restingSteps, firstEngineMs, firstRawMs);
    }

    private const int BurstBodies = 1000, BurstSettle = 30, BurstSteps = 2;

    /// <summary>
    /// An area's props let go at once: 1,000 kinematic boxes at rest on the tiles, one apart, asleep,
    /// turned dynamic together; the first two steps after, through the engine and in the bare world
    /// (where the same bodies are turned dynamic and woken, as the engine does). Each of them starts a
    /// contact with its tile in the first step, the dearest step of a level.
    /// </summary>
    private static (double engineMs, double rawMs) Burst(bool multiThreaded)
    {
        using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench") });
        using var world = new World { SolveMode = SolveMode.Deterministic };
        Physics.Threading = multiThreaded ? PhysicsThreading.Workers : PhysicsThreading.Single;
        var bodies = new PhysicsBody[BurstBodies];
        var raw = new RigidBody[BurstBodies];
        for (int i = 0; i < TilesPerSide * TilesPerSide; i++)
        {
            var tile = new SceneObject("tile" + i);
            tile.Transform.Position = TileCentre(i);
            tile.AddComponent<BoxCollider>().size = new Vector3(TileSize, 1f, TileSize);
            var t = world.CreateRigidBody();
            t.AddShape(new BoxShape(TileSize, 1f, TileSize));
            t.Position = TileCentre(i);
            t.MotionType = MotionType.Static;
            t.Friction = PhysicsMaterial.DefaultFriction;
        }
        for (int i = 0; i < BurstBodies; i++)
        {
            var at = new Vector3((i % 40 - 19.5f) * 2f, 0.5f, (i / 40 - 12.5f) * 2f);
            var so = new SceneObject("prop" + i);
            so.Transform.Position = at;
            so.AddComponent<BoxCollider>();
            bodies[i] = so.AddComponent<PhysicsBody>();
            bodies[i].isKinematic = true;
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.Position = at;
            body.Friction = PhysicsMaterial.DefaultFriction;
            body.SetMassInertia(1f);
            body.MotionType = MotionType.Kinematic;
            // As the engine does: a kinematic body at rest sleeps after a tenth of a second, a dynamic one after a second.
            body.DeactivationTime = TimeSpan.FromSeconds(0.1);
            raw[i] = body;
        }
        for (int i = 0; i < BurstSettle; i++)
        {
            runtime.Frame(Dt);
            world.Step(Dt, multiThreaded);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        foreach (var b in bodies) b.isKinematic = false;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < BurstSteps; i++) runtime.Frame(Dt);
        long t1 = Stopwatch.GetTimestamp();
        foreach (var body in raw)
        {
            body.MotionType = MotionType.Dynamic;
            body.DeactivationTime = TimeSpan.FromSeconds(1);
            body.SetActivationState(true);
        }
        for (int i = 0; i < BurstSteps; i++) world.Step(Dt, multiThreaded);
        long t2 = Stopwatch.GetTimestamp();
        return ((t1 - t0) * 1000.0 / Stopwatch.Frequency / BurstSteps, (t2 - t1) * 1000.0 / Stopwatch.Frequency / BurstSteps);
    }

    /// <summary>Where body <paramref name="i"/> starts: layers of a 20 x 20 grid, nudged so that the pile does not stay symmetric.</summary>
    private static Vector3 Start(int i, Random random)
    {
        int layer = i / 400, cell = i % 400;
        float x = (cell % 20 - 9.5f) * 3.5f + (random.NextSingle() - 0.5f) * 0.5f;
        float z = (cell / 20 - 9.5f) * 3.5f + (random.NextSingle() - 0.5f) * 0.5f;
        return new Vector3(x, 2f + layer * 2.5f, z);
    }

    private static Vector3 TileCentre(int i)
        => new(((i % TilesPerSide) - TilesPerSide / 2f + 0.5f) * TileSize, -0.5f, ((i / TilesPerSide) - TilesPerSide / 2f + 0.5f) * TileSize);

    private static void BuildEngine(int bodies, bool multiThreaded)
    {
        Physics.Threading = multiThreaded ? PhysicsThreading.Workers : PhysicsThreading.Single;
        for (int i = 0; i < TilesPerSide * TilesPerSide; i++)
        {
            var tile = new SceneObject("tile" + i);
            tile.Transform.Position = TileCentre(i);
            tile.AddComponent<BoxCollider>().size = new Vector3(TileSize, 1f, TileSize);
        }
        var random = new Random(1);
        for (int i = 0; i < bodies; i++)
        {
            var so = new SceneObject("body" + i);
            so.Transform.Position = Start(i, random);
            if (i % 2 == 0) so.AddComponent<BoxCollider>();
            else so.AddComponent<SphereCollider>();
            so.AddComponent<PhysicsBody>();
        }
    }

    private static void BuildRaw(World world, int bodies)
    {
        for (int i = 0; i < TilesPerSide * TilesPerSide; i++)
        {
            var tile = world.CreateRigidBody();
            tile.AddShape(new BoxShape(TileSize, 1f, TileSize));
            tile.Position = TileCentre(i);
            tile.MotionType = MotionType.Static;
            tile.Friction = PhysicsMaterial.DefaultFriction;
        }
        var random = new Random(1);
        for (int i = 0; i < bodies; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(i % 2 == 0 ? new BoxShape(1f) : new SphereShape(0.5f));
            body.Position = Start(i, random);
            body.Friction = PhysicsMaterial.DefaultFriction;
            body.SetMassInertia(1f);
        }
    }
}
