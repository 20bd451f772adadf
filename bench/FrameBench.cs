using System.Diagnostics;
using Quorvel.App;
using Quorvel.App.Autoplay;
using LevelManager = QuorvelTools.LevelManager.LevelManager;

namespace Quorvel.Bench;

/// <summary>
/// Whole frames of the game, headless, played by the autoplay bot from the launch button to the
/// success screen of the first level: the median and 99th percentile of the milliseconds per frame,
/// and the median managed bytes a frame allocates. A second line does the same on a stress level of
/// 3,000 props written in code (<see cref="StressLevel"/>). Each level is played three times to warm
/// the code up, the JIT given time after each play to optimise what ran hot, then again in a fresh
/// session and data folder for the figures: the tiered JIT counts a method's calls only after a quiet
/// spell and optimises it in two rounds (first with profiling, then for good), so after one play most
/// of a frame still ran unoptimised code and the figures were several times what a player sees a
/// minute into the game (FRAME_WARMUPS=N plays N times). Physics steps as the game
/// chooses (on worker threads while the world is busy); FRAME_THREADS=single|workers|auto chooses otherwise.
/// Beside the median and the 99th percentile: the slowest frame, the most one frame allocated, and the
/// section of the engine's frame profile that took longest in the slowest frame.
/// </summary>
public static class FrameBench
{
    public const int StressProps = 3000;
    private const float Dt = 1f / 60f;
    private const int MaxFrames = 60 * 60 * 10;

    private static int WarmUps() => int.TryParse(Environment.GetEnvironmentVariable("FRAME_WARMUPS"), out int n) && n >= 0 ? n : 3;

    public static string Run()
    {
        var stress = Path.Combine(Path.GetTempPath(), "quorvel-bench-stress-" + Environment.ProcessId);
        try
        {
            int props = StressLevel.Write(Assets(), stress, StressProps);
            var lines = new List<string>();
            foreach (var (assets, name) in new[] { (Assets(), ""), (stress, $" ({props} props)") })
            {
                for (int warm = 0; warm < WarmUps(); warm++)
                {
                    Play(assets, name, measure: false);
                    Measure.SettleJit();
                }
                lines.Add(Play(assets, name, measure: true));
            }
            return string.Join('\n', lines);
        }
        finally
        {
            if (Directory.Exists(stress)) Directory.Delete(stress, recursive: true);
        }
    }

    private static string Play(string assets, string suffix, bool measure)
    {
        var data = Path.Combine(Path.GetTempPath(), "quorvel-bench-frame-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { Headless = true, Autoplay = true, Seed = 1, DataDirectory = data, AssetsDirectory = assets };
        var errors = new StringWriter();
        var session = GameSession.Start(options, errors, logToStderr: Environment.GetEnvironmentVariable("FRAME_LOG") == "1")
                      ?? throw new InvalidOperationException("the game did not start: " + errors.ToString().Trim());
        try
        {
            var bot = session.Bot!;
            Physics.Threading = Threading();
            // The main menu, until the bot has launched the level.
            for (int f = 0; bot.Activity is not (AutoplayActivity.Collecting or AutoplayActivity.GoingToZone); f++)
            {
                if (f > MaxFrames) throw new InvalidOperationException($"the bot never started playing ({bot.Activity})");
                session.Frame(Dt);
            }
            string level = LevelName() + suffix;

            var ms = new List<double>();
            var bytes = new List<long>();
            var profile = new FrameProfile { ByComponent = Detail() > 0 };
            session.Runtime.Profile = profile;
            var worst = new WorstFrames(Detail());
            if (measure) { GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect(); }
            while (bot.Activity != AutoplayActivity.NextLevel)
            {
                if (ms.Count > MaxFrames) throw new InvalidOperationException($"the bot did not finish {level} in {MaxFrames} frames ({bot.Activity})");
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                session.Frame(Dt);
                double took = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                long made = GC.GetAllocatedBytesForCurrentThread() - allocated;
                worst.Note(ms.Count, took, made, profile);
                ms.Add(took);
                bytes.Add(made);
            }
            session.Runtime.Profile = null;
            if (measure) worst.Report(level, Console.Error);
            ms.Sort();
            bytes.Sort();
            return Measure.Json(new
            {
                bench = "frame",
                level,
                threads = Physics.Threading.ToString().ToLowerInvariant(),
                frames = ms.Count,
                ms_per_frame_median = Measure.Round(ms[ms.Count / 2], 3),
                ms_per_frame_p99 = Measure.Round(ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.99))], 3),
                bytes_per_frame = bytes[bytes.Count / 2],
                max_ms = Measure.Round(ms[^1], 3),
                max_frame_bytes = bytes[^1],
                max_bytes_frame = worst.MostAllocating.Frame,
                max_bytes_stage = worst.MostAllocating.Stage,
                worst_frame = worst.Slowest.Frame,
                worst_frame_stage = worst.Slowest.Stage,
                worst_frame_stage_ms = Measure.Round(worst.Slowest.StageMs, 3),
            });
        }
        finally
        {
            session.Dispose();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>FRAME_DETAIL=N: the N slowest frames are listed on stderr, each with its largest sections.</summary>
    private static int Detail()
        => int.TryParse(Environment.GetEnvironmentVariable("FRAME_DETAIL"), out int n) && n > 0 ? n : 0;

    /// <summary>FRAME_THREADS=auto|single|workers chooses how physics steps; the game's own choice (auto) when unset.</summary>
    private static PhysicsThreading Threading()
    {
        var asked = Environment.GetEnvironmentVariable("FRAME_THREADS");
        if (string.IsNullOrEmpty(asked)) return PhysicsThreading.Auto;
        return Enum.TryParse<PhysicsThreading>(asked, ignoreCase: true, out var threading) && Enum.IsDefined(threading)
            ? threading
            : throw new InvalidOperationException($"FRAME_THREADS={asked}: expected auto, single or workers");
    }

    private static string LevelName()
    {
        var levels = LevelManager.Instance;
        var data = levels != null ? levels.ActiveLevelData : null;
        return data != null ? data.Id : "level";
    }

    /// <summary>The scene data beside the program, else the repository's.</summary>
    internal static string Assets()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (File.Exists(Path.Combine(beside, "build.json"))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "assets", "build.json"))) return Path.Combine(dir.FullName, "assets");
        throw new InvalidOperationException("no assets/build.json beside the benchmark or above it");
    }
}
