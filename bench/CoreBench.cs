/*
 * Steps a runtime holding 10,000 one-component objects and returns the average time and allocation
 * of a frame as one JSON line.
 */
namespace Quorvel.Bench;

/// <summary>10,000 components with a trivial OnFrame, stepped 1,000 frames.</summary>
public static class CoreBench
{
    private sealed class Spinner : Component
    {
        public float angle;
        protected override void OnFrame() => angle += Time.DeltaTime;
    }

    public static string Run()
    {
        const int components = 10_000, frames = 1_000;
        using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench") });
        for (int i = 0; i < components; i++) new SceneObject("s" + i).AddComponent<Spinner>();
        runtime.Frames(100); // warm up: starts, JIT
        // One call is one whole frame, so the figures cover all 10,000 components together: 1 ms
        // here means 0.1 µs a component.
        var (ms, bytes) = Measure.PerCall(frames, () => runtime.Frame(1f / 60f));
        return Measure.Json(new { bench = "core", components, ms_per_frame = Measure.Round(ms), bytes_per_frame = Measure.Round(bytes, 1) });
    }
}
