/*
 * Gives a window whatever it lacks to be drawn and pressed. Complete is the entry: it secures a
 * canvas with a raycaster, builds the window if it has none, and then has the missing templates
 * made. BuildWindow composes the header and pages from the small helpers at the end, writes the
 * parts into the window's fields and connects the buttons and slider to the window's methods. The
 * same helpers and colours serve the templates, so a change to one of them shows in both.
 */
using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// The console's default look, made in code for whatever a window's editor data leaves unset: an
/// overlay canvas that takes presses, the window (a header bar with the page tabs, "Clear", the
/// size slider and a close button over a dark backdrop holding the two scrolling pages) and an
/// inactive holder of the templates: a panel, a log line and one agent per kind.
/// </summary>
internal static partial class ConsoleLook
{
    /// <summary>
    /// Applies just to a canvas made here; one found on the window or above it keeps its own order.
    /// </summary>
    public const int SortOrder = 5000;
    /// <summary>
    /// Used both for the header's height and for the gap above the backdrop, so the two meet
    /// without overlapping.
    /// </summary>
    public const float HeaderHeight = 56f;

    /// <summary>
    /// Text, icons and knobs on the dark surfaces; Muted is for the quieter parts, such as range
    /// and axis labels.
    /// </summary>
    internal static readonly Color Ink = new(0.92f, 0.93f, 0.96f);
    internal static readonly Color Muted = new(0.62f, 0.64f, 0.70f);
    internal static readonly Color Backdrop = new(0.06f, 0.07f, 0.10f, 0.94f);
    internal static readonly Color Bar = new(0.10f, 0.11f, 0.15f);
    internal static readonly Color PanelColor = new(0.12f, 0.13f, 0.18f);
    internal static readonly Color Cell = new(0.17f, 0.18f, 0.24f);
    /// <summary>
    /// The pale fill of text boxes and dropdowns, which is why the dropdown's caption is black and
    /// not Ink.
    /// </summary>
    internal static readonly Color Field = new(0.95f, 0.95f, 0.97f);
    internal static readonly Color Accent = new(0.33f, 0.55f, 0.96f);

    /// <summary>
    /// Repeating the call on a completed window adds nothing, since each step first looks for what
    /// it would make.
    /// </summary>
    public static void Complete(SkellarGUI window)
    {
        EnsureCanvas(window);
        // This one reference decides for the whole window: if it is set, no page, header or button
        // is built, even where the fields for those are null.
        if (window.self == null) BuildWindow(window);
        CompleteTemplates(window);
    }

    /// <summary>
    /// Inactive parents are searched too, so a canvas that is switched off is still found and no
    /// second one is added.
    /// </summary>
    private static void EnsureCanvas(SkellarGUI window)
    {
        var canvas = window.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas == null)
        {
            canvas = window.SceneObject.AddComponent<Canvas>();
            canvas.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
            canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
            canvas.sortOrder = SortOrder;
        }
        // Checked apart from the canvas, because a canvas that was already there may have no
        // raycaster, and presses need one.
        if (canvas.GetComponent<PointerRaycaster>() == null) canvas.SceneObject.AddComponent<PointerRaycaster>();
    }

    // ---- the window ----------------------------------------------------------------------------

    private static void BuildWindow(SkellarGUI w)
    {
        var look = w.Settings;
        var self = Rect("Window", w.Transform);
        self.Stretch();
        w.self = self;

        var backdrop = Rect("Backdrop", self.Transform);
        Place(backdrop, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, -HeaderHeight));
        w.background = Paint(backdrop, Backdrop);

        w.agentsPanel = Page(backdrop.Transform, "Agents", out var content, follow: false);
        w.content = content;
        content.GetComponent<StackLayout>()!.fitText = false;
        w.logsPanel = Page(backdrop.Transform, "Logs", out var lines, follow: true);
        // Page has just added this layout, so it cannot be null. Log lines are packed tighter than
        // panels: spacing 2 in place of Page's 12.
        var lineStack = lines.GetComponent<StackLayout>()!;
        lineStack.spacing = 2;
        lineStack.padding = new LayoutPadding { left = 10, right = 10, top = 8, bottom = 8 };
        w.logsHolder = lines;

        var header = Rect("Header", self.Transform);
        header.Pivot = new Vector2(0.5f, 1);
        Place(header, new Vector2(0, 1), Vector2.One, new Vector2(0, -HeaderHeight), Vector2.Zero);
        Paint(header, Bar);
        w.header = header;
        // Positions are laid out by hand from the left: Agents covers 8 to 112, Logs 118 to 202,
        // Clear 208 to 280, and the size slider starts at 292. A wider button means moving
        // everything after it.
        w.agentsButtonImage = HeaderButton(header, "Agents", 8, 104, w.OpenAgents).GetComponent<Image>();
        w.logsButtonImage = HeaderButton(header, "Logs", 118, 84, w.OpenLogs).GetComponent<Image>();
        // HeaderButton paints with Accent, so Clear is recoloured afterwards; the images of the
        // two page buttons are kept by the window instead.
        HeaderButton(header, "Clear", 208, 72, w.ClearLogs).GetComponent<Image>()!.color = look.dark;

        var sizeArea = Rect("Size", header.Transform);
        Place(sizeArea, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(292, -12), new Vector2(-64, 12));
        var size = MakeSlider(sizeArea, Settings.MinSize, Settings.MaxSize);
        // A size outside the limits starts at the nearer end of the slider.
        size.Value = MathX.Clamp(look.size, Settings.MinSize, Settings.MaxSize);
        // Connected after the value is set, so placing the handle at its start does not call
        // Resize.
        size.onValueChanged.AddListener(w.Resize);

        var close = Rect("Close", header.Transform);
        Place(close, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-52, -20), new Vector2(-8, 20));
        Paint(close, look.dark);
        close.SceneObject.AddComponent<Button>().onClick.AddListener(w.Toggle);
        var cross = Rect("Icon", close.Transform);
        Place(cross, Vector2.Zero, Vector2.One, new Vector2(8, 8), new Vector2(-8, -8));
        var crossImage = Paint(cross, Ink);
        crossImage.Sprite = ConsoleSprites.Close;
        crossImage.raycastTarget = false;
    }

    /// <summary>A page filling the backdrop, scrolling a stack that starts at its top.</summary>
    private static UiRect Page(Transform parent, string name, out UiRect stack, bool follow)
    {
        var page = Rect(name, parent);
        page.Stretch();
        Paint(page, Color.Clear); // takes the drags that scroll it
        stack = Rect(name + " List", page.Transform);
        stack.Pivot = new Vector2(0.5f, 1);
        // Both anchors lie on the top edge and both offsets are zero, so the stack starts with no
        // height. Its pivot is on that edge too, so it grows downwards as its layout gives it
        // height.
        Place(stack, new Vector2(0, 1), Vector2.One, Vector2.Zero, Vector2.Zero);
        var layout = stack.SceneObject.AddComponent<StackLayout>();
        layout.padding = new LayoutPadding { left = 12, right = 12, top = 12, bottom = 12 };
        layout.spacing = 12;
        var scroll = page.SceneObject.AddComponent<ScrollArea>();
        scroll.content = stack;
        scroll.followEnd = follow;
        return page;
    }

    /// <summary>
    /// Here x and width count from the header's left edge, and a height of 40 leaves 8 above and
    /// below in the header of 56. The returned rect carries the background Image, which callers
    /// fetch to recolour or keep.
    /// </summary>
    private static UiRect HeaderButton(UiRect header, string text, float x, float width, Action click)
    {
        var rect = Rect(text, header.Transform);
        Place(rect, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(x, -20), new Vector2(x + width, 20));
        Paint(rect, Accent);
        rect.SceneObject.AddComponent<Button>().onClick.AddListener(click);
        Label(rect, text, 18, TextAlignment.MiddleCenter, Ink, stretch: true);
        return rect;
    }

    // ---- shared pieces -------------------------------------------------------------------------

    internal static UiRect Rect(string name, Transform parent)
    {
        // Parented before any component is added, so what is built below the inactive template
        // holder is inactive from its first component on.
        var so = new SceneObject(name);
        so.Transform.SetParent(parent, false);
        return so.AddComponent<UiRect>();
    }

    /// <summary>Anchors and the corners' offsets from them.</summary>
    internal static void Place(UiRect rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        // Anchors are fractions of the parent. Where they are equal on an axis, the offsets alone
        // give the size: -20 and 20 make 40. Where they are 0 and 1, the size follows the parent:
        // 10 and -10 make it 20 smaller.
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    /// <summary>
    /// Adds a new Image at each call, so paint a rect once and change its colour through the
    /// returned image.
    /// </summary>
    internal static Image Paint(UiRect rect, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// Makes the text a child of the given rect. With stretch it fills the parent; without, the
    /// caller or a layout has to place it. It takes no raycasts, so presses reach what lies behind.
    /// </summary>
    internal static TextLabel Label(UiRect parent, string text, float size, TextAlignment alignment, Color color, bool stretch)
    {
        var rect = Rect("Text", parent.Transform);
        if (stretch) rect.Stretch();
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A horizontal slider over <paramref name="area"/>: a track, a fill up to the value and a handle at it.</summary>
    internal static Slider MakeSlider(UiRect area, float min, float max)
    {
        // This image alone still takes raycasts, so presses on the fill or handle reach the
        // Slider, which is on the same object.
        Paint(area, new Color(0.28f, 0.30f, 0.38f));
        var fill = Rect("Fill", area.Transform);
        fill.SizeDelta = Vector2.Zero; // the slider moves its anchors; it covers just the span between them
        Paint(fill, Accent).raycastTarget = false;
        var handle = Rect("Handle", area.Transform);
        handle.SizeDelta = new Vector2(18, 10);
        var knob = Paint(handle, Ink);
        knob.Sprite = SpriteLibrary.Get(BuiltInSprites.RoundedRect);
        knob.raycastTarget = false;
        var slider = area.SceneObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        // Through the far end and back, so the fill and handle are drawn at the start.
        slider.SetValueWithoutNotify(max);
        // Leaves the slider at its minimum; a caller that wants another start sets Value
        // afterwards, as BuildWindow does.
        slider.SetValueWithoutNotify(min);
        return slider;
    }
}
