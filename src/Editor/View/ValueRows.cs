/*
 * Turns a list of fields into rows of editing controls and turns the user's edits back into JSON.
 * Show is the way in: it either refreshes the rows already there or destroys them and runs Build,
 * then Fill, for each field. Build wires listeners that hold the Row, not the field, so they work
 * on whatever field the last Show put in it. Typed edits and list buttons pass through Apply,
 * which calls Set, or Fail when the input cannot be read; switches and choices call Set directly.
 * Nothing here stores an edit: a row's Field changes only at the next Show.
 */
using System.Text.Json.Nodes;

namespace Quorvel.Editor.View;

/// <summary>
/// The values panel's rows: a key, and the control its value's type asks for (a number field, a
/// text, a switch, a choice of names, a colour with its swatch, three number fields, a reference
/// with a pick button, a list with add and remove). Whatever the control, a change ends in one
/// call of <see cref="Set"/> with the value's JSON (none: back to the template's value).
/// </summary>
public sealed class ValueRows
{
    /// <summary>
    /// Small doubles as the side of the square buttons and the base size of the switch and swatch,
    /// so they follow the row height.
    /// </summary>
    private const float KeyWidth = 150, Small = EditorPanels.RowHeight;
    /// <summary>The choice that stands for the template's value.</summary>
    public const string TemplateChoice = "(template)";

    private readonly UiRect _parent;
    /// <summary>
    /// The y of the first row; later rows are laid out at smaller y values.
    /// </summary>
    private readonly float _top;
    /// <summary>
    /// The most rows built; fields past this count get no row, so lookups by their key return null.
    /// </summary>
    private readonly int _max;
    private readonly List<Row> _rows = new();

    /// <summary>
    /// One field's controls. Inputs holds three boxes in x, y, z order for a vector, one for the
    /// other typed controls, and none for a switch or a choice. Parts lists the objects Show must
    /// destroy on a rebuild, so each new control has to be added there.
    /// </summary>
    private sealed class Row(FieldRow field)
    {
        /// <summary>
        /// Replaced by Show when the row is reused; listeners read it at the time of the event to
        /// compare with the current value.
        /// </summary>
        public FieldRow Field = field;
        public readonly List<TextInput> Inputs = new();
        public readonly List<SceneObject> Parts = new();
        public Toggle? Toggle;
        public Dropdown? Choice;
        public Image? Swatch;
        public readonly Dictionary<string, Button> Buttons = new(StringComparer.Ordinal);
    }

    internal ValueRows(UiRect parent, float top, int max)
    {
        _parent = parent;
        _top = top;
        _max = max;
    }

    /// <summary>A value changed: its key and its new JSON (none: the template's value).</summary>
    public Action<string, JsonNode?>? Set { get; set; }
    /// <summary>A value that does not fit its control: its key and why.</summary>
    public Action<string, string>? Fail { get; set; }
    /// <summary>The pick button of a reference: the next object clicked in the view is the value.</summary>
    public Action<string>? Pick { get; set; }

    /// <summary>
    /// True while one of the rows' text boxes has the focus; switches and choices do not count.
    /// </summary>
    public bool Typing
    {
        get
        {
            foreach (var r in _rows)
                foreach (var i in r.Inputs)
                    if (i && i.IsFocused) return true;
            return false;
        }
    }

    public void Show(IReadOnlyList<FieldRow> fields)
    {
        int count = Math.Min(fields.Count, _max);
        bool same = count == _rows.Count;
        // Rows are reused only when the count, the order, each key and each control type match;
        // the loop stops at the first difference. With keys a, b shown, a list b, a rebuilds both
        // rows.
        for (int i = 0; same && i < count; i++)
            same = _rows[i].Field.Key == fields[i].Key && _rows[i].Field.Control == fields[i].Control;
        // Reusing the controls keeps the focus and the half-typed text of a box, which a rebuild
        // would destroy.
        if (same)
        {
            // The same rows (the same object, or one of the same template): new values only.
            for (int i = 0; i < count; i++)
            {
                _rows[i].Field = fields[i];
                Fill(_rows[i]);
            }
            return;
        }
        foreach (var r in _rows)
            foreach (var part in r.Parts) EngineObject.DestroyImmediate(part);
        _rows.Clear();
        for (int i = 0; i < count; i++)
        {
            var row = new Row(fields[i]);
            // Each row sits one row height plus a gap of 1 below the last. Build must come before
            // Fill, which indexes the inputs Build creates.
            Build(row, _top - i * (EditorPanels.RowHeight + 1));
            Fill(row);
            _rows.Add(row);
        }
    }

    // ---- what tests and the controller reach ------------------------------------------------------

    internal TextInput? Input(string key, int part = 0) => Find(key) is { } r && part < r.Inputs.Count ? r.Inputs[part] : null;
    internal Toggle? ToggleOf(string key) => Find(key)?.Toggle;
    internal Dropdown? ChoiceOf(string key) => Find(key)?.Choice;
    internal Image? SwatchOf(string key) => Find(key)?.Swatch;
    internal Button? ButtonOf(string key, string name) => Find(key)?.Buttons.GetValueOrDefault(name);
    internal FieldControl? ControlOf(string key) => Find(key)?.Field.Control;

    private Row? Find(string key)
    {
        foreach (var r in _rows)
            if (r.Field.Key == key) return r;
        return null;
    }

    // ---- building ---------------------------------------------------------------------------------

    private void Build(Row row, float y)
    {
        // Safe to capture for the row's lifetime, because Show reuses a row only for a field with
        // the same key.
        var key = row.Field.Key;
        row.Parts.Add(EditorPanels.Label(_parent, key, new Vector2(8, y), KeyWidth - 4, 11).SceneObject);
        // The control starts at 8 + 150 = 158 and its width is the panel's less 166, which leaves
        // a margin of 8 on the right.
        float x = 8 + KeyWidth, width = EditorPanels.SideWidth - KeyWidth - 16;
        switch (row.Field.Control)
        {
            case FieldControl.Toggle:
                BuildToggle(row, x, y);
                break;
            case FieldControl.Choice:
                BuildChoice(row, x, y, width);
                break;
            case FieldControl.Vector:
                // Three boxes with two gaps of 2 between them fill the width: 3w + 4 = width.
                float w = (width - 4) / 3;
                for (int n = 0; n < 3; n++) AddInput(row, x + n * (w + 2), y, w, TextContentType.DecimalNumber, EndVector);
                break;
            case FieldControl.Colour:
                // The box gives up the swatch's width and a gap of 2, so the two share the row.
                AddInput(row, x, y, width - Small - 2, TextContentType.Standard, EndText);
                var swatch = EditorPanels.Rect("Swatch", _parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(Small - 1, Small - 1), new Vector2(x + width - Small / 2, y - Small / 2));
                row.Swatch = swatch.SceneObject.AddComponent<Image>();
                row.Swatch.raycastTarget = false;
                row.Parts.Add(swatch.SceneObject);
                break;
            case FieldControl.Reference:
                AddInput(row, x, y, width - 38, TextContentType.Standard, EndText);
                AddButton(row, "pick", x + width - 36, y, 36, () => Pick?.Invoke(key));
                break;
            case FieldControl.List:
                AddInput(row, x, y, width - 2 * Small - 4, TextContentType.Standard, EndText);
                AddButton(row, "+", x + width - 2 * Small - 2, y, Small, () => Rows(row, add: true));
                AddButton(row, "-", x + width - Small, y, Small, () => Rows(row, add: false));
                break;
            default:
                var type = row.Field.Control switch
                {
                    FieldControl.Integer => TextContentType.IntegerNumber,
                    FieldControl.Number => TextContentType.DecimalNumber,
                    _ => TextContentType.Standard,
                };
                AddInput(row, x, y, width, type, EndText);
                break;
        }
    }

    private void AddInput(Row row, float x, float y, float width, TextContentType type, Action<Row> end)
    {
        var input = EditorPanels.Input(_parent, "", new Vector2(x, y), width, type);
        // The event's text is ignored: the end handler reads the row's inputs itself, since a
        // vector needs all three.
        input.onEndEdit.AddListener(_ => end(row));
        row.Inputs.Add(input);
        row.Parts.Add(input.SceneObject);
    }

    private void AddButton(Row row, string text, float x, float y, float width, Action click)
    {
        var (button, _, label) = EditorPanels.Row(_parent, text, new Vector2(x, y), width);
        label.Alignment = TextAlignment.TopCenter;
        label.Rect.AnchoredPosition = new Vector2(width / 2, label.Rect.AnchoredPosition.Y);
        button.onClick.AddListener(() => click());
        row.Buttons[text] = button;
        row.Parts.Add(button.SceneObject);
    }

    private void BuildToggle(Row row, float x, float y)
    {
        var rect = EditorPanels.Rect("Toggle", _parent, new Vector2(0, 1), new Vector2(0, 1), new Vector2(2 * Small, Small - 3), new Vector2(x + Small, y - Small / 2));
        var background = rect.SceneObject.AddComponent<Image>();
        var knobRect = EditorPanels.Rect("Knob", rect, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Small - 5, Small - 5), new Vector2(Small / 2, 0));
        knobRect.SceneObject.AddComponent<Image>().color = new Color(0.95f, 0.95f, 0.97f, 1f);
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.background = background;
        toggle.knob = knobRect;
        toggle.offColor = new Color(0.35f, 0.36f, 0.40f, 1f);
        toggle.switchDuration = 0;
        toggle.pressed.AddListener(on => Set?.Invoke(row.Field.Key, JsonValue.Create(on)));
        row.Toggle = toggle;
        row.Parts.Add(rect.SceneObject);
    }

    private void BuildChoice(Row row, float x, float y, float width)
    {
        var (button, _, label) = EditorPanels.Row(_parent, "", new Vector2(x, y), width);
        // The row's own button would take the click: the choice opens on it instead.
        var host = button.SceneObject;
        EngineObject.DestroyImmediate(button);
        // The label made with the row outlives its button and becomes the choice's caption.
        var choice = host.AddComponent<Dropdown>();
        choice.captionText = label;
        choice.itemHeight = Small;
        choice.itemFontSize = 11;
        // Has to stay the first option: the listener sends null for index 0, and Fill falls back
        // to it.
        choice.options.Add(TemplateChoice);
        choice.options.AddRange(row.Field.Choices ?? []);
        choice.onValueChanged.AddListener(index => Set?.Invoke(row.Field.Key, index == 0 ? null : JsonValue.Create(choice.options[index])));
        row.Choice = choice;
        row.Parts.Add(choice.SceneObject);
    }

    // ---- values in and out -------------------------------------------------------------------------

    private static void Fill(Row row)
    {
        var (control, json) = (row.Field.Control, row.Field.Json);
        switch (control)
        {
            case FieldControl.Toggle:
                // Empty JSON means the field has no value of its own, so the switch shows the
                // default state instead.
                if (row.Toggle) row.Toggle!.IsOn = json.Length == 0 ? row.Field.DefaultOn : json == "true";
                break;
            case FieldControl.Choice:
                if (!row.Choice) break;
                var shown = FieldControls.Show(control, json);
                int at = row.Choice!.options.IndexOf(shown);
                // A value missing from the options gives -1 and shows entry 0. Setting it without
                // notifying keeps a refresh from coming back as an edit through Set.
                row.Choice.SetValueWithoutNotify(at < 0 ? 0 : at);
                row.Choice.RefreshShownValue();
                break;
            case FieldControl.Vector:
                var (vx, vy, vz) = FieldControls.ShowVector(json);
                SetText(row.Inputs[0], vx);
                SetText(row.Inputs[1], vy);
                SetText(row.Inputs[2], vz);
                break;
            default:
                SetText(row.Inputs[0], FieldControls.Show(control, json));
                if (row.Swatch)
                {
                    var colour = FieldControls.ParseColour(FieldControls.Show(control, json));
                    // Text that does not parse as a colour leaves the swatch fully transparent.
                    row.Swatch!.color = colour ?? new Color(0, 0, 0, 0);
                }
                break;
        }
    }

    private static void SetText(TextInput input, string text)
    {
        // A focused box is left alone, so a refresh during typing does not overwrite the text.
        if (!input.IsFocused) input.SetTextWithoutNotify(text);
    }

    private void EndText(Row row)
    {
        var text = row.Inputs[0].Text;
        // Leaving a box with its text unchanged makes no edit; the comparison is with the text
        // Fill would show, not with the raw JSON.
        if (text == FieldControls.Show(row.Field.Control, row.Field.Json)) return;
        Apply(row, () => FieldControls.Read(row.Field.Control, text));
    }

    private void EndVector(Row row)
    {
        var (x, y, z) = (row.Inputs[0].Text, row.Inputs[1].Text, row.Inputs[2].Text);
        // Changing one box sends the whole vector, read from all three texts.
        if ((x, y, z) == FieldControls.ShowVector(row.Field.Json)) return;
        Apply(row, () => FieldControls.ReadVector(x, y, z));
    }

    /// <summary>
    /// Works from the field's stored JSON, not from the text in the box.
    /// </summary>
    private void Rows(Row row, bool add) => Apply(row, () => FieldControls.ChangeRows(row.Field.Json, add));

    private void Apply(Row row, Func<JsonNode?> read)
    {
        JsonNode? value;
        // Only the reading is guarded: a FormatException is reported through Fail and the old
        // value is put back by Fill, while other exceptions pass on. Set is called outside the
        // try, so an error from its handler is not mistaken for bad input.
        try { value = read(); }
        catch (FormatException e)
        {
            Fail?.Invoke(row.Field.Key, e.Message);
            Fill(row);
            return;
        }
        Set?.Invoke(row.Field.Key, value);
    }
}
