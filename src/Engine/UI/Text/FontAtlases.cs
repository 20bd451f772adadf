using Raylib_cs;

namespace Quorvel.Engine.UI;

/// <summary>
/// The GPU glyph atlases of one face, at a ladder of pixel sizes made on first use: text draws from
/// the smallest atlas at least as large as its on-screen size, so glyphs are never enlarged (and shrunk
/// by less than a quarter), which keeps them sharp at every size. A face without a file draws with
/// Raylib's built-in font. Only used while a window is open.
/// </summary>
internal sealed class FontAtlases
{
    private static readonly int[] s_ladder = [8, 10, 12, 14, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128, 160, 200, 256];
    private readonly FontFace _face;
    private readonly Raylib_cs.Font[] _atlases = new Raylib_cs.Font[s_ladder.Length];
    private readonly bool[] _loaded = new bool[s_ladder.Length];

    private FontAtlases(FontFace face) => _face = face;

    public static FontAtlases Of(FontFace face) => face.Atlases ??= new FontAtlases(face);

    /// <summary>True when glyphs come from the built-in font (glyph indices are then the font's own).</summary>
    public bool BuiltIn => _face.Path == null;

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> on-screen pixels with.</summary>
    public Raylib_cs.Font For(float pixelSize)
    {
        if (BuiltIn) return Raylib.GetFontDefault();
        int step = s_ladder.Length - 1;
        for (int i = 0; i < s_ladder.Length; i++)
            if (s_ladder[i] >= pixelSize) { step = i; break; }
        if (!_loaded[step])
        {
            var font = Raylib.LoadFontEx(_face.Path!, s_ladder[step], GlyphSet.Codepoints, GlyphSet.Count);
            if (font.GlyphCount != GlyphSet.Count)
            {
                Log.Warning($"Font '{_face.Path}' did not load at {s_ladder[step]} px: drawing with the built-in font");
                return Raylib.GetFontDefault();
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _atlases[step] = font;
            _loaded[step] = true;
        }
        return _atlases[step];
    }

    /// <summary>The glyph of a character in an atlas of this face.</summary>
    public int GlyphIndex(Raylib_cs.Font atlas, int codepoint)
        => BuiltIn || atlas.GlyphCount != GlyphSet.Count ? Raylib.GetGlyphIndex(atlas, codepoint) : GlyphSet.IndexOrQuestion(codepoint);

    private void Release()
    {
        for (int i = 0; i < _atlases.Length; i++)
        {
            if (_loaded[i]) Raylib.UnloadFont(_atlases[i]);
            _loaded[i] = false;
        }
    }

    /// <summary>Frees every face's atlases; call before the window closes.</summary>
    public static void ReleaseAll()
    {
        foreach (var face in FontFace.All)
        {
            face.Atlases?.Release();
            face.Atlases = null;
        }
    }
}
