namespace Quorvel.Engine.UI;

/// <summary>
/// A font family as scene data: the fontconfig family name, resolved to a regular and a bold face.
/// Labels without a font use <see cref="Default"/> (DejaVu Sans).
/// </summary>
public sealed class Font : DataAsset
{
    /// <summary>The family name fontconfig is asked for ("DejaVu Sans").</summary>
    public string family = FontFiles.DefaultFamily;

    public FontFace Regular => FontFace.Get(family, bold: false);
    public FontFace Bold => FontFace.Get(family, bold: true);

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Frees the glyph atlases of every font; call before the window closes (text drawn later makes them again).</summary>
    public static void ReleaseGpuResources() => FontAtlases.ReleaseAll();

    /// <summary>The engine's default family.</summary>
    public static Font Default { get; } = new() { Name = "Default" };
}
