using System.Diagnostics;
using Quorvel.App;
using Quorvel.App.Autoplay;

namespace Quorvel.Bench;

/// <summary>
/// What keeping the autoplay bot's map of the level up to date costs a frame, headless, while the bot
/// plays Level01 and then the stress level of <see cref="FrameBench"/>: the most milliseconds one frame
/// spent on it (the frame an area opens is the one to watch), the median over the frames that spent
/// any, and the total, from the main menu on (the frame play starts in gathers the level's
/// colliders, the next few fill the map in), and the gathering alone. Each level is played once to warm the code up, then again for the figures.
/// </summary>
public static class BotMapBench
{
    private const float Dt = 1f / 60f;
    private const int MaxFrames = 60 * 60 * 10;

    public static string Run()
    {
        var stress = Path.Combine(Path.GetTempPath(), "quorvel-bench-botmap-" + Environment.ProcessId);
        try
        {
            int props = StressLevel.Write(FrameBench.Assets(), stress, FrameBench.StressProps);
            var lines = new List<string>();
            foreach (var (assets, name) in new[] { (FrameBench.Assets(), "Level01"), (stress, $"{StressLevel.Id} ({props} props)") })
            {
                Play(assets, name);
                lines.Add(Play(assets, name));
            }
            return string.Join('\n', lines);
        }
        finally
        {
            if (Directory.Exists(stress)) Directory.Delete(stress, recursive: true);
        }
    }

    private static string Play(string assets, string level)
    {
        var data = Path.Combine(Path.GetTempPath(), "quorvel-bench-botmap-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { Headless = true, Autoplay = true, Seed = 1, DataDirectory = data, AssetsDirectory = assets };
        var errors = new StringWriter();
        var session = GameSession.Start(options, errors, logToStderr: false)
                      ?? throw new InvalidOperationException("the game did not start: " + errors.ToString().Trim());
        try
        {
            var bot = session.Bot!;
            bot.Map.Clock = Stopwatch.GetTimestamp;
            bot.Map.Allocated = GC.GetAllocatedBytesForCurrentThread;
            var spent = new List<double>();
            double max = 0, total = 0;
            int frames = 0, maxFrame = 0, maxCells = 0;
            bool maxWithCollection = false, playing = false;
            long bytesMax = 0;
            int bytesMaxAt = 0;
            // From the main menu on: the frame play starts in gathers the level's colliders.
            while (!playing || bot.Activity != AutoplayActivity.NextLevel)
            {
                if (++frames > MaxFrames) throw new InvalidOperationException($"the bot did not finish {level} in {MaxFrames} frames ({bot.Activity})");
                long before = bot.Map.UpdateTicks + bot.Map.GatherTicks, allocatedBefore = bot.Map.AllocatedBytes;
                bool wasPlaying = playing;
                int collections = GC.CollectionCount(0);
                session.Frame(Dt);
                double ms = (bot.Map.UpdateTicks + bot.Map.GatherTicks - before) * 1000.0 / Stopwatch.Frequency;
                playing |= bot.Activity is AutoplayActivity.Collecting or AutoplayActivity.GoingToZone;
                maxCells = Math.Max(maxCells, bot.Map.CellsLastUpdate);
                // After the frame play starts in (which gathers the level's colliders).
                if (wasPlaying && bot.Map.AllocatedBytes - allocatedBefore > bytesMax) { bytesMax = bot.Map.AllocatedBytes - allocatedBefore; bytesMaxAt = frames; }
                total += ms;
                if (ms > 0) spent.Add(ms);
                if (ms > max) { max = ms; maxFrame = frames; maxWithCollection = GC.CollectionCount(0) != collections; }
            }
            spent.Sort();
            var worst = spent.Count >= 3 ? spent[^3..] : spent;
            return Measure.Json(new
            {
                bench = "bot-map",
                level,
                frames,
                map_ms_max = Measure.Round(max, 3),
                map_ms_max_at_frame = maxFrame,
                // A collection in that frame (the game's own garbage) may have paused the map's work.
                gc_in_max_frame = maxWithCollection,
                // The three worst frames: on a loaded machine one of them may be the thread waiting its turn.
                map_ms_worst3 = worst.Select(ms => Measure.Round(ms, 3)).Reverse().ToArray(),
                map_ms_median = spent.Count > 0 ? Measure.Round(spent[spent.Count / 2], 4) : 0,
                map_ms_total = Measure.Round(total, 2),
                map_changes = bot.Map.Changes,
                // The work itself, free of the machine's noise: the most cells one frame filled in.
                map_cells_max = maxCells,
                map_bytes_max = bytesMax,
                map_bytes_max_at_frame = bytesMaxAt,
                gather_ms = Measure.Round(bot.Map.GatherTicks * 1000.0 / Stopwatch.Frequency, 3),
            });
        }
        finally
        {
            session.Dispose();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
