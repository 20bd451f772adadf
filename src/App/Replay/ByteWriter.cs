/*
 * Appends to an array that doubles when full; each number form is broken into bytes that pass
 * through Byte, which alone grows the array and advances Length.
 */
using System.Text;

namespace Quorvel.App.Replay;

/// <summary>A growing byte buffer with the recording's number forms: unsigned varints, zig-zag varints for signed deltas, raw little-endian words.</summary>
internal sealed class ByteWriter(int capacity = 256)
{
    private byte[] _bytes = new byte[capacity];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live array, so use it before the next write or Clear.
    /// </summary>
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte b)
    {
        if (Length == _bytes.Length) Array.Resize(ref _bytes, _bytes.Length * 2);
        _bytes[Length++] = b;
    }

    public void Varint(ulong v)
    {
        // Low seven bits go first, with the high bit meaning more follow: 300 becomes AC 02.
        while (v >= 0x80)
        {
            Byte((byte)(v | 0x80));
            v >>= 7;
        }
        Byte((byte)v);
    }

    /// <summary>
    /// Keeps small negatives short: 0, -1, 1, -2 become 0, 1, 2, 3.
    /// </summary>
    public void Signed(long v) => Varint((ulong)((v << 1) ^ (v >> 63)));

    public void Fixed64(ulong v)
    {
        for (int i = 0; i < 8; i++) Byte((byte)(v >> (8 * i)));
    }

    public void Fixed32(uint v)
    {
        for (int i = 0; i < 4; i++) Byte((byte)(v >> (8 * i)));
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Varint((ulong)bytes.Length);
        foreach (var b in bytes) Byte(b);
    }

    public void Text(string s) => Bytes(Encoding.UTF8.GetBytes(s));
}
