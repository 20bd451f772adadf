using Quorvel.Engine;
using Quorvel.Engine.Input;

namespace Quorvel.App.Replay;

/// <summary>
/// The last minute of a session's frames, kept in a ring so a bug seen a moment ago can be saved as a
/// recording from the developer console. Every table is allocated at the start; a frame copies its
/// words and readings into the ring and allocates nothing. A saved stretch starts in the middle of a
/// session, so its replay starts the game afresh with that input and compares no scene checksums.
/// </summary>
internal sealed class RecentInputBuffer : IFrameSink, IRecentInput
{
    public const double Seconds = 60;
    /// <summary>A minute at the game's 60 frames a second; at a faster pace the ring holds less than a minute.</summary>
    public const int FrameCapacity = 3600;
    public const int ReadingCapacity = 1 << 14;

    private readonly int[][] _frames = new int[FrameCapacity][];
    private readonly float[] _dts = new float[FrameCapacity];
    private readonly long[] _readingStart = new long[FrameCapacity];
    private readonly int[] _readingCount = new int[FrameCapacity];
    private readonly ClockRead[] _readings = new ClockRead[ReadingCapacity];
    private readonly Func<RecordingHeader> _header;
    private long _frameTotal;
    private long _readingTotal;
    private int _count;
    private double _heldSeconds;

    /// <param name="header">the session's header (version, assets, seed, start state), asked for when saving</param>
    public RecentInputBuffer(Func<RecordingHeader> header)
    {
        _header = header;
        for (int i = 0; i < FrameCapacity; i++) _frames[i] = new int[FrameState.Length];
    }

    public double HeldSeconds => _heldSeconds;
    public double Capacity => Seconds;
    public int HeldFrames => _count;

    public void Frame(FrameState state, ReadOnlySpan<ClockRead> readings)
    {
        // Drop the oldest frames while the ring is full or holds more than a minute.
        while (_count == FrameCapacity || (_count > 0 && _heldSeconds + state.Dt > Seconds + 1e-3)) DropOldest();
        int slot = (int)(_frameTotal % FrameCapacity);
        Array.Copy(state.Words, _frames[slot], FrameState.Length);
        _dts[slot] = state.Dt;
        _readingStart[slot] = _readingTotal;
        _readingCount[slot] = readings.Length;
        foreach (var r in readings) _readings[(int)(_readingTotal++ % ReadingCapacity)] = r;
        _frameTotal++;
        _count++;
        _heldSeconds += state.Dt;
        // Frames whose readings were written over by newer ones cannot be replayed: let them go.
        while (_count > 0 && _readingStart[Oldest] < _readingTotal - ReadingCapacity) DropOldest();
    }

    private int Oldest => (int)((_frameTotal - _count) % FrameCapacity);

    private void DropOldest()
    {
        _heldSeconds = Math.Max(0, _heldSeconds - _dts[Oldest]);
        _count--;
    }

    public int Save(string path)
    {
        var session = _header();
        var header = new RecordingHeader
        {
            AppVersion = session.AppVersion,
            AssetsDigest = session.AssetsDigest,
            Seed = session.Seed,
            Tail = true,
            FirstFrame = _frameTotal - _count + session.FirstFrame,
            Headless = session.Headless,
            Autoplay = session.Autoplay,
            FreshDataFolder = session.FreshDataFolder,
            Preferences = session.Preferences,
            UtcOffsetMinutes = session.UtcOffsetMinutes,
            TimestampFrequency = session.TimestampFrequency,
            StartTimestamp = session.StartTimestamp,
            ChecksumInterval = 0,
        };
        var state = new FrameState();
        var readings = new List<ClockRead>();
        int frames = _count;
        using var writer = new RecordingWriter(path, header);
        for (long f = _frameTotal - _count; f < _frameTotal; f++)
        {
            int slot = (int)(f % FrameCapacity);
            Array.Copy(_frames[slot], state.Words, FrameState.Length);
            readings.Clear();
            for (long r = _readingStart[slot]; r < _readingStart[slot] + _readingCount[slot]; r++) readings.Add(_readings[(int)(r % ReadingCapacity)]);
            writer.Frame(state, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(readings), static () => 0);
        }
        writer.End([], null);
        Log.Info($"Saved the last {HeldSeconds:0.#} s of input ({frames} frames) as the recording '{path}'");
        return frames;
    }
}
