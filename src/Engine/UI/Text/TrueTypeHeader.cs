using System.Buffers.Binary;

namespace Quorvel.Engine.UI;

/// <summary>
/// The vertical metrics of a TrueType font, read from its 'hhea' table. Raylib sizes a font so that
/// ascender − descender equals the pixel size; these numbers place the baseline inside that box.
/// </summary>
internal readonly record struct TrueTypeHeader(int Ascender, int Descender, int LineGap)
{
    public static TrueTypeHeader? Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > file.Length) return null;
            if (!file.Slice(record, 4).SequenceEqual("hhea"u8)) continue;
            int at = (int)BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]);
            if (at < 0 || at + 10 > file.Length) return null;
            var header = new TrueTypeHeader(
                BinaryPrimitives.ReadInt16BigEndian(file[(at + 4)..]),
                BinaryPrimitives.ReadInt16BigEndian(file[(at + 6)..]),
                BinaryPrimitives.ReadInt16BigEndian(file[(at + 8)..]));
            return header.Ascender > header.Descender ? header : null;
        }
        return null;
    }
}
