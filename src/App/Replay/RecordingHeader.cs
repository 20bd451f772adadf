using Quorvel.Engine.Storage;

namespace Quorvel.App.Replay;

/// <summary>
/// What a recording says about the session before its first frame: the build and scene data it ran
/// on, the seed, the clock's zone and counter, the layout of a frame, and the data folder's start
/// state (fresh, or the preference values it held).
/// </summary>
internal sealed class RecordingHeader
{
    public static ReadOnlySpan<byte> Magic => "QVRP"u8;
    public const byte FormatVersion = 1;
    public const int DefaultChecksumInterval = 60;

    /// <summary>The furthest a time zone lies from UTC (UTC+14:00 and UTC-12:00 are the extremes of the world's zones).</summary>
    public const int MaxUtcOffsetMinutes = 14 * 60;

    private const byte TailFlag = 1, HeadlessFlag = 2, AutoplayFlag = 4, FreshFlag = 8;

    public string AppVersion { get; init; } = "";
    /// <summary>Set late for a session that records nothing: hashing the whole scene data folder stays out of its start.</summary>
    public byte[] AssetsDigest { get; set; } = [];
    public int Seed { get; init; }
    /// <summary>A console save of a session's last seconds: it starts at <see cref="FirstFrame"/> of that session, not at its start.</summary>
    public bool Tail { get; init; }
    public long FirstFrame { get; init; } = 1;
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public bool FreshDataFolder { get; init; }
    public IReadOnlyList<PreferenceEntry> Preferences { get; init; } = [];
    public int UtcOffsetMinutes { get; init; }
    public long TimestampFrequency { get; init; } = 1;
    public long StartTimestamp { get; init; }
    public int FrameWords { get; init; } = FrameState.Length;
    /// <summary>Frames between two recorded scene checksums; 0: none.</summary>
    public int ChecksumInterval { get; init; } = DefaultChecksumInterval;

    public void Write(ByteWriter w)
    {
        foreach (var b in Magic) w.Byte(b);
        w.Byte(FormatVersion);
        w.Text(AppVersion);
        w.Bytes(AssetsDigest);
        w.Signed(Seed);
        w.Byte((byte)((Tail ? TailFlag : 0) | (Headless ? HeadlessFlag : 0) | (Autoplay ? AutoplayFlag : 0) | (FreshDataFolder ? FreshFlag : 0)));
        w.Varint((ulong)FirstFrame);
        w.Signed(UtcOffsetMinutes);
        w.Varint((ulong)TimestampFrequency);
        w.Signed(StartTimestamp);
        w.Varint((ulong)FrameWords);
        w.Varint((ulong)ChecksumInterval);
        w.Varint((ulong)Preferences.Count);
        foreach (var p in Preferences)
        {
            w.Text(p.Key);
            w.Byte((byte)p.Kind);
            switch (p.Kind)
            {
                case PreferenceKind.Int: w.Signed(p.Int); break;
                case PreferenceKind.Float: w.Fixed32(BitConverter.SingleToUInt32Bits(p.Float)); break;
                default: w.Text(p.String); break;
            }
        }
    }

    public static RecordingHeader Read(ByteReader r)
    {
        r.Frame = 0;
        foreach (var b in Magic)
            if (r.Byte() != b) throw r.Damaged("not a Quorvel recording");
        byte format = r.Byte();
        if (format != FormatVersion) throw r.Damaged($"recording format {format}, this build reads format {FormatVersion}");
        string version = r.Text(1024);
        var digest = r.Bytes(64);
        int seed = (int)r.Signed();
        byte flags = r.Byte();
        long first = (long)r.Varint();
        if (first < 1) throw r.Damaged($"damaged (a first frame of {first})");
        long offset = r.Signed();
        if (Math.Abs(offset) > MaxUtcOffsetMinutes)
            throw r.Damaged($"damaged (a time zone {offset} minutes off UTC, at most {MaxUtcOffsetMinutes})");
        long frequency = (long)r.Varint();
        if (frequency <= 0) throw r.Damaged("damaged (a clock counting 0 times a second)");
        long start = r.Signed();
        int words = r.Count(1 << 16, "frame words");
        if (words > FrameState.Length)
            throw r.Damaged($"recorded with an input state of {words} values, this build reads at most {FrameState.Length}");
        int interval = r.Count(1 << 20, "checksum interval");
        int count = r.Count(1 << 20, "preference count");
        var prefs = new List<PreferenceEntry>(count);
        for (int i = 0; i < count; i++)
        {
            string key = r.Text(1 << 16);
            prefs.Add((PreferenceKind)r.Byte() switch
            {
                PreferenceKind.Int => PreferenceEntry.OfInt(key, (int)r.Signed()),
                PreferenceKind.Float => PreferenceEntry.OfFloat(key, BitConverter.UInt32BitsToSingle(r.Fixed32())),
                PreferenceKind.String => PreferenceEntry.OfString(key, r.Text()),
                var k => throw r.Damaged($"damaged (preference '{key}' of unknown kind {(byte)k})"),
            });
        }
        return new RecordingHeader
        {
            AppVersion = version,
            AssetsDigest = digest,
            Seed = seed,
            Tail = (flags & TailFlag) != 0,
            Headless = (flags & HeadlessFlag) != 0,
            Autoplay = (flags & AutoplayFlag) != 0,
            FreshDataFolder = (flags & FreshFlag) != 0,
            FirstFrame = first,
            UtcOffsetMinutes = (int)offset,
            TimestampFrequency = frequency,
            StartTimestamp = start,
            FrameWords = words,
            ChecksumInterval = interval,
            Preferences = prefs,
        };
    }
}
