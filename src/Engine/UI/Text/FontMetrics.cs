using Raylib_cs;

namespace Quorvel.Engine.UI;

/// <summary>
/// Horizontal advances and vertical metrics of one font face, as fractions of the font size. Read on
/// the CPU (Raylib's font data loader needs no window), so text measures the same headless and on
/// screen. Without a font file every character takes <see cref="FallbackAdvance"/> (a space
/// <see cref="FallbackSpaceAdvance"/>) and the line box is split <see cref="FallbackAscent"/> above the baseline.
/// </summary>
public sealed class FontMetrics
{
    public const float FallbackAdvance = 0.55f;
    public const float FallbackSpaceAdvance = 0.3f;
    public const float FallbackAscent = 0.8f;
    /// <summary>Pixel size the advances are read at: large, so rounding to whole pixels costs under 1/128 em.</summary>
    private const int MeasureSize = 128;

    private readonly float[] _advances;

    private FontMetrics(float[] advances, float ascent, float lineGap, bool fromFile)
    {
        _advances = advances;
        Ascent = ascent;
        Descent = 1f - ascent;
        LineGap = lineGap;
        FromFile = fromFile;
    }

    /// <summary>Distance from the top of the line box to the baseline, per unit of font size.</summary>
    public float Ascent { get; }
    /// <summary>Distance from the baseline to the bottom of the line box, per unit of font size.</summary>
    public float Descent { get; }
    /// <summary>Extra space between lines the font asks for, per unit of font size.</summary>
    public float LineGap { get; }
    /// <summary>False for the fallback metric.</summary>
    public bool FromFile { get; }

    /// <summary>Advance of a character per unit of font size (characters outside the set advance like '?').</summary>
    public float Advance(int codepoint)
    {
        if (codepoint == '\t') return 4 * _advances[0];
        return _advances[GlyphSet.IndexOrQuestion(codepoint)];
    }

    public static FontMetrics Fallback { get; } = MakeFallback();

    private static FontMetrics MakeFallback()
    {
        var advances = new float[GlyphSet.Count];
        Array.Fill(advances, FallbackAdvance);
        advances[GlyphSet.IndexOf(' ')] = FallbackSpaceAdvance;
        return new FontMetrics(advances, FallbackAscent, 0.15f, fromFile: false);
    }

    /// <summary>Reads the metrics of a font file; the fallback (with a warning) when it cannot be read.</summary>
    public static unsafe FontMetrics Load(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font '{path}' cannot be read ({e.Message}): using the fallback text metric");
            return Fallback;
        }
        var header = TrueTypeHeader.Read(data);
        if (header is not { } h)
        {
            Log.Warning($"Font '{path}' has no readable TrueType header: using the fallback text metric");
            return Fallback;
        }
        var codepoints = GlyphSet.Codepoints;
        var advances = new float[codepoints.Length];
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(file, data.Length, MeasureSize, cps, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                Log.Warning($"Font '{path}' could not be parsed: using the fallback text metric");
                return Fallback;
            }
            for (int i = 0; i < codepoints.Length; i++) advances[i] = glyphs[i].AdvanceX / (float)MeasureSize;
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
        float box = h.Ascender - h.Descender;
        return new FontMetrics(advances, h.Ascender / box, h.LineGap / box, fromFile: true);
    }
}
