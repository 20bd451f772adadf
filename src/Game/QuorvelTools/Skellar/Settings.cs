using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// The look of the console window: tab and watch-button colours, the font of its texts, the watch
/// button's icons and the scale of its fonts and grid cells. Set in the editor data; these are the
/// defaults of a window that has none.
/// </summary>
public sealed class Settings : DataAsset
{
    public const float MinSize = 0.25f, MaxSize = 1.25f;

    /// <summary>Tab image of the open page.</summary>
    public Color button = new(0.33f, 0.55f, 0.96f);
    /// <summary>Watch-button background while watching.</summary>
    public Color back = new(0.86f, 0.36f, 0.38f);
    /// <summary>Watch-button background while not watching.</summary>
    public Color forward = new(0.30f, 0.33f, 0.42f);
    /// <summary>Tab image of the closed page.</summary>
    public Color dark = new(0.17f, 0.18f, 0.23f);
    /// <summary>Font of every text of the window and of the log lines; none: the engine's default.</summary>
    public Font? basic;
    /// <summary>Watch-button icon while not watching; none: the console's own.</summary>
    public Sprite? focus;
    /// <summary>Watch-button icon while watching; none: the console's own.</summary>
    public Sprite? close;
    /// <summary>Scale of fonts and grid cells, <see cref="MinSize"/> to <see cref="MaxSize"/>.</summary>
    public float size = 0.75f;
    /// <summary>Large text size before scaling.</summary>
    public float headerFontSize = 21f;
    /// <summary>Small text size before scaling.</summary>
    public float parapgraphFontSize = 12f;

    public Font Font => basic != null ? basic : Font.Default;
    public Sprite? FocusIcon => focus ?? ConsoleSprites.Watch;
    public Sprite? CloseIcon => close ?? ConsoleSprites.Close;

    /// <summary>Small text size after scaling.</summary>
    public float Paragraph => size * parapgraphFontSize;
    /// <summary>Large text size after scaling.</summary>
    public float Header => size * headerFontSize;
}
