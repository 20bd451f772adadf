using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.UI;

/// <summary>
/// Text drawn in the element's rectangle, with rich text (<see cref="RichText"/>: sizes, bold,
/// colours, inline sprites, line breaks), alignment and word wrapping. Layout is redone only when
/// the text, its style or the rectangle's size changes, and measures the same headless and on screen.
/// </summary>
public sealed class TextLabel : Graphic, IRectDimensionsListener
{
    [Serialized] private string text = "";
    [Serialized] private float fontSize = 24f;
    [Serialized] private bool bold;
    [Serialized] private TextAlignment alignment = TextAlignment.TopLeft;
    [Serialized] private bool wrap = true;
    [Serialized] private bool richText = true;
    [Serialized] private float lineSpacing = 1f;
    [Serialized] private Font? font;

    private readonly List<TextRun> _runs = new();
    private readonly TextLayout _layout = new();
    private bool _layoutDirty = true;
    private float _laidOutWidth = float.NaN, _laidOutHeight = float.NaN;

    /// <summary>Index of the character before which a text cursor is drawn; −1: none (used by text inputs).</summary>
    internal int CaretIndex = -1;

    public string Text
    {
        get => text;
        set { value ??= ""; if (text == value) return; text = value; _layoutDirty = true; }
    }

    public float FontSize
    {
        get => fontSize;
        set { if (fontSize == value) return; fontSize = value; _layoutDirty = true; }
    }

    public bool Bold
    {
        get => bold;
        set { if (bold == value) return; bold = value; _layoutDirty = true; }
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set { if (alignment == value) return; alignment = value; _layoutDirty = true; }
    }

    /// <summary>Wrap lines at the rectangle's width (else lines only break at line breaks).</summary>
    public bool Wrap
    {
        get => wrap;
        set { if (wrap == value) return; wrap = value; _layoutDirty = true; }
    }

    /// <summary>Read tags (else every character is shown as written).</summary>
    public bool RichTextEnabled
    {
        get => richText;
        set { if (richText == value) return; richText = value; _layoutDirty = true; }
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set { if (lineSpacing == value) return; lineSpacing = value; _layoutDirty = true; }
    }

    /// <summary>The font family; none: the default (DejaVu Sans).</summary>
    public Font Font
    {
        get => font != null ? font : Font.Default;
        set { font = value; _layoutDirty = true; }
    }

    public void OnRectDimensionsChanged() => _layoutDirty = true;

    /// <summary>The laid-out text for the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            var r = Rect.Rect;
            if (_layoutDirty || r.Width != _laidOutWidth || r.Height != _laidOutHeight)
            {
                RichText.Parse(text, fontSize, Color.White, bold, richText, _runs);
                _layout.Build(text, _runs, Font, r.Width, r.Height, wrap, alignment, lineSpacing);
                _layoutDirty = false;
                _laidOutWidth = r.Width;
                _laidOutHeight = r.Height;
            }
            return _layout;
        }
    }

    /// <summary>The runs of the rich text, as read.</summary>
    public IReadOnlyList<TextRun> Runs { get { _ = Layout; return _runs; } }

    /// <summary>Width the text takes on one line per line break (no wrapping).</summary>
    public float PreferredWidth
    {
        get
        {
            RichText.Parse(text, fontSize, Color.White, bold, richText, _runs);
            var probe = s_probe;
            probe.Build(text, _runs, Font, 0, 0, false, TextAlignment.TopLeft, lineSpacing);
            _layoutDirty = true;
            return probe.Width;
        }
    }

    /// <summary>Height the text takes at the rectangle's width.</summary>
    public float PreferredHeight => Layout.Height;

    private static readonly TextLayout s_probe = new();

    internal override void Paint(UiPainter painter, float alpha)
    {
        var c = TintedColor;
        float a = c.A * alpha;
        if (a <= 0) return;
        painter.Text(this, Layout, Rect.Rect, c with { A = a });
    }
}
