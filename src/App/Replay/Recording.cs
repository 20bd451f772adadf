using Quorvel.Engine.Storage;

namespace Quorvel.App.Replay;

/// <summary>
/// A recording read from its file and checked whole before anything plays: header, every frame,
/// every block hash and the end marker. A file that is damaged or cut off fails here with
/// <see cref="RecordingFormatException"/>, naming the frame.
/// </summary>
internal sealed class Recording
{
    private readonly byte[] _bytes;
    private readonly int _framesStart;

    private Recording(byte[] bytes, RecordingHeader header, int framesStart)
    {
        _bytes = bytes;
        Header = header;
        _framesStart = framesStart;
    }

    public RecordingHeader Header { get; }
    public long FrameCount { get; private set; }
    public ulong? FinalChecksum { get; private set; }
    public int SizeInBytes => _bytes.Length;

    /// <summary>
    /// Larger than any recording this build makes: a session writes about 8 bytes a frame, so this is
    /// over a hundred hours of play. A file past it is refused before it is read.
    /// </summary>
    public const long MaxBytes = 256L << 20;

    /// <summary>Reads and checks the recording in a regular file of at most <see cref="MaxBytes"/> (an <see cref="IOException"/> says why not).</summary>
    public static Recording Load(string path) => Parse(RegularFile.ReadAllBytes(path, MaxBytes));

    public static Recording Parse(byte[] bytes)
    {
        var reader = new ByteReader(bytes);
        var header = RecordingHeader.Read(reader);
        var recording = new Recording(bytes, header, reader.Position);
        var cursor = recording.Open();
        while (cursor.Next()) { }
        recording.FrameCount = cursor.Frame;
        recording.FinalChecksum = cursor.Checksum;
        return recording;
    }

    /// <summary>Reads the frames from the first.</summary>
    public Cursor Open() => new(this);

    /// <summary>Walks the frames in order; <see cref="State"/> and <see cref="Readings"/> hold the frame last read.</summary>
    internal sealed class Cursor
    {
        private readonly Recording _recording;
        private readonly ByteReader _r;
        private readonly FrameDecoder _decoder = new();
        private int _blockStart;
        private bool _ended;

        public Cursor(Recording recording)
        {
            _recording = recording;
            _r = new ByteReader(recording._bytes);
            while (_r.Position < recording._framesStart) _r.Byte();
        }

        /// <summary>The number of the frame last read (from 1); after the end, the frame count.</summary>
        public long Frame { get; private set; }
        public FrameState State => _decoder.State;
        /// <summary>The frame's clock readings; after the end, those taken after the last frame.</summary>
        public List<ClockRead> Readings => _decoder.Readings;
        /// <summary>The scene checksum recorded with the frame last read (or the final one after the end), if any.</summary>
        public ulong? Checksum { get; private set; }

        /// <summary>Reads the next frame; false when the end marker was read.</summary>
        public bool Next()
        {
            if (_ended) return false;
            _r.Frame = Frame + 1;
            Checksum = null;
            byte tag = _r.Byte();
            if (tag == FrameCodec.FrameTag)
            {
                _decoder.Frame(_r, _recording.Header.FrameWords);
                Frame++;
                if (FrameCodec.IsChecksumFrame(Frame, _recording.Header.ChecksumInterval))
                {
                    Checksum = _r.Fixed64();
                    CheckBlock();
                }
                return true;
            }
            if (tag != FrameCodec.EndTag) throw _r.Damaged($"damaged (unknown record 0x{tag:x2})");
            long count = (long)_r.Varint();
            if (count != Frame) throw _r.Damaged($"damaged (the end marker counts {count} frames, the file holds {Frame})");
            _decoder.ReadReadings(_r);
            bool has = _r.Byte() != 0;
            ulong final = _r.Fixed64();
            Checksum = has ? final : null;
            CheckBlock();
            foreach (var b in FrameCodec.EndMagic)
                if (_r.Byte() != b) throw _r.Damaged("damaged (a broken end marker)");
            if (!_r.AtEnd) throw _r.Damaged("damaged (bytes after the end marker)");
            _ended = true;
            return false;
        }

        private void CheckBlock()
        {
            uint expected = FrameCodec.Hash(FrameCodec.HashStart, _r.Slice(_blockStart, _r.Position));
            uint stored = _r.Fixed32();
            if (stored != expected) throw _r.Damaged("damaged (the bytes do not match their hash)");
            _blockStart = _r.Position;
        }
    }
}
