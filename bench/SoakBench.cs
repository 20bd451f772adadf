using System.Diagnostics;
using Quorvel.App;

namespace Quorvel.Bench;

/// <summary>
/// A long headless autoplay run: the bot plays level after level (SOAK_LEVELS, default 150) in one
/// session, and the resident and managed memory are read at eight checkpoints (after a full
/// collection, so the managed figure is what is still reachable). The line ends with the resident
/// size at the end over the size a quarter of the way in: a run whose memory stays flat gives about
/// 1.0, one that keeps something per level gives more. It also reports what the run left in its data
/// folder: the preference store's size and the session log's (which must not grow with the levels played).
/// </summary>
public static class SoakBench
{
    private const float Dt = 1f / 60f;
    private const int Checkpoints = 8;
    /// <summary>A level the bot has not won after this many frames means it is stuck.</summary>
    private const int MaxFramesPerLevel = 60 * 60 * 10;

    public static string Run()
    {
        int levels = int.TryParse(Environment.GetEnvironmentVariable("SOAK_LEVELS"), out var n) && n >= Checkpoints ? n : 150;
        var data = Path.Combine(Path.GetTempPath(), "quorvel-bench-soak-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { Headless = true, Autoplay = true, Seed = 1, DataDirectory = data, AssetsDirectory = FrameBench.Assets() };
        var errors = new StringWriter();
        var session = GameSession.Start(options, errors, logToStderr: false)
                      ?? throw new InvalidOperationException("the game did not start: " + errors.ToString().Trim());
        var levelsAt = new List<int>();
        var rss = new List<double>();
        var managed = new List<double>();
        var committed = new List<double>();
        long frames = 0;
        var watch = Stopwatch.StartNew();
        try
        {
            var bot = session.Bot!;
            for (int c = 1; c <= Checkpoints; c++)
            {
                int target = levels * c / Checkpoints;
                long levelStart = frames;
                int won = bot.LevelsWon;
                while (bot.LevelsWon < target)
                {
                    session.Frame(Dt);
                    frames++;
                    if (bot.LevelsWon != won) { won = bot.LevelsWon; levelStart = frames; }
                    if (frames - levelStart > MaxFramesPerLevel)
                        throw new InvalidOperationException($"the bot did not win level {won + 1} in {MaxFramesPerLevel} frames ({bot.Activity})");
                }
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                levelsAt.Add(bot.LevelsWon);
                rss.Add(Mb(ResidentBytes()));
                managed.Add(Mb(GC.GetTotalMemory(false)));
                committed.Add(Mb(GC.GetGCMemoryInfo().TotalCommittedBytes));
            }
        }
        finally
        {
            session.Dispose();
        }
        // What the run left in its data folder: the preference store (with its write-ahead log) and the session's log files.
        double storeKb = Math.Round(FolderBytes(data, "prefs.db*") / 1024.0, 1);
        double logMb = Mb(FolderBytes(data, "quorvel.log")), logsMb = Mb(FolderBytes(data, "quorvel*.log"));
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        return Measure.Json(new
        {
            bench = "soak",
            levels,
            frames,
            seconds = Measure.Round(watch.Elapsed.TotalSeconds, 1),
            checkpoint_levels = levelsAt,
            rss_mb = rss,
            managed_mb = managed,
            gc_committed_mb = committed,
            rss_end_over_quarter = Measure.Round(rss[^1] / rss[Checkpoints / 4 - 1], 3),
            store_kb = storeKb,
            log_mb = logMb,
            all_logs_mb = logsMb,
        });
    }

    private static long FolderBytes(string folder, string pattern)
        => Directory.Exists(folder) ? Directory.GetFiles(folder, pattern).Sum(f => new FileInfo(f).Length) : 0;

    private static double Mb(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 1);

    /// <summary>The resident set size: /proc/self/statm where there is one, else the process's working set.</summary>
    private static long ResidentBytes()
    {
        if (File.Exists("/proc/self/statm"))
        {
            var fields = File.ReadAllText("/proc/self/statm").Split(' ');
            return long.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) * Environment.SystemPageSize;
        }
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
