using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>Where a label's text sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>A character or inline sprite placed by <see cref="TextLayout"/>.</summary>
public struct PlacedGlyph
{
    /// <summary>The character; −1 for an inline sprite.</summary>
    public int Codepoint;
    /// <summary>Left edge of the pen position, from the rectangle's left edge.</summary>
    public float X;
    /// <summary>The baseline, downwards from the rectangle's top edge.</summary>
    public float Baseline;
    public float Advance;
    public float Size;
    public bool Bold;
    public Color Color;
    /// <summary>A colour tag set <see cref="Color"/>; otherwise the label's colour applies.</summary>
    public bool HasColor;
    public Sprite? Sprite;

    public readonly bool IsSpace => Codepoint == ' ' || Codepoint == '\t';
}

/// <summary>One line of laid-out text: glyphs <see cref="First"/>..+<see cref="Count"/>.</summary>
public struct TextLine
{
    public int First;
    public int Count;
    /// <summary>Width without trailing spaces.</summary>
    public float Width;
    /// <summary>Top edge, downwards from the rectangle's top edge.</summary>
    public float Top;
    public float Height;
    public float Baseline;
}

/// <summary>
/// Lays rich-text runs out in a rectangle: wraps at spaces (a word wider than the line breaks between
/// characters), stacks lines and aligns them. The same numbers come out headless and on screen, since
/// they come only from the fonts' metrics. Reuses its lists; allocates nothing once they have grown.
/// </summary>
public sealed class TextLayout
{
    public readonly List<PlacedGlyph> Glyphs = new();
    public readonly List<TextLine> Lines = new();

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }
    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    private struct LineMetrics
    {
        public float Ascent, Descent, Height;
        public void Include(float ascent, float descent, float height)
        {
            if (ascent > Ascent) Ascent = ascent;
            if (descent > Descent) Descent = descent;
            if (height > Height) Height = height;
        }
    }

    /// <param name="width">Width of the rectangle (wrapping and horizontal alignment).</param>
    /// <param name="height">Height of the rectangle (vertical alignment).</param>
    /// <param name="lineSpacing">Multiplies the font's line height.</param>
    public void Build(string text, List<TextRun> runs, Font font, float width, float height, bool wrap, TextAlignment alignment, float lineSpacing = 1f)
    {
        Glyphs.Clear();
        Lines.Clear();
        Width = Height = 0;
        int lineStart = 0;
        int breakAt = -1; // first glyph of the next line if the line breaks at the last space
        float lineTop = 0;
        float fallbackSize = runs.Count > 0 ? runs[0].Size : 0;
        bool wrapping = wrap && width > 0;

        foreach (var run in runs)
        {
            var metrics = font.Face(run.Bold).Metrics;
            switch (run.Kind)
            {
                case TextRunKind.LineBreak:
                    EndLine(lineStart, Glyphs.Count, run.Size, font, lineSpacing, ref lineTop);
                    lineStart = Glyphs.Count;
                    breakAt = -1;
                    continue;
                case TextRunKind.Sprite:
                {
                    var sprite = SpriteLookup.Get(run.Slice(text));
                    if (sprite == null) continue;
                    float h = run.Size;
                    float w = sprite.Rect.Height > 0 ? h * sprite.Rect.Width / sprite.Rect.Height : h;
                    Place(-1, w, run, sprite, ref lineStart, ref breakAt, ref lineTop);
                    continue;
                }
            }
            var chars = run.Slice(text);
            for (int i = 0; i < chars.Length; i++)
            {
                int cp = chars[i];
                if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1]))
                    cp = char.ConvertToUtf32(chars[i], chars[++i]);
                if (cp == '\r') continue;
                float advance = metrics.Advance(cp) * run.Size;
                Place(cp, advance, run, null, ref lineStart, ref breakAt, ref lineTop);
            }
        }
        EndLine(lineStart, Glyphs.Count, runs.Count > 0 ? runs[^1].Size : fallbackSize, font, lineSpacing, ref lineTop);
        Height = lineTop;
        Align(width, height, alignment);

        void Place(int cp, float advance, in TextRun run, Sprite? sprite, ref int start, ref int brk, ref float top)
        {
            bool space = cp == ' ' || cp == '\t';
            float x = start < Glyphs.Count ? Glyphs[^1].X + Glyphs[^1].Advance : 0;
            if (wrapping && !space && start < Glyphs.Count && x + advance > width + 0.001f)
            {
                // Break after the last space of the line; a word wider than the line breaks before this character.
                int cut = brk > start ? brk : Glyphs.Count;
                EndLine(start, cut, run.Size, font, lineSpacing, ref top);
                // Glyphs after the cut move to the new line.
                float shift = cut < Glyphs.Count ? Glyphs[cut].X : 0;
                for (int g = cut; g < Glyphs.Count; g++)
                {
                    var moved = Glyphs[g];
                    moved.X -= shift;
                    Glyphs[g] = moved;
                }
                start = cut;
                brk = -1;
                x = start < Glyphs.Count ? Glyphs[^1].X + Glyphs[^1].Advance : 0;
            }
            Glyphs.Add(new PlacedGlyph
            {
                Codepoint = cp, X = x, Advance = advance, Size = run.Size, Bold = run.Bold, Color = run.Color, HasColor = run.HasColor, Sprite = sprite,
            });
            if (space) brk = Glyphs.Count;
        }
    }

    private void EndLine(int first, int end, float emptySize, Font font, float lineSpacing, ref float top)
    {
        var m = new LineMetrics();
        float width = 0;
        for (int g = first; g < end; g++)
        {
            var glyph = Glyphs[g];
            var fm = font.Face(glyph.Bold).Metrics;
            m.Include(glyph.Size * fm.Ascent, glyph.Size * fm.Descent, glyph.Size * (1 + fm.LineGap) * lineSpacing);
            if (!glyph.IsSpace) width = glyph.X + glyph.Advance;
        }
        if (end == first)
        {
            var fm = font.Regular.Metrics;
            m.Include(emptySize * fm.Ascent, emptySize * fm.Descent, emptySize * (1 + fm.LineGap) * lineSpacing);
        }
        float height = MathF.Max(m.Height, m.Ascent + m.Descent);
        float baseline = top + (height - m.Ascent - m.Descent) / 2 + m.Ascent;
        for (int g = first; g < end; g++)
        {
            var glyph = Glyphs[g];
            glyph.Baseline = baseline;
            Glyphs[g] = glyph;
        }
        Lines.Add(new TextLine { First = first, Count = end - first, Width = width, Top = top, Height = height, Baseline = baseline });
        if (width > Width) Width = width;
        top += height;
    }

    private void Align(float width, float height, TextAlignment alignment)
    {
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float dy = row == 0 ? 0 : row == 1 ? (height - Height) / 2 : height - Height;
        for (int l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            float dx = column == 0 ? 0 : column == 1 ? (width - line.Width) / 2 : width - line.Width;
            line.Top += dy;
            line.Baseline += dy;
            Lines[l] = line;
            for (int g = line.First; g < line.First + line.Count; g++)
            {
                var glyph = Glyphs[g];
                glyph.X += dx;
                glyph.Baseline += dy;
                Glyphs[g] = glyph;
            }
        }
    }
}
