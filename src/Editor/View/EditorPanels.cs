using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>
/// The editor's panels, made with the interface toolkit: the palette of templates (left), the
/// selected object's values and the check's findings (right), and a status line (bottom).
/// </summary>
public sealed class EditorPanels
{
    public const float PaletteWidth = 230, SideWidth = 330, RowHeight = 17, StatusHeight = 24;
    // Opaque: the level view runs under the panels, and showing through them only muddles the text.
    private static readonly Color s_panel = new(0.13f, 0.14f, 0.17f, 1f);
    private static readonly Color s_row = new(0.22f, 0.24f, 0.28f, 1f);
    private static readonly Color s_armed = new(0.85f, 0.55f, 0.15f, 1f);

    private readonly List<(string path, Image image)> _paletteRows = new();
    private readonly List<SceneObject> _findingRows = new();
    private readonly Dictionary<string, Image> _pictures = new(StringComparer.Ordinal);
    private readonly UiRect _findings;
    private readonly TextLabel _inspector, _status;
    private readonly SceneObject _sequenceOffer;
    private readonly SceneObject _closePrompt;
    private readonly Button[] _closeButtons = new Button[3];

    /// <summary>Called by the sequence offer's button.</summary>
    public Action? AddToSequence { get; set; }

    /// <summary>Called by the buttons of the question asked when closing with unsaved changes.</summary>
    public Action<CloseAnswer>? AnswerClose { get; set; }

    /// <summary>Shows or hides the question asked when closing with unsaved changes.</summary>
    public void ShowClosePrompt(bool show)
    {
        if (_closePrompt.ActiveSelf != show) _closePrompt.SetActive(show);
    }

    public bool ClosePromptShown => _closePrompt.ActiveSelf;

    internal Button CloseButton(CloseAnswer answer) => _closeButtons[(int)answer];

    /// <summary>Shows or hides the button that adds a saved new level to the level sequence.</summary>
    public void OfferSequence(bool show) => _sequenceOffer.SetActive(show);

    public EditorPanels(IReadOnlyList<string> templates, Action<string> arm, Action<int> pickFinding)
    {
        var so = new SceneObject("EditorPanels");
        var canvas = so.AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.sortOrder = 100;
        so.AddComponent<PointerRaycaster>();
        Root = canvas.Rect;
        PickFinding = pickFinding;

        Palette = Panel("Palette", new Vector2(0, 0), new Vector2(0, 1), new Vector2(PaletteWidth, 0), new Vector2(PaletteWidth / 2, 0));
        float y = -6;
        string? group = null;
        foreach (var path in templates)
        {
            var folder = path.Contains('/') ? path[..path.LastIndexOf('/')] : "";
            if (folder != group)
            {
                group = folder;
                Label(Palette, folder.Replace("templates/", "").Replace("templates", "(top)"), new Vector2(8, y), PaletteWidth - 16, 13, bold: true);
                y -= RowHeight;
            }
            var row = Row(Palette, DataPaths.BaseName(path), new Vector2(16, y), PaletteWidth - 24);
            var p = path;
            row.button.onClick.AddListener(() => arm(p));
            _paletteRows.Add((path, row.image));
            // Room for the template's picture at the row's left end, the name after it.
            row.label.Rect.AnchoredPosition += new Vector2(RowHeight, 0);
            var picture = Rect("Picture", row.image.Rect, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(RowHeight - 2, RowHeight - 2), new Vector2(RowHeight / 2 + 1, 0));
            var pictureImage = picture.SceneObject.AddComponent<Image>();
            pictureImage.raycastTarget = false;
            pictureImage.color = new Color(1, 1, 1, 0);
            _pictures[path] = pictureImage;
            y -= RowHeight;
        }

        Side = Panel("Side", new Vector2(1, 0), new Vector2(1, 1), new Vector2(SideWidth, 0), new Vector2(-SideWidth / 2, 0));
        _inspector = Label(Side, "", new Vector2(8, -6), SideWidth - 16, 12, height: 40);
        Values = new ValueRows(Side, FieldsTop, MaxFieldRows);
        Zone = new ZonePanel(Side, FieldsTop);
        Label(Side, "Check", new Vector2(8, -436), SideWidth - 16, 13, bold: true);
        _findings = Rect("Findings", Side, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-16, 400), new Vector2(0, -456 - 200));
        _findings.Pivot = new Vector2(0.5f, 0.5f);

        var offer = Row(Side, "Add this level to the level sequence", new Vector2(8, -870 + StatusHeight), SideWidth - 16);
        offer.image.color = new Color(0.20f, 0.40f, 0.28f, 1f);
        offer.button.onClick.AddListener(() => AddToSequence?.Invoke());
        _sequenceOffer = offer.button.SceneObject;
        _sequenceOffer.SetActive(false);

        var bar = Panel("Status", new Vector2(0, 0), new Vector2(1, 0), new Vector2(-(PaletteWidth + SideWidth), StatusHeight), new Vector2((PaletteWidth - SideWidth) / 2, StatusHeight / 2));
        _status = Label(bar, "", new Vector2(8, -4), 1200, 13);

        // The question on closing: over everything, the rest of the window dimmed and out of reach.
        var shade = Rect("ClosePrompt", Root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        shade.SceneObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.45f);
        var box = Rect("Box", shade, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(360, 96), Vector2.Zero);
        box.SceneObject.AddComponent<Image>().color = s_panel with { A = 1 };
        Label(box, "Unsaved changes: save them before closing?", new Vector2(14, -12), 332, 14, bold: true);
        string[] names = ["Save", "Discard", "Cancel"];
        for (int i = 0; i < 3; i++)
        {
            var (button, _, label) = Row(box, names[i], new Vector2(14 + i * 112, -56), 104);
            label.Alignment = TextAlignment.TopCenter;
            label.Rect.AnchoredPosition = new Vector2(52, label.Rect.AnchoredPosition.Y);
            var answer = (CloseAnswer)i;
            button.onClick.AddListener(() => AnswerClose?.Invoke(answer));
            _closeButtons[i] = button;
        }
        _closePrompt = shade.SceneObject;
        _closePrompt.SetActive(false);
    }

    public UiRect Root { get; }
    public UiRect Palette { get; }
    public UiRect Side { get; }
    private Action<int> PickFinding { get; }

    public string Status { get => _status.Text; set => _status.Text = value; }
    public string Inspector { get => _inspector.Text; set => _inspector.Text = value; }

    public const int MaxFieldRows = 22;
    private const float FieldsTop = -48;

    /// <summary>The rows of the selected object's values, with the control each value's type asks for.</summary>
    public ValueRows Values { get; }

    /// <summary>True while a value field has the keyboard (the editor's keys stay off then).</summary>
    public bool Typing => Values.Typing || Zone.Typing;

    /// <summary>The panel of a selected zone (in place of its rows of values).</summary>
    public ZonePanel Zone { get; }

    /// <summary>The value field of a row, by its key (none when the row is not shown).</summary>
    internal TextInput? FieldInput(string key) => Values.Input(key);

    internal static TextInput Input(UiRect parent, string text, Vector2 at, float width, TextContentType type = TextContentType.Standard)
    {
        var rect = Rect("Value", parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(width, RowHeight - 1), new Vector2(at.X + width / 2, at.Y - RowHeight / 2));
        rect.SceneObject.AddComponent<Image>().color = new Color(0.08f, 0.09f, 0.11f, 1f);
        var input = rect.SceneObject.AddComponent<TextInput>();
        input.contentType = type;
        input.SetTextWithoutNotify(text);
        if (input.textComponent != null)
        {
            input.textComponent.FontSize = 11;
            input.textComponent.color = new Color(0.92f, 0.93f, 0.95f, 1f);
            input.textComponent.Alignment = TextAlignment.MiddleLeft;
        }
        return input;
    }

    /// <summary>True over a panel: the pointer belongs to the interface there, not to the level.</summary>
    public bool Covers(Vector2 screen) => Palette.ContainsScreenPoint(screen) || Side.ContainsScreenPoint(screen) || screen.Y <= StatusHeight;

    /// <summary>The palette entry's small picture of its template.</summary>
    public void SetPicture(string template, Sprite picture)
    {
        if (!_pictures.TryGetValue(template, out var image)) return;
        image.Sprite = picture;
        image.color = Color.White;
    }

    internal Image? PictureOf(string template) => _pictures.GetValueOrDefault(template);

    public void ShowArmed(string? template)
    {
        foreach (var (path, image) in _paletteRows) image.color = path == template ? s_armed : s_row;
    }

    public void ShowFindings(IReadOnlyList<EditorFinding> findings)
    {
        foreach (var row in _findingRows) EngineObject.DestroyImmediate(row);
        _findingRows.Clear();
        if (findings.Count == 0)
        {
            _findingRows.Add(Label(_findings, "no errors or warnings", new Vector2(0, 0), SideWidth - 16, 12).SceneObject);
            return;
        }
        for (int i = 0; i < findings.Count && i < 20; i++)
        {
            var (button, image, label) = Row(_findings, findings[i].ToString(), new Vector2(0, -i * (RowHeight + 2)), SideWidth - 16);
            image.color = findings[i].Severity == EditorFindingSeverity.Error ? new Color(0.45f, 0.16f, 0.16f, 1f) : new Color(0.42f, 0.36f, 0.12f, 1f);
            int index = i;
            button.onClick.AddListener(() => PickFinding(index));
            _findingRows.Add(button.SceneObject);
        }
    }

    // ---- building ---------------------------------------------------------------------------------

    private UiRect Panel(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var rect = Rect(name, Root, anchorMin, anchorMax, size, position);
        rect.SceneObject.AddComponent<Image>().color = s_panel;
        return rect;
    }

    internal static UiRect Rect(string name, UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent.Transform, false);
        var rect = so.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A text from the top-left corner of <paramref name="parent"/> at <paramref name="at"/> (y down is negative).</summary>
    internal static TextLabel Label(UiRect parent, string text, Vector2 at, float width, float size, bool bold = false, float height = RowHeight)
    {
        var rect = Rect("Label", parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(width, height), new Vector2(at.X + width / 2, at.Y - height / 2));
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = TextAlignment.TopLeft;
        label.raycastTarget = false;
        return label;
    }

    internal static (Button button, Image image, TextLabel label) Row(UiRect parent, string text, Vector2 at, float width)
    {
        var rect = Rect("Row", parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(width, RowHeight - 1), new Vector2(at.X + width / 2, at.Y - RowHeight / 2));
        var image = rect.SceneObject.AddComponent<Image>();
        image.color = s_row;
        var button = rect.SceneObject.AddComponent<Button>();
        var label = Label(rect, text, new Vector2(4, -1), width - 8, 12);
        return (button, image, label);
    }
}
