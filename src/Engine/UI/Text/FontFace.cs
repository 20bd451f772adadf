using System.Collections.Concurrent;

namespace Quorvel.Engine.UI;

/// <summary>
/// One face of a font family (regular or bold): its file, its metrics (read on first use, headless or
/// not) and, while a window is open, its glyph atlases (see <see cref="FontAtlases"/>). Shared by the process.
/// </summary>
public sealed class FontFace
{
    private static readonly ConcurrentDictionary<(string family, bool bold), FontFace> s_faces = new();
    private FontMetrics? _metrics;

    private FontFace(string family, bool bold, string? path)
    {
        Family = family;
        Bold = bold;
        Path = path;
    }

    public string Family { get; }
    public bool Bold { get; }
    /// <summary>The font file; none when the machine has none (the built-in font draws, the fallback metric measures).</summary>
    public string? Path { get; }

    public FontMetrics Metrics => _metrics ??= Path == null ? FontMetrics.Fallback : FontMetrics.Load(Path);

    /// <summary>The GPU side, made when text is first drawn.</summary>
    internal FontAtlases? Atlases { get; set; }

    public static FontFace Get(string family, bool bold)
    {
        if (string.IsNullOrWhiteSpace(family)) family = FontFiles.DefaultFamily;
        return s_faces.GetOrAdd((family, bold), static key => new FontFace(key.family, key.bold, FontFiles.Find(key.family, key.bold)));
    }

    internal static IEnumerable<FontFace> All => s_faces.Values;

    public override string ToString() => $"{Family}{(Bold ? " Bold" : "")} ({Path ?? "built-in"})";
}
