using System.Diagnostics;
using System.Text.Json;

namespace Quorvel.Bench;

/// <summary>Timing and allocation helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="body"/> <paramref name="count"/> times; milliseconds and managed bytes per call.</summary>
    public static (double msPer, double bytesPer) PerCall(int count, Action body)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) body();
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (sw.Elapsed.TotalMilliseconds / count, allocated / (double)count);
    }

    private static readonly JsonSerializerOptions s_json = new() { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower };

    public static string Json(object record) => JsonSerializer.Serialize(record, s_json);

    public static double Round(double v, int digits = 4) => Math.Round(v, digits);
}
