using Quorvel.App;

namespace Quorvel.Bench;

/// <summary>
/// Ten minutes of autoplay (36,000 frames of 1/60 s, headless) recorded with --record: the size of
/// the recording in bytes (it must stay under 1 MB), per frame, and the median managed bytes a frame
/// allocates while it records.
/// </summary>
public static class RecordBench
{
    private const int Frames = 36_000;
    private const float Dt = 1f / 60f;

    public static string Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorvel-bench-record-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "ten-minutes.qrec");
        Directory.CreateDirectory(dir);
        try
        {
            var options = new HostOptions { Headless = true, Autoplay = true, Seed = 1, DataDirectory = Path.Combine(dir, "data"), RecordPath = file };
            var errors = new StringWriter();
            var allocated = new long[Frames];
            using (var session = GameSession.Start(options, errors, logToStderr: false)
                                 ?? throw new InvalidOperationException("the game did not start: " + errors.ToString().Trim()))
            {
                for (int f = 0; f < Frames; f++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    session.Frame(Dt);
                    allocated[f] = GC.GetAllocatedBytesForCurrentThread() - before;
                }
                session.FinishRecording(TextWriter.Null, TextWriter.Null);
            }
            long bytes = new FileInfo(file).Length;
            Array.Sort(allocated);
            return $"{{\"bench\":\"record\",\"frames\":{Frames},\"bytes\":{bytes},\"bytes_per_frame\":{bytes / (double)Frames:0.##},\"alloc_bytes_per_frame_median\":{allocated[Frames / 2]}}}";
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
