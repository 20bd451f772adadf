using System.Text.Json.Nodes;

namespace Quorvel.Editor.View;

/// <summary>What the zone panel shows of one zone: its name, what it needs, its rising tile groups and the level's play order.</summary>
public sealed record ZoneModel(
    string Id,
    string Name,
    IReadOnlyList<(string resource, int amount)> Needs,
    IReadOnlyList<(int tiles, int fences, double after)> Groups,
    IReadOnlyList<string> PlayOrder,
    int PickingGroup = -1);

/// <summary>
/// The panel of a selected zone, in place of its rows of values: its name, rows of what it needs
/// (type and amount, a row added or taken off), its groups of tiles that rise when it unlocks
/// (tiles picked in the view), and the level's zones in play order, moved up and down. Every
/// change ends in a call of one of the actions, which the controller turns into one command.
/// </summary>
public sealed class ZonePanel
{
    public const string NameKey = "Ground._name", NeedsKey = "Ground._nextGroundResourcesRequired", GroupsKey = "Ground._TilesAnimation";
    private const float H = EditorPanels.RowHeight + 1, W = EditorPanels.SideWidth - 16;

    private readonly UiRect _parent;
    private readonly float _top;
    private readonly List<SceneObject> _parts = new();
    private readonly Dictionary<string, Button> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextInput> _inputs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dropdown> _choices = new(StringComparer.Ordinal);
    private ZoneModel? _shown;

    internal ZonePanel(UiRect parent, float top)
    {
        _parent = parent;
        _top = top;
    }

    /// <summary>A zone value changed: its key and its new JSON.</summary>
    public Action<string, JsonNode?>? Set { get; set; }
    /// <summary>A zone moved to a place (from 0) in the play order.</summary>
    public Action<string, int>? Order { get; set; }
    /// <summary>The pick button of a group (-1: stop picking): clicks in the view add or take off tiles.</summary>
    public Action<int>? PickGroup { get; set; }
    /// <summary>The button that shows every value of the zone instead.</summary>
    public Action? AllValues { get; set; }
    /// <summary>A value that does not fit: why.</summary>
    public Action<string>? Fail { get; set; }

    public bool IsShown => _shown != null;

    public bool Typing
    {
        get
        {
            foreach (var i in _inputs.Values)
                if (i && i.IsFocused) return true;
            return false;
        }
    }

    // Reached by tests: the controls by a readable name ("need 0 amount", "group 1 pick", "order 2 up").
    internal Button? ButtonOf(string name) => _buttons.GetValueOrDefault(name);
    internal TextInput? InputOf(string name) => _inputs.GetValueOrDefault(name);
    internal Dropdown? ChoiceOf(string name) => _choices.GetValueOrDefault(name);

    public void Hide()
    {
        foreach (var p in _parts) EngineObject.DestroyImmediate(p);
        _parts.Clear();
        _buttons.Clear();
        _inputs.Clear();
        _choices.Clear();
        _shown = null;
    }

    public void Show(ZoneModel zone, IReadOnlyList<string> resources)
    {
        if (_shown != null && Same(_shown, zone)) return;
        Hide();
        _shown = zone;
        float y = _top;
        Label($"Zone {zone.Id}", 8, y, W - 90, bold: true);
        Button("all values", EditorPanels.SideWidth - 8 - 86, y, 86, () => AllValues?.Invoke());
        y -= H;

        Label("name", 8, y, 60);
        var name = EditorPanels.Input(_parent, zone.Name, new Vector2(70, y), W - 62);
        name.onEndEdit.AddListener(text => { if (text != zone.Name) Set?.Invoke(NameKey, JsonValue.Create(text)); });
        Keep(name.SceneObject);
        _inputs["name"] = name;
        y -= H + 4;

        Label("needs (type, amount)", 8, y, W - 90, bold: true);
        Button("+ need", EditorPanels.SideWidth - 8 - 60, y, 60, () => Set?.Invoke(NeedsKey, NeedsJson(zone.Needs, add: (resources[0], 1))));
        y -= H;
        for (int i = 0; i < zone.Needs.Count; i++)
        {
            int row = i;
            var (resource, amount) = zone.Needs[i];
            var choice = Choice($"need {i} type", resources, resource, 16, y, 120);
            choice.onValueChanged.AddListener(index => Set?.Invoke(NeedsKey, NeedsJson(zone.Needs, change: (row, (resources[index], zone.Needs[row].amount)))));
            var field = EditorPanels.Input(_parent, amount.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(142, y), 80, TextContentType.IntegerNumber);
            field.onEndEdit.AddListener(text =>
            {
                if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 0)
                {
                    Fail?.Invoke($"'{text}' is not an amount (a whole number from 0)");
                    field.SetTextWithoutNotify(zone.Needs[row].amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    return;
                }
                if (n != zone.Needs[row].amount) Set?.Invoke(NeedsKey, NeedsJson(zone.Needs, change: (row, (zone.Needs[row].resource, n))));
            });
            Keep(field.SceneObject);
            _inputs[$"need {i} amount"] = field;
            Button($"need {i} -", 228, y, 20, () => Set?.Invoke(NeedsKey, NeedsJson(zone.Needs, remove: row)), "-");
            y -= H;
        }
        y -= 4;

        Label("rising tile groups", 8, y, W - 90, bold: true);
        Button("+ group", EditorPanels.SideWidth - 8 - 60, y, 60, () => AddGroup?.Invoke());
        y -= H;
        for (int g = 0; g < zone.Groups.Count; g++)
        {
            int group = g;
            var (tiles, fences, after) = zone.Groups[g];
            Label($"{g + 1}: {StepNames.Tiles((tiles, fences))}, after {after:0.##} s", 16, y, 170);
            bool picking = zone.PickingGroup == g;
            Button($"group {g} pick", 190, y, 70, () => PickGroup?.Invoke(picking ? -1 : group), picking ? "done" : "pick tiles");
            Button($"group {g} -", 264, y, 20, () => RemoveGroup?.Invoke(group), "-");
            y -= H;
        }
        y -= 4;

        Label("play order", 8, y, W, bold: true);
        y -= H;
        for (int i = 0; i < zone.PlayOrder.Count; i++)
        {
            int at = i;
            var id = zone.PlayOrder[i];
            Label($"{i + 1}. {id}{(id == zone.Id ? "  (this zone)" : "")}", 16, y, 170);
            if (i > 0) Button($"order {i} up", 190, y, 44, () => Order?.Invoke(id, at - 1), "up");
            if (i < zone.PlayOrder.Count - 1) Button($"order {i} down", 238, y, 44, () => Order?.Invoke(id, at + 1), "down");
            y -= H;
        }
    }

    /// <summary>The button that adds an empty group and picks its tiles (G makes one of the selected tiles too).</summary>
    public Action? AddGroup { get; set; }

    /// <summary>A group's remove button: the group's index.</summary>
    public Action<int>? RemoveGroup { get; set; }

    private static bool Same(ZoneModel a, ZoneModel b)
        => a.Id == b.Id && a.Name == b.Name && a.PickingGroup == b.PickingGroup
           && a.Needs.SequenceEqual(b.Needs) && a.Groups.SequenceEqual(b.Groups) && a.PlayOrder.SequenceEqual(b.PlayOrder);

    /// <summary>The needs as the list's JSON, with one row added, changed or taken off.</summary>
    public static JsonArray NeedsJson(IReadOnlyList<(string resource, int amount)> needs,
        (string, int)? add = null, (int row, (string, int) value)? change = null, int remove = -1)
    {
        var list = new JsonArray();
        for (int i = 0; i < needs.Count; i++)
        {
            if (i == remove) continue;
            var (resource, amount) = change is { } c && c.row == i ? c.value : needs[i];
            list.Add(new JsonObject { ["resource"] = resource, ["required"] = amount });
        }
        if (add is var (r, n)) list.Add(new JsonObject { ["resource"] = r, ["required"] = n });
        return list;
    }

    // ---- building ---------------------------------------------------------------------------------

    private void Keep(SceneObject so) => _parts.Add(so);

    private void Label(string text, float x, float y, float width, bool bold = false)
        => Keep(EditorPanels.Label(_parent, text, new Vector2(x, y), width, bold ? 12 : 11, bold).SceneObject);

    private void Button(string name, float x, float y, float width, Action click, string? text = null)
    {
        var (button, _, label) = EditorPanels.Row(_parent, text ?? name, new Vector2(x, y), width);
        label.FontSize = 11;
        button.onClick.AddListener(() => click());
        _buttons[name] = button;
        Keep(button.SceneObject);
    }

    private Dropdown Choice(string name, IReadOnlyList<string> options, string value, float x, float y, float width)
    {
        var (button, _, label) = EditorPanels.Row(_parent, value, new Vector2(x, y), width);
        var host = button.SceneObject;
        EngineObject.DestroyImmediate(button);
        var choice = host.AddComponent<Dropdown>();
        choice.captionText = label;
        choice.itemHeight = EditorPanels.RowHeight;
        choice.itemFontSize = 11;
        choice.AddOptions(options);
        int at = Math.Max(0, options.ToList().IndexOf(value));
        choice.SetValueWithoutNotify(at);
        _choices[name] = choice;
        Keep(host);
        return choice;
    }
}
