using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quorvel.Bench;

/// <summary>
/// 2,000 dynamic boxes and spheres falling onto a floor of 400 static tiles, stepped through the
/// engine (scene objects, colliders, bodies, transform sync) and the same set built directly in a
/// bare Jitter2 world, with the same materials and step; single-threaded as the engine steps by
/// default, and again on Jitter's worker threads. Times cover the fall and the settling; bytes are
/// counted on all threads once the pile is at rest.
/// </summary>
public static class PhysicsBench
{
    private const int Bodies = 2000, TilesPerSide = 20, Steps = 250, SettlingSteps = 300, RestingSteps = 200, Rounds = 3;
    private const float Dt = 0.02f, TileSize = 4f;

    public static string Run()
    {
        // Warm up both paths (JIT, Jitter's pools) on a small set.
        RunEngine(200, 40, 0, false);
        RunRaw(200, 40, 0, false);
        var (engine, raw) = Compare(multiThreaded: false);
        var (engineMt, rawMt) = Compare(multiThreaded: true);
        return Measure.Json(new
        {
            bench = "physics",
            bodies = Bodies,
            engine_ms_per_step = Measure.Round(engine.ms),
            raw_ms_per_step = Measure.Round(raw.ms),
            ratio = Measure.Round(engine.ms / raw.ms, 3),
            engine_bytes_per_step = Measure.Round(engine.bytes, 1),
            raw_bytes_per_step = Measure.Round(raw.bytes, 1),
            // The same on Jitter's worker threads (not the engine's default; it shares the machine's other load).
            mt_engine_ms_per_step = Measure.Round(engineMt.ms),
            mt_raw_ms_per_step = Measure.Round(rawMt.ms),
            mt_ratio = Measure.Round(engineMt.ms / rawMt.ms, 3),
        });
    }

    /// <summary>The machine's other work shows in single runs: alternate the two, and keep each side's best.</summary>
    private static ((double ms, double bytes) engine, (double ms, double bytes) raw) Compare(bool multiThreaded)
    {
        (double ms, double bytes) engine = (double.MaxValue, 0), raw = (double.MaxValue, 0);
        for (int round = 0; round < Rounds; round++)
        {
            engine = Best(engine, RunEngine(Bodies, Steps, RestingSteps, multiThreaded));
            raw = Best(raw, RunRaw(Bodies, Steps, RestingSteps, multiThreaded));
        }
        return (engine, raw);
    }

    private static (double ms, double bytes) Best((double ms, double bytes) a, (double ms, double bytes) b)
        => a.ms <= b.ms ? a : b;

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

    private static (double ms, double bytes) RunEngine(int bodies, int steps, int restingSteps, bool multiThreaded)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench") });
        Physics.MultiThreaded = multiThreaded;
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
        // Like the bare world, start timing with everything in place: colliders attached, components started.
        Physics.SyncTransforms();
        runtime.Frame(0f);
        return Time(() => runtime.Frame(Dt), steps, restingSteps);
    }

    private static (double ms, double bytes) RunRaw(int bodies, int steps, int restingSteps, bool multiThreaded)
    {
        using var world = new World();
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
        return Time(() => world.Step(Dt, multiThreaded), steps, restingSteps);
    }

    /// <summary>Milliseconds per step over the fall, and bytes per step (all threads) over resting steps once the pile has settled.</summary>
    private static (double ms, double bytes) Time(Action step, int steps, int restingSteps)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) step();
        watch.Stop();
        if (restingSteps == 0) return (watch.Elapsed.TotalMilliseconds / steps, 0);
        for (int i = 0; i < SettlingSteps; i++) step();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        for (int i = 0; i < restingSteps; i++) step();
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        return (watch.Elapsed.TotalMilliseconds / steps, allocated / (double)restingSteps);
    }
}
