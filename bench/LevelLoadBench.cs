using System.Diagnostics;
using Quorvel.App;
using LevelManager = QuorvelTools.LevelManager.LevelManager;

namespace Quorvel.Bench;

/// <summary>
/// Loading the first level, headless. Cold: what a player waits for in a fresh process, from the
/// process start to the first level being in place (runtime, scene data, main scene, level), and the
/// game's first frame alone, in which the level is loaded. Warm: the median of ten loads of the same
/// level through the level manager afterwards (the old copy unloaded first), from the request to the
/// level's finish callback. Run it in a fresh process for the cold figures: they include the JIT.
/// </summary>
public static class LevelLoadBench
{
    private const int WarmLoads = 10, MaxFrames = 600;

    public static string Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "quorvel-bench-load-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { Headless = true, Seed = 1, DataDirectory = data, AssetsDirectory = FrameBench.Assets() };
        var errors = new StringWriter();
        var session = GameSession.Start(options, errors, logToStderr: false)
                      ?? throw new InvalidOperationException("the game did not start: " + errors.ToString().Trim());
        try
        {
            long start = Stopwatch.GetTimestamp();
            session.Frame(1f / 60f);
            double firstFrameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var levels = LevelManager.Instance;
            if (levels == null || levels.ActiveLevel == null) throw new InvalidOperationException("the first frame did not load a level");
            double sinceProcessStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            string level = levels.ActiveLevelData!.Id;

            var warm = new List<double>();
            for (int i = 0; i < WarmLoads; i++)
            {
                bool done = false;
                long t0 = Stopwatch.GetTimestamp();
                levels.LoadLevel(0, null, null, () => done = true, true);
                for (int f = 0; !done; f++)
                {
                    if (f > MaxFrames) throw new InvalidOperationException("the level did not finish loading");
                    session.Frame(1f / 60f);
                }
                warm.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                session.Frame(1f / 60f); // the unloaded copy goes at the end of a frame
            }
            warm.Sort();
            return Measure.Json(new
            {
                bench = "level-load",
                level,
                cold_process_to_level_ms = Measure.Round(sinceProcessStart, 1),
                cold_first_frame_ms = Measure.Round(firstFrameMs, 1),
                warm_ms = Measure.Round(warm[warm.Count / 2], 2),
            });
        }
        finally
        {
            session.Dispose();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
