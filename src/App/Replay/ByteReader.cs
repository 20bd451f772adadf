using System.Text;

namespace Quorvel.App.Replay;

/// <summary>A recording's file that cannot be read: what is wrong, and at which frame (0: the header).</summary>
public sealed class RecordingFormatException(string what, long frame) : Exception($"{what} at frame {frame}")
{
    public string What { get; } = what;
    public long AtFrame { get; } = frame;
}

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running out of bytes or a number too long says the file is cut or damaged, at <see cref="Frame"/>.</summary>
internal sealed class ByteReader(byte[] bytes)
{
    private int _at;

    /// <summary>The frame being read, for messages.</summary>
    public long Frame { get; set; }

    public int Position => _at;
    public bool AtEnd => _at >= bytes.Length;
    public ReadOnlySpan<byte> Slice(int from, int to) => bytes.AsSpan(from, to - from);

    public RecordingFormatException Damaged(string what) => new(what, Frame);

    public byte Byte()
    {
        if (_at >= bytes.Length) throw Damaged("cut off (the file ends before its end marker)");
        return bytes[_at++];
    }

    public ulong Varint()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw Damaged("damaged (a number runs on)");
    }

    public long Signed()
    {
        ulong v = Varint();
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    public int Count(int max, string what)
    {
        ulong v = Varint();
        if (v > (ulong)max) throw Damaged($"damaged ({what} {v}, at most {max})");
        return (int)v;
    }

    public ulong Fixed64()
    {
        ulong v = 0;
        for (int i = 0; i < 8; i++) v |= (ulong)Byte() << (8 * i);
        return v;
    }

    public uint Fixed32()
    {
        uint v = 0;
        for (int i = 0; i < 4; i++) v |= (uint)Byte() << (8 * i);
        return v;
    }

    public byte[] Bytes(int max)
    {
        int n = Count(max, "length");
        if (bytes.Length - _at < n) { _at = bytes.Length; throw Damaged("cut off (the file ends before its end marker)"); }
        var result = bytes.AsSpan(_at, n).ToArray();
        _at += n;
        return result;
    }

    public string Text(int max = 1 << 20)
    {
        try { return new UTF8Encoding(false, true).GetString(Bytes(max)); }
        catch (DecoderFallbackException) { throw Damaged("damaged (text that is not UTF-8)"); }
    }
}
