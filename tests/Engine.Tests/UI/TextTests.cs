/*
 * Checks text from markup to placed glyphs, along with colour fading and the radial fill's
 * polygon. The markup tests call the parser directly and compare its runs, without building a
 * scene. The layout tests put a label on a canvas and compare its lines and glyphs with numbers
 * worked out from the font's own metrics, so no pixel widths are written down. Reading the label's
 * layout after a change gives the new result, and these tests run no frames for it.
 */
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

public class TextTests : UiTest
{
    private static readonly Color Base = new(0.1f, 0.2f, 0.3f);

    /// <summary>
    /// Flattens the runs into tuples that compare by value. A run is sliced out of the source
    /// string, so Slice needs the same text that was parsed. The base size is 20 and not bold; "-"
    /// stands for a run without a colour of its own.
    /// </summary>
    private static List<(TextRunKind kind, string text, float size, bool bold, string color)> Parse(string text)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, 20, Base, false, rich: true, runs);
        return runs.Select(r => (r.Kind, r.Slice(text).ToString(), r.Size, r.Bold, r.HasColor ? r.Color.ToHex() : "-")).ToList();
    }

    [Fact]
    public void Rich_text_reads_sizes_bold_colours_and_sprites_into_runs()
    {
        // The shape of the console's panel titles and log lines.
        var text = "<size=9>Class </size><size=15.75><b>Game Manager</b></size> <color=#FF000080>red</color><sprite name=log> [1:2:3]\nnext";
        // Closing a tag returns to the base style, which is why the lone space is a run of its own
        // at size 20. A sprite run's slice is just the name, and a line break is a run too.
        Assert.Equal([
            (TextRunKind.Text, "Class ", 9f, false, "-"),
            (TextRunKind.Text, "Game Manager", 15.75f, true, "-"),
            (TextRunKind.Text, " ", 20f, false, "-"),
            (TextRunKind.Text, "red", 20f, false, "#FF000080"),
            (TextRunKind.Sprite, "log", 20f, false, "-"),
            (TextRunKind.Text, " [1:2:3]", 20f, false, "-"),
            (TextRunKind.LineBreak, "\n", 20f, false, "-"),
            (TextRunKind.Text, "next", 20f, false, "-"),
        ], Parse(text));
    }

    public static TheoryData<string, string> AsWrittenCases => new()
    {
        { "a <i>b</i> c", "a <i>b</i> c" },            // a tag it does not know
        { "x <size=big>y", "x <size=big>y" },          // a value it cannot read
        { "x <color=#12>y", "x <color=#12>y" },
        { "1 < 2 and 3 > 2", "1 < 2 and 3 > 2" },      // comparisons, not tags
        { "open <b", "open <b" },                      // never closed
        { "<sprite name=>", "<sprite name=>" },
        { "a</b>b</size>c", "abc" },                   // stray closing tags are dropped
    };

    [Theory]
    [MemberData(nameof(AsWrittenCases))]
    public void Tags_it_cannot_read_stay_in_the_text(string text, string shown)
    {
        var runs = Parse(text);
        // Joining the text runs ignores where the parser split them. Other kinds are left out, so
        // a sprite tag accepted by mistake would show up as missing text.
        Assert.Equal(shown, string.Concat(runs.Where(r => r.kind == TextRunKind.Text).Select(r => r.text)));
    }

    [Fact]
    public void Nested_sizes_restore_in_order_and_percent_sizes_are_relative()
    {
        var runs = Parse("<size=10>a<size=200%>b</size>c</size>d");
        // 200% applies to the enclosing size, not the base: 10 gives 20, where the base of 20
        // would give 40. The closing tags then step back to 10 and to the base.
        Assert.Equal([10f, 20f, 10f, 20f], runs.Select(r => r.size));
    }

    private static TextLabel MakeLabel(Component parent, string text, Vector2 size, TextAlignment alignment = TextAlignment.TopLeft)
    {
        var label = Make<TextLabel>("label", parent, default, size);
        // The tests multiply advances by this 20 to get pixel widths, so the two must change
        // together.
        label.FontSize = 20;
        label.Alignment = alignment;
        label.Text = text;
        return label;
    }

    [Fact]
    public void Text_is_measured_from_the_fonts_own_advances()
    {
        var canvas = MakeCanvas();
        var label = MakeLabel(canvas, "Wii", new Vector2(500, 100));
        var metrics = label.Font.Regular.Metrics;
        // Checked first, so that a machine without the font fails with this message and not with a
        // puzzling width.
        Assert.True(metrics.FromFile, "DejaVu Sans is expected on this machine");
        Assert.True(metrics.Advance('W') > 2 * metrics.Advance('i'));
        float expected = 20 * (metrics.Advance('W') + 2 * metrics.Advance('i'));
        Assert.Equal(expected, label.PreferredWidth, 3);

        label.Bold = true;
        Assert.True(label.PreferredWidth > expected);
    }

    [Fact]
    public void Lines_wrap_at_spaces_and_a_long_word_breaks_between_characters()
    {
        var canvas = MakeCanvas();
        var metrics = Font.Default.Regular.Metrics;
        float word = 20 * (metrics.Advance('a') * 4);
        float space = 20 * metrics.Advance(' ');
        // Room for two four-letter words, not three.
        var label = MakeLabel(canvas, "aaaa aaaa aaaa", new Vector2(2 * word + space + 1, 300));
        var layout = label.Layout;
        Assert.Equal(2, layout.Lines.Count);
        // The space at the break is not counted in the line's width, and the next line starts at 0
        // without it.
        Assert.Equal(2 * word + space, layout.Lines[0].Width, 3);
        Assert.Equal(0, layout.Glyphs[layout.Lines[1].First].X);

        int perLine = (int)MathF.Floor(label.Rect.Size.X / (20 * metrics.Advance('a')));
        // Splits into perLine, perLine and 1 characters, hence three lines.
        label.Text = new string('a', 2 * perLine + 1); // one word a little over twice too wide
        Assert.Equal(3, label.Layout.Lines.Count);
        Assert.Equal(perLine, label.Layout.Lines[0].Count);
        label.Wrap = false;
        Assert.Single(label.Layout.Lines);
    }

    [Fact]
    public void Alignment_places_lines_inside_the_rectangle()
    {
        var canvas = MakeCanvas();
        var label = MakeLabel(canvas, "ab\nabab", new Vector2(300, 200), TextAlignment.MiddleCenter);
        var layout = label.Layout;
        var lines = layout.Lines;
        Assert.Equal(2, lines.Count);
        // First is an index into the layout's glyph list; each line is centred by its own width,
        // not by the widest one.
        foreach (var line in lines)
            Assert.Equal((300 - line.Width) / 2, layout.Glyphs[line.First].X, 3);
        Assert.Equal((200 - layout.Height) / 2, lines[0].Top, 3);
        // Layout coordinates grow downwards from the top edge, so the lower line has the larger
        // baseline and a bottom-aligned last line ends at 200.
        Assert.True(lines[1].Baseline > lines[0].Baseline);

        label.Alignment = TextAlignment.BottomRight;
        Assert.Equal(200, label.Layout.Lines[1].Top + label.Layout.Lines[1].Height, 3);
        Assert.Equal(300, label.Layout.Glyphs[^1].X + label.Layout.Glyphs[^1].Advance, 3);
    }

    [Fact]
    public void An_inline_sprite_takes_the_line_height_in_its_proportions_and_a_missing_one_is_left_out()
    {
        // Added under the sprite's name, which the tag looks up, and not the texture's.
        SpriteLibrary.Add(new Sprite("wide-test-icon", new Texture("wide", 40, 20)));
        var canvas = MakeCanvas();
        var label = MakeLabel(canvas, "a<sprite name=wide-test-icon>b<sprite name=no-such-icon>", new Vector2(500, 100));
        var glyphs = label.Layout.Glyphs;
        // Two letters and the known icon; the unknown one leaves no glyph behind.
        Assert.Equal(3, glyphs.Count);
        Assert.Equal(-1, glyphs[1].Codepoint);
        // 40 x 20 pixels drawn 20 high at the label's size of 20 keeps the 2:1 shape, so it
        // advances by 40.
        Assert.Equal(40, glyphs[1].Advance, 3);
    }

    [Fact]
    public void Labels_and_images_fade_through_their_colour_alpha()
    {
        var canvas = MakeCanvas();
        // Held through the interface to set Alpha the way a fade would; the casts below reach the
        // colour it has to change.
        IFadeTarget label = MakeLabel(canvas, "x", new Vector2(10, 10));
        IFadeTarget image = Make<Image>("image", canvas, default, new Vector2(10, 10));
        label.Alpha = 0.25f;
        image.Alpha = 0.5f;
        Assert.Equal(0.25f, ((TextLabel)label).color.A);
        Assert.Equal(0.5f, ((Image)image).color.A);
    }

    [Fact]
    public void A_radial_fill_sweeps_from_its_origin_through_the_corners_it_passes()
    {
        // The caller owns the buffer and both calls reuse it, so only the first n points belong to
        // the latest result.
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        var r = new Rect(-50, -50, 100, 100);
        int n = RadialFill.Polygon(r, 0.25f, FillOrigin.Top, clockwise: true, points);
        // A quarter turn from the top: centre, top middle, the corner it passes, right middle.
        // Rounding absorbs small floating-point errors.
        Assert.Equal([new Vector2(0, 0), new Vector2(0, 50), new Vector2(50, 50), new Vector2(50, 0)],
            points[..n].ToArray().Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))));
        n = RadialFill.Polygon(r, 0.5f, FillOrigin.Bottom, clockwise: false, points);
        Assert.Equal(5, n); // centre, bottom middle, two right corners, top middle
        Assert.Equal(new Vector2(0, 50), new Vector2(MathF.Round(points[4].X, 3), MathF.Round(points[4].Y, 3)));
    }
}
