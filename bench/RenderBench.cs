using System.Diagnostics;

namespace Quorvel.Bench;

/// <summary>
/// 3,000 props of six mesh-and-material kinds on a field, all in view, drawn in the real window
/// (run it under xvfb-run where there is no screen) with no frame pacing, 300 frames, their
/// shadows on a ground collider below them; and the same scene drawn through bare Raylib-cs
/// (<see cref="RawRenderer"/>) in the same window. The two take turns every few frames, so the
/// machine's other load falls on both alike.
/// </summary>
public static class RenderBench
{
    public static string Run()
    {
        const int objects = 3_000, frames = 300, Block = 10;
        if (GameWindow.WhyNoDisplay() is string reason) throw new InvalidOperationException("render: " + reason);
        using var runtime = EngineSystems.Start(new RuntimeOptions { Headless = false, DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench"), Seed = 7 }, new WindowSettings());
        var window = GameWindow.Of(runtime)!;
        Application.TargetFrameRate = 0; // as fast as it goes

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 62, -46);
        camera.Transform.LookAt(new Vector3(0, 0, 2));
        camera.AddComponent<Camera>().fieldOfView = 60f;

        // The field is ground: blob shadows look for it below each prop (once, while the props rest).
        var field = new SceneObject("field") { Layer = 6 };
        field.Transform.Position = new Vector3(0, -0.5f, 0);
        field.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        PhysicsGroundProbe.Install(runtime, 1 << 6);

        var kinds = new (BuiltinMesh mesh, Material material)[]
        {
            (BuiltinMesh.Cube, Material.Of(new Color(1.00f, 0.72f, 0.76f))),
            (BuiltinMesh.Sphere, Material.Of(new Color(0.62f, 0.92f, 0.80f))),
            (BuiltinMesh.Cylinder, Material.Of(new Color(1.00f, 0.88f, 0.55f))),
            (BuiltinMesh.Capsule, Material.Of(new Color(0.62f, 0.76f, 1.00f))),
            (BuiltinMesh.Cone, Material.Of(new Color(0.78f, 0.68f, 1.00f))),
            (BuiltinMesh.Torus, Material.Of(new Color(1.00f, 0.76f, 0.60f))),
        };
        var worlds = kinds.Select(_ => new List<Matrix4x4>()).ToArray();
        for (int i = 0; i < objects; i++)
        {
            var (mesh, material) = kinds[i % kinds.Length];
            var prop = new SceneObject("prop" + i);
            prop.Transform.Position = new Vector3((i % 50 - 24.5f) * 0.8f, 0.4f, (i / 50 - 29.5f) * 0.8f);
            prop.Transform.Rotation = MathX.Euler(0, i * 37 % 360, 0);
            prop.Transform.LocalScale = new Vector3(0.6f);
            var r = prop.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = material;
            worlds[i % kinds.Length].Add(prop.Transform.LocalToWorldMatrix);
        }

        using var raw = new RawRenderer(Camera.Main!, kinds.Select(k => (k.mesh, k.material.color)).ToArray(), worlds, window.Renderer.shadowColor);
        void EngineFrame()
        {
            window.PollHost();
            runtime.Frame(1f / 60f);
        }
        for (int i = 0; i < 30; i++) { EngineFrame(); raw.DrawFrame(); } // warm up: uploads, JIT

        long engineTicks = 0, rawTicks = 0;
        for (int done = 0; done < frames; done += Block)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Block; i++) EngineFrame();
            long t1 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Block; i++) raw.DrawFrame();
            long t2 = Stopwatch.GetTimestamp();
            engineTicks += t1 - t0;
            rawTicks += t2 - t1;
        }
        double ms = engineTicks * 1000.0 / Stopwatch.Frequency / frames;
        double rawMs = rawTicks * 1000.0 / Stopwatch.Frequency / frames;
        EngineFrame(); // the counts of an engine frame, not of the raw ones drawn since
        int drawn = window.Renderer.ObjectsDrawn;
        if (drawn != objects) throw new InvalidOperationException($"render: only {drawn} of {objects} props were in view");
        return Measure.Json(new
        {
            bench = "render",
            objects,
            ms_per_frame = Measure.Round(ms),
            raw_ms_per_frame = Measure.Round(rawMs),
            ratio = Measure.Round(ms / rawMs, 3),
            draw_calls = window.Renderer.DrawCalls,
        });
    }
}
