using System.Diagnostics;
using QuorvelTools.Skellar;

namespace Quorvel.Bench;

/// <summary>
/// The developer console over a scene of components with marked members: frames while the window
/// is closed, the cost of opening it (a scan and a rebuild of every panel; the first time includes
/// the warm-up of the code), and frames while it is open with every agent following its field.
/// </summary>
public static class ConsoleBench
{
    /// <summary>A component with marked fields of each kind and one marked method.</summary>
    public sealed class Tuned : Component
    {
        [Skellar.Command(0f, 10f)] public float speed = 5;
        [Skellar.Command(1)] public int lives = 3;
        [Skellar.Command("")] public string title = "tuned";
        [Skellar.Command("")] public bool enabled = true;
        [Skellar.Command("")] public Vector3 offset = Vector3.One;
        [Skellar.Command("")] public void Reset() => speed = 5;
    }

    public static string Run()
    {
        const int components = 20, frames = 1_000;
        using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench") });
        var tuned = new Tuned[components];
        for (int i = 0; i < components; i++) tuned[i] = new SceneObject("tuned " + i).AddComponent<Tuned>();
        var window = new SceneObject("Skellar").AddComponent<SkellarGUI>();
        runtime.Frames(10);
        int before = runtime.FrameComponentCount;
        var (closedMs, closedBytes) = Measure.PerCall(frames, () => runtime.Frame(1f / 60f));

        var open = Stopwatch.StartNew();
        window.Show();
        runtime.Frames(2);
        open.Stop();
        int agents = window.minions.Sum(m => m.agents.Count);
        runtime.Frames(10);
        var (openMs, openBytes) = Measure.PerCall(frames, () => runtime.Frame(1f / 60f));

        // One field changes every frame (each time to a new value): its agent writes its text again.
        int n = 0;
        var (editedMs, editedBytes) = Measure.PerCall(frames, () =>
        {
            tuned[n % components].speed = (n / components % 20) * 0.5f;
            n++;
            runtime.Frame(1f / 60f);
        });

        window.Hide();
        runtime.Frames(2);
        var reopen = Stopwatch.StartNew();
        window.Show();
        runtime.Frames(2);
        reopen.Stop();

        return Measure.Json(new
        {
            bench = "console",
            components,
            agents,
            closed_frame_components = before,
            closed_ms_per_frame = Measure.Round(closedMs),
            closed_bytes_per_frame = Measure.Round(closedBytes, 1),
            first_open_ms = Measure.Round(open.Elapsed.TotalMilliseconds, 2),
            open_ms = Measure.Round(reopen.Elapsed.TotalMilliseconds, 2),
            open_ms_per_frame = Measure.Round(openMs),
            open_bytes_per_frame = Measure.Round(openBytes, 1),
            changing_ms_per_frame = Measure.Round(editedMs),
            changing_bytes_per_frame = Measure.Round(editedBytes, 1),
        });
    }
}
