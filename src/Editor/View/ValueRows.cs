using System.Text.Json.Nodes;
using ImGuiNET;

namespace Quorvel.Editor.View;

/// <summary>
/// The values panel's rows: a key, and the control its value's type asks for (a number field, a
/// text, a switch, a choice of names, a colour with its swatch, three number fields, a reference
/// with a pick button, a list with add and remove). Whatever the control, a change ends in one
/// call of <see cref="Set"/> with the value's JSON (none: back to the template's value). A value
/// the level does not give shows the template's, greyed, with "(template)"; one that differs
/// between the selected objects shows "(mixed)".
/// </summary>
public sealed class ValueRows
{
    /// <summary>The choice that stands for the template's value.</summary>
    public const string TemplateChoice = "(template)";
    public const string MixedText = "(mixed)";
    private const float KeyWidth = 140;

    private readonly EditorPanels _panels;
    private readonly List<Row> _rows = new();

    private sealed class Row
    {
        public Row(FieldRow field)
        {
            Field = field;
            Id = "##" + field.Key;
            int parts = field.Control == FieldControl.Vector ? 3 : 1;
            Texts = new string[parts];
            PartIds = new string[parts];
            for (int i = 0; i < parts; i++) PartIds[i] = Id + "." + i;
            (PickId, PlusId, MinusId, SwatchId) = ("pick" + Id, "+" + Id, "-" + Id, "swatch" + Id);
        }

        // The labels of the row's buttons, made once (a frame builds none).
        public readonly string PickId, PlusId, MinusId, SwatchId;

        public FieldRow Field;
        public readonly string Id;
        public readonly string[] Texts;
        public readonly string[] PartIds;
        public string Hint = "", ChoiceShown = "";
        public Vector4 Swatch;
        public bool HasSwatch, On;
        /// <summary>True while one of its fields is being typed in: new values from the level wait.</summary>
        public bool Editing;
    }

    internal ValueRows(EditorPanels panels) => _panels = panels;

    /// <summary>A value changed: its key and its new JSON (none: the template's value).</summary>
    public Action<string, JsonNode?>? Set { get; set; }
    /// <summary>A value that does not fit its control: its key and why.</summary>
    public Action<string, string>? Fail { get; set; }
    /// <summary>The pick button of a reference: the next object clicked in the view is the value.</summary>
    public Action<string>? Pick { get; set; }

    public int Count => _rows.Count;

    public void Show(IReadOnlyList<FieldRow> fields)
    {
        bool same = fields.Count == _rows.Count;
        for (int i = 0; same && i < fields.Count; i++)
            same = _rows[i].Field.Key == fields[i].Key && _rows[i].Field.Control == fields[i].Control;
        if (!same)
        {
            _rows.Clear();
            foreach (var f in fields) _rows.Add(new Row(f));
        }
        for (int i = 0; i < fields.Count; i++)
        {
            _rows[i].Field = fields[i];
            Fill(_rows[i]);
        }
    }

    // ---- what tests and the controller reach ------------------------------------------------------

    internal FieldControl? ControlOf(string key) => Find(key)?.Field.Control;
    /// <summary>What a field shows (its text; for a choice the name shown; for a switch "true" or "false").</summary>
    internal string? TextOf(string key, int part = 0) => Find(key) is not { } r ? null
        : r.Field.Control switch { FieldControl.Toggle => r.On ? "true" : "false", FieldControl.Choice => r.ChoiceShown, _ => r.Texts[part] };
    internal string? HintOf(string key, int part = 0) => Find(key)?.Hint;
    internal Vector4? SwatchOf(string key) => Find(key) is { HasSwatch: true } r ? r.Swatch : null;
    internal FieldRow? RowOf(string key) => Find(key)?.Field;

    /// <summary>As typing <paramref name="text"/> into a field and pressing Enter.</summary>
    internal void Edit(string key, string text, int part = 0)
    {
        var r = Find(key) ?? throw new ArgumentException($"no row {key}");
        r.Texts[part] = text;
        End(r);
    }

    /// <summary>As a click on a row's button ("pick", "+", "-") or switch ("toggle").</summary>
    internal void Press(string key, string button)
    {
        var r = Find(key) ?? throw new ArgumentException($"no row {key}");
        switch (button)
        {
            case "pick": Pick?.Invoke(key); break;
            case "+": Apply(r, () => FieldControls.ChangeRows(r.Field.Json, add: true)); break;
            case "-": Apply(r, () => FieldControls.ChangeRows(r.Field.Json, add: false)); break;
            case "toggle": Set?.Invoke(key, JsonValue.Create(!r.On)); break;
        }
    }

    /// <summary>As choosing a name in a choice's list (<see cref="TemplateChoice"/>: the template's value).</summary>
    internal void Choose(string key, string choice)
        => Set?.Invoke(key, choice == TemplateChoice ? null : JsonValue.Create(choice));

    private Row? Find(string key)
    {
        foreach (var r in _rows)
            if (r.Field.Key == key) return r;
        return null;
    }

    // ---- drawing --------------------------------------------------------------------------------

    public void Draw()
    {
        if (_rows.Count == 0) return;
        if (!ImGui.BeginTable("values", 2, ImGuiTableFlags.SizingFixedFit | ImGuiTableFlags.RowBg)) return;
        ImGui.TableSetupColumn("key", ImGuiTableColumnFlags.WidthFixed, KeyWidth);
        ImGui.TableSetupColumn("value", ImGuiTableColumnFlags.WidthStretch);
        foreach (var row in _rows)
        {
            ImGui.TableNextRow();
            ImGui.TableNextColumn();
            ImGui.AlignTextToFramePadding();
            // A long key is cut at its column; its whole name shows when pointed at.
            ImGui.TextUnformatted(row.Field.Key);
            if (ImGui.IsItemHovered()) ImGui.SetTooltip(row.Field.Key);
            ImGui.TableNextColumn();
            DrawControl(row);
        }
        ImGui.EndTable();
    }

    private void DrawControl(Row row)
    {
        float width = ImGui.GetContentRegionAvail().X;
        bool greyed = row.Field.Json.Length == 0 || row.Field.Mixed;
        switch (row.Field.Control)
        {
            case FieldControl.Toggle:
                bool on = row.On;
                if (ImGui.Checkbox(row.Id, ref on)) Set?.Invoke(row.Field.Key, JsonValue.Create(on));
                _panels.Mark(row.Field.Key);
                if (greyed)
                {
                    ImGui.SameLine();
                    ImGui.TextDisabled(row.Field.Mixed ? MixedText : TemplateChoice);
                }
                break;
            case FieldControl.Choice:
                ImGui.SetNextItemWidth(width);
                if (greyed) ImGui.PushStyleColor(ImGuiCol.Text, ImGui.GetStyle().Colors[(int)ImGuiCol.TextDisabled]);
                bool open = ImGui.BeginCombo(row.Id, row.ChoiceShown);
                if (greyed) ImGui.PopStyleColor();
                _panels.Mark(row.Field.Key);
                if (open)
                {
                    if (ImGui.Selectable(TemplateChoice, row.Field.Json.Length == 0)) Choose(row.Field.Key, TemplateChoice);
                    foreach (var name in row.Field.Choices ?? [])
                        if (ImGui.Selectable(name, name == row.ChoiceShown && !greyed)) Choose(row.Field.Key, name);
                    ImGui.EndCombo();
                }
                break;
            case FieldControl.Vector:
                float w = (width - 2 * ImGui.GetStyle().ItemInnerSpacing.X) / 3;
                bool ended = false, editing = false;
                for (int i = 0; i < 3; i++)
                {
                    if (i > 0) ImGui.SameLine(0, ImGui.GetStyle().ItemInnerSpacing.X);
                    ImGui.SetNextItemWidth(w);
                    ImGui.InputTextWithHint(row.PartIds[i], row.Hint, ref row.Texts[i], 64, ImGuiInputTextFlags.CharsScientific);
                    _panels.Mark(row.PartIds[i]);
                    editing |= ImGui.IsItemActive();
                    ended |= ImGui.IsItemDeactivatedAfterEdit();
                }
                row.Editing = editing;
                if (ended) End(row);
                break;
            default:
                float buttons = row.Field.Control switch
                {
                    FieldControl.Reference => 44,
                    FieldControl.List => 52,
                    FieldControl.Colour => ImGui.GetFrameHeight() + 4,
                    _ => 0,
                };
                ImGui.SetNextItemWidth(width - buttons);
                var flags = row.Field.Control is FieldControl.Integer or FieldControl.Number ? ImGuiInputTextFlags.CharsScientific : ImGuiInputTextFlags.None;
                ImGui.InputTextWithHint(row.PartIds[0], row.Hint, ref row.Texts[0], 4096, flags);
                _panels.Mark(row.Field.Key);
                row.Editing = ImGui.IsItemActive();
                if (ImGui.IsItemDeactivatedAfterEdit()) End(row);
                if (row.Field.Control == FieldControl.Reference)
                {
                    ImGui.SameLine();
                    if (ImGui.SmallButton(row.PickId)) Pick?.Invoke(row.Field.Key);
                }
                else if (row.Field.Control == FieldControl.List)
                {
                    ImGui.SameLine();
                    if (ImGui.SmallButton(row.PlusId)) Press(row.Field.Key, "+");
                    ImGui.SameLine();
                    if (ImGui.SmallButton(row.MinusId)) Press(row.Field.Key, "-");
                }
                else if (row.Field.Control == FieldControl.Colour)
                {
                    ImGui.SameLine();
                    ImGui.ColorButton(row.SwatchId, row.Swatch, ImGuiColorEditFlags.AlphaPreviewHalf | ImGuiColorEditFlags.NoTooltip);
                }
                break;
        }
    }

    // ---- values in and out -------------------------------------------------------------------------

    private static void Fill(Row row)
    {
        var f = row.Field;
        row.Hint = f.Mixed ? MixedText : f.Inherited.Length > 0 ? f.Inherited + "  " + TemplateChoice : TemplateChoice;
        switch (f.Control)
        {
            case FieldControl.Toggle:
                row.On = f.Json.Length == 0 ? f.DefaultOn : f.Json == "true";
                break;
            case FieldControl.Choice:
                row.ChoiceShown = f.Mixed ? MixedText : f.Json.Length == 0 ? (f.Inherited.Length > 0 ? f.Inherited + "  " + TemplateChoice : TemplateChoice) : FieldControls.Show(f.Control, f.Json);
                break;
            case FieldControl.Vector:
                if (row.Editing) break;
                (row.Texts[0], row.Texts[1], row.Texts[2]) = f.Mixed ? ("", "", "") : FieldControls.ShowVector(f.Json);
                break;
            default:
                if (!row.Editing) row.Texts[0] = f.Mixed ? "" : FieldControls.Show(f.Control, f.Json);
                var colour = FieldControls.ParseColour(f.Json.Length == 0 ? f.Inherited : FieldControls.Show(f.Control, f.Json));
                row.HasSwatch = f.Control == FieldControl.Colour;
                row.Swatch = colour is { } c ? new Vector4(c.R, c.G, c.B, c.A) : Vector4.Zero;
                break;
        }
    }

    private void End(Row row)
    {
        row.Editing = false;
        var f = row.Field;
        if (f.Control == FieldControl.Vector)
        {
            var (x, y, z) = (row.Texts[0], row.Texts[1], row.Texts[2]);
            if (!f.Mixed && (x, y, z) == FieldControls.ShowVector(f.Json)) return;
            Apply(row, () => FieldControls.ReadVector(x, y, z));
            return;
        }
        var text = row.Texts[0];
        if (text == (f.Mixed ? "" : FieldControls.Show(f.Control, f.Json))) return;
        Apply(row, () => FieldControls.Read(f.Control, text));
    }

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
