/*
 * Starts one runtime with preferences kept in a folder named after the process id, and measures it
 * twice. The first pass times 1,000 frames with only the 32 looping sources in the scene; the
 * second times 1,000 more once a Payer has been added. The order matters, because a Payer writes
 * on each of its frames and would spoil the idle figures.
 */
namespace Quorvel.Bench;

/// <summary>
/// The preference store on disk: frames that each write three keys (a payment tick saves about that
/// many) commit one transaction each; idle frames, with 32 sounds playing, must cost nothing.
/// </summary>
public static class PrefsBench
{
    private sealed class Payer : Component
    {
        public int tick;
        protected override void OnFrame()
        {
            // The counter moves on before the writes, so each frame stores a value different from
            // the last.
            tick++;
            PreferenceStore.SetInt("Forest_0_1", tick);
            PreferenceStore.SetInt("Forest_1_1", tick);
            PreferenceStore.SetInt("PlayerSize", tick);
        }
    }

    public static string Run()
    {
        const int frames = 1_000;
        var folder = Path.Combine(Path.GetTempPath(), "quorvel-bench-prefs-" + Environment.ProcessId);
        try
        {
            using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = folder });
            PersistentPreferences.Install(runtime);
            // 3,600,000 samples at 1,000 a second last an hour, far longer than the frames run
            // here.
            var clip = AudioClip.FromPcm("long", new float[1000 * 3600], 1000, 1);
            for (int i = 0; i < 32; i++)
            {
                var source = new SceneObject("s" + i).AddComponent<AudioSource>();
                source.clip = clip;
                source.loop = true;
            }
            runtime.Frames(100);
            var (idleMs, idleBytes) = Measure.PerCall(frames, () => runtime.Frame(1f / 60f));
            var payer = new SceneObject("payer").AddComponent<Payer>();
            runtime.Frames(100);
            var (ms, bytes) = Measure.PerCall(frames, () => runtime.Frame(1f / 60f));
            return Measure.Json(new
            {
                bench = "prefs",
                idle_ms_per_frame = Measure.Round(idleMs),
                idle_bytes_per_frame = Measure.Round(idleBytes, 1),
                writing_ms_per_frame = Measure.Round(ms),
                writing_bytes_per_frame = Measure.Round(bytes, 1),
            });
        }
        finally
        {
            // The runtime is declared inside the try, so it is disposed before this delete. An
            // IOException is swallowed so that failed cleanup does not replace the result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
