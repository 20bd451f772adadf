using Quorvel.Engine;

namespace Quorvel.App.Replay;

/// <summary>One reading of real time within a frame.</summary>
internal readonly record struct ClockRead(ClockReading Kind, long Value);

/// <summary>
/// The records after the header. A frame: its tag, the words that changed since the frame before
/// (index gap and signed difference, as varints), the frame's clock readings (kind and difference
/// from the last reading of that kind), and on every checksum frame the scene checksum and a hash of
/// the bytes since the last one, so damage is found near where it is. The end record holds the
/// frame count, the readings after the last frame, the final checksum and the last hash.
/// </summary>
internal static class FrameCodec
{
    public const byte FrameTag = 0x46, EndTag = 0x45;
    public static ReadOnlySpan<byte> EndMagic => "QEND"u8;
    public const int MaxReadingsPerFrame = 1 << 16;

    /// <summary>FNV-1a over a run of bytes, continuing from <paramref name="hash"/>.</summary>
    public static uint Hash(uint hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) hash = (hash ^ b) * 16777619u;
        return hash;
    }

    public const uint HashStart = 2166136261u;

    public static bool IsChecksumFrame(long frame, int interval) => interval > 0 && frame % interval == 0;
}

/// <summary>Writes frames as differences from the one before.</summary>
internal sealed class FrameEncoder
{
    private readonly FrameState _previous = new();
    private readonly long[] _lastReading = new long[4];

    public void Frame(ByteWriter w, FrameState now, ReadOnlySpan<ClockRead> readings)
    {
        w.Byte(FrameCodec.FrameTag);
        var cur = now.Words;
        var prev = _previous.Words;
        int changed = 0;
        for (int i = 0; i < cur.Length; i++)
            if (cur[i] != prev[i]) changed++;
        w.Varint((ulong)changed);
        int last = -1;
        for (int i = 0; i < cur.Length; i++)
        {
            if (cur[i] == prev[i]) continue;
            w.Varint((ulong)(i - last - 1));
            w.Signed((long)cur[i] - prev[i]);
            last = i;
        }
        _previous.CopyFrom(now);
        Readings(w, readings);
    }

    public void Readings(ByteWriter w, ReadOnlySpan<ClockRead> readings)
    {
        w.Varint((ulong)readings.Length);
        foreach (var r in readings)
        {
            w.Byte((byte)r.Kind);
            w.Signed(r.Value - _lastReading[(int)r.Kind]);
            _lastReading[(int)r.Kind] = r.Value;
        }
    }
}

/// <summary>Reads frames back; the state it holds is the frame last read.</summary>
internal sealed class FrameDecoder
{
    private readonly long[] _lastReading = new long[4];
    private readonly List<ClockRead> _readings = new();

    public FrameState State { get; } = new();
    public List<ClockRead> Readings => _readings;

    /// <summary>Reads the changes of one frame (after its tag) into <see cref="State"/> and its readings into <see cref="Readings"/>; a frame holds <paramref name="recordedWords"/> values.</summary>
    public void Frame(ByteReader r, int recordedWords)
    {
        var words = State.Words;
        int changed = r.Count(recordedWords, "changed values");
        int at = -1;
        for (int i = 0; i < changed; i++)
        {
            ulong gap = r.Varint();
            if (gap >= (ulong)recordedWords || at + 1 + (long)gap >= recordedWords) throw r.Damaged("damaged (a value past the end of the frame)");
            at += 1 + (int)gap;
            long value = words[at] + r.Signed();
            if (value is < int.MinValue or > int.MaxValue) throw r.Damaged("damaged (a value out of range)");
            words[at] = (int)value;
        }
        ReadReadings(r);
    }

    public void ReadReadings(ByteReader r)
    {
        _readings.Clear();
        int count = r.Count(FrameCodec.MaxReadingsPerFrame, "clock readings");
        for (int i = 0; i < count; i++)
        {
            byte kind = r.Byte();
            if (kind is not ((byte)ClockReading.UtcTicks or (byte)ClockReading.Timestamp)) throw r.Damaged($"damaged (a clock reading of unknown kind {kind})");
            long value = _lastReading[kind] + r.Signed();
            _lastReading[kind] = value;
            _readings.Add(new ClockRead((ClockReading)kind, value));
        }
    }
}
