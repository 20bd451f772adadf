/*
 * Times 20,000 design events sent through the current analytics service of a runtime with its own
 * temporary data folder, and returns the cost per event as one JSON line.
 */
using Quorvel.Engine.Services;

namespace Quorvel.Bench;

/// <summary>Design events with a value appended to analytics.jsonl: the cost of one event.</summary>
public static class AnalyticsBench
{
    public static string Run()
    {
        const int events = 20_000;
        var dir = Path.Combine(Path.GetTempPath(), "quorvel-bench-analytics-" + Environment.ProcessId);
        try
        {
            // Declared inside the try, so it is disposed before the finally block deletes the
            // folder it was given.
            using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = dir });
            var service = AnalyticsService.Current;
            for (int i = 0; i < 200; i++) service.NewDesignEvent("UnlockZone:Snow_level_1", i); // warm up: file, JIT
            var (ms, bytes) = Measure.PerCall(events, () => service.NewDesignEvent("UnlockZone:Snow_level_1", 3f));
            return Measure.Json(new { bench = "analytics", events, us_per_event = Measure.Round(ms * 1000, 2), bytes_per_event = Measure.Round(bytes, 1) });
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
