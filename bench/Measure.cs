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

    /// <summary>
    /// Waits until the runtime has stopped compiling methods (at most a few seconds). The tiered JIT
    /// first runs methods unoptimised and compiles the hot ones again in the background, after a delay
    /// that every new method pushes back: headless frames are so quick that a whole warm-up can end
    /// before that happens, and the timed run would measure code that no player runs (the published
    /// build is compiled ahead). Calls are counted only once that delay has passed, so one wait after
    /// one warm-up is not enough: warm up, wait, and warm up again (see the frame bench).
    /// </summary>
    public static void SettleJit()
    {
        long last = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int quiet = 0, waited = 0; quiet < 3 && waited < 50; waited++)
        {
            Thread.Sleep(100);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == last ? quiet + 1 : 0;
            last = now;
        }
    }

    private static readonly JsonSerializerOptions s_json = new() { PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower };

    public static string Json(object record) => JsonSerializer.Serialize(record, s_json);

    public static double Round(double v, int digits = 4) => Math.Round(v, digits);
}
