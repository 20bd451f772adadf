namespace Quorvel.App.Replay;

/// <summary>
/// Writes a recording to its file as the session runs: the header at once, then each frame as it
/// ends (buffered), and the end marker when the session is done. A session that dies leaves a file
/// without an end marker, which a replay reports as cut off.
/// </summary>
internal sealed class RecordingWriter : IDisposable
{
    private readonly FileStream _file;
    private readonly ByteWriter _bytes = new(4096);
    private readonly FrameEncoder _encoder = new();
    private readonly int _interval;
    private uint _blockHash = FrameCodec.HashStart;
    private bool _ended;

    public RecordingWriter(string path, RecordingHeader header)
    {
        Path = path;
        _interval = header.ChecksumInterval;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        header.Write(_bytes);
        Flush();
    }

    public string Path { get; }
    public long Frames { get; private set; }

    /// <summary>Appends frame <see cref="Frames"/> + 1; <paramref name="checksum"/> is asked for on checksum frames only.</summary>
    public void Frame(FrameState state, ReadOnlySpan<ClockRead> readings, Func<ulong> checksum)
    {
        Frames++;
        _encoder.Frame(_bytes, state, readings);
        if (FrameCodec.IsChecksumFrame(Frames, _interval))
        {
            _bytes.Fixed64(checksum());
            EndBlock();
        }
        if (_bytes.Length > 1 << 15) Flush();
    }

    /// <summary>The end marker: frame count, the readings after the last frame, the final checksum.</summary>
    public void End(ReadOnlySpan<ClockRead> readings, ulong? checksum)
    {
        if (_ended) return;
        _ended = true;
        _bytes.Byte(FrameCodec.EndTag);
        _bytes.Varint((ulong)Frames);
        _encoder.Readings(_bytes, readings);
        _bytes.Byte(checksum.HasValue ? (byte)1 : (byte)0);
        _bytes.Fixed64(checksum ?? 0);
        EndBlock();
        foreach (var b in FrameCodec.EndMagic) _bytes.Byte(b);
        Flush();
        _file.Flush();
    }

    /// <summary>Closes a block: the hash of its bytes follows them (and is itself outside every block).</summary>
    private void EndBlock()
    {
        Flush();
        Span<byte> hash = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(hash, _blockHash);
        _file.Write(hash);
        _blockHash = FrameCodec.HashStart;
    }

    private void Flush()
    {
        _blockHash = FrameCodec.Hash(_blockHash, _bytes.Written);
        _file.Write(_bytes.Written);
        _bytes.Clear();
    }

    public void Dispose() => _file.Dispose();
}
