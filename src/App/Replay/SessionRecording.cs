using Quorvel.Engine;
using Quorvel.Engine.Input;

namespace Quorvel.App.Replay;

/// <summary>
/// The recording side of a game session: the frame capture starts with the runtime (so every clock
/// reading is seen), the header is made once the data folder's start state is known, and frames go
/// to the console's recent-input buffer and, with --record, to the recording's file.
/// </summary>
internal sealed class SessionRecording : IFrameSink, IDisposable
{
    private readonly Runtime _runtime;
    private readonly FrameCapture _capture;
    private readonly SceneChecksum _checksum = new();
    private readonly Func<ulong> _compute;
    private RecordingWriter? _writer;
    private RecordingHeader? _header;
    private string _assetsDirectory = "";

    public SessionRecording(Runtime runtime)
    {
        _runtime = runtime;
        _capture = new FrameCapture(runtime);
        _compute = _checksum.Compute;
    }

    public RecordingHeader? Header => _header;
    public RecentInputBuffer? Recent { get; private set; }

    /// <summary>
    /// The session's facts are known (the preference store is open): makes the header and, when
    /// <paramref name="recordPath"/> is given, starts the file. <paramref name="fresh"/>: the data
    /// folder had no preference store before this session.
    /// </summary>
    public void Start(HostOptions options, int seed, bool fresh, string? recordPath)
    {
        _assetsDirectory = options.ResolveAssets();
        var store = _runtime.GetService<Quorvel.Engine.Storage.IPreferenceBackend>() as SqlitePreferenceBackend;
        _header = new RecordingHeader
        {
            AppVersion = SessionFacts.AppVersion,
            // Only a recording needs it now; the console's save of the last minute hashes when it saves.
            AssetsDigest = recordPath != null ? SessionFacts.AssetsDigest(options.ResolveAssets()) : [],
            Seed = seed,
            Headless = options.Headless,
            Autoplay = options.Autoplay,
            FreshDataFolder = fresh,
            Preferences = fresh || store == null ? [] : store.Entries(),
            UtcOffsetMinutes = (int)_runtime.WallClock.LocalTimeZone.GetUtcOffset(_runtime.WallClock.DisplayUtcNow).TotalMinutes,
            TimestampFrequency = _runtime.WallClock.TimestampFrequency,
            StartTimestamp = _runtime.WallClock.StartTimestamp,
        };
        if (recordPath != null)
        {
            _writer = new RecordingWriter(recordPath, _header);
            _capture.AddSink(this);
        }
    }

    private RecordingHeader HeaderForSave()
    {
        var header = _header!;
        if (header.AssetsDigest.Length == 0) header.AssetsDigest = SessionFacts.AssetsDigest(_assetsDirectory);
        return header;
    }

    /// <summary>The engine systems are installed: frames are captured from now on, and the console can save the last minute.</summary>
    public void AttachInput()
    {
        Recent = new RecentInputBuffer(HeaderForSave);
        _capture.AddSink(Recent);
        _runtime.SetService<IRecentInput>(Recent);
        _capture.AttachInput();
    }

    void IFrameSink.Frame(FrameState state, ReadOnlySpan<ClockRead> readings) => _writer!.Frame(state, readings, _compute);

    /// <summary>Ends the file with the readings since the last frame and the scene's checksum now; returns that checksum.</summary>
    public ulong Finish()
    {
        ulong checksum = _checksum.Compute();
        _writer?.End(_capture.PendingReadings, checksum);
        return checksum;
    }

    /// <summary>The file being written, if any.</summary>
    public string? FilePath => _writer?.Path;

    public void Dispose()
    {
        _writer?.Dispose();
        _capture.Dispose();
    }
}
