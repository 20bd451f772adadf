namespace Quorvel.Engine.UI;

/// <summary>
/// The characters the engine's fonts carry: printable ASCII, Latin-1, Latin Extended-A and a few
/// typographic signs and arrows. Metrics and atlases hold them in this order; anything else shows as '?'.
/// </summary>
internal static class GlyphSet
{
    public static readonly int[] Codepoints = Build();
    private static readonly Dictionary<int, int> s_extra = new();
    private const int DirectLimit = 0x180;
    private static readonly int[] s_direct = BuildDirect();
    public static readonly int Question = IndexOf('?');

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c < DirectLimit; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25CF]);
        return list.ToArray();
    }

    private static int[] BuildDirect()
    {
        var direct = new int[DirectLimit];
        Array.Fill(direct, -1);
        for (int i = 0; i < Codepoints.Length; i++)
        {
            int c = Codepoints[i];
            if (c < DirectLimit) direct[c] = i;
            else s_extra[c] = i;
        }
        return direct;
    }

    public static int Count => Codepoints.Length;

    /// <summary>Index of the character in the set, or −1.</summary>
    public static int IndexOf(int codepoint)
    {
        if ((uint)codepoint < DirectLimit) return s_direct[codepoint];
        return s_extra.TryGetValue(codepoint, out int i) ? i : -1;
    }

    /// <summary>Index of the character, or of '?' when the set lacks it.</summary>
    public static int IndexOrQuestion(int codepoint)
    {
        int i = IndexOf(codepoint);
        return i >= 0 ? i : Question;
    }
}
