using System.Text.Json.Nodes;
using ImGuiNET;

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
/// Each control has a readable name ("need 0 amount", "group 1 pick", "order 2 up") that the
/// controller's tests reach it by.
/// </summary>
public sealed class ZonePanel
{
    public const string NameKey = "Ground._name", NeedsKey = "Ground._nextGroundResourcesRequired", GroupsKey = "Ground._TilesAnimation";

    private readonly EditorPanels _panels;
    private readonly Dictionary<string, Action> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<string>> _edits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private IReadOnlyList<string> _resources = [];
    private ZoneModel? _shown;
    // What the rows draw, made once per shown zone.
    private string _title = "", _name = "";
    private string[] _amounts = [], _needIds = [], _groupLines = [], _orderLines = [];
    private readonly string[] _ids = new string[64];

    internal ZonePanel(EditorPanels panels)
    {
        _panels = panels;
        for (int i = 0; i < _ids.Length; i++) _ids[i] = "##" + i;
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
    /// <summary>The button that adds an empty group and picks its tiles (G makes one of the selected tiles too).</summary>
    public Action? AddGroup { get; set; }
    /// <summary>A group's remove button: the group's index.</summary>
    public Action<int>? RemoveGroup { get; set; }

    public bool IsShown => _shown != null;

    // Reached by tests: the controls by their readable names.
    internal bool Has(string name) => _buttons.ContainsKey(name) || _edits.ContainsKey(name);
    internal void Press(string name) => (_buttons.GetValueOrDefault(name) ?? throw new ArgumentException($"no button {name}"))();
    /// <summary>As typing into a field (or choosing in a list) and pressing Enter.</summary>
    internal void Edit(string name, string text) => (_edits.GetValueOrDefault(name) ?? throw new ArgumentException($"no field {name}"))(text);
    internal string? TextOf(string name) => _texts.GetValueOrDefault(name);

    public void Hide()
    {
        _shown = null;
        _buttons.Clear();
        _edits.Clear();
        _texts.Clear();
    }

    public void Show(ZoneModel zone, IReadOnlyList<string> resources)
    {
        if (_shown != null && Same(_shown, zone)) return;
        Hide();
        _shown = zone;
        _resources = resources;
        _title = $"Zone {zone.Id}";
        _name = zone.Name;
        _texts["name"] = zone.Name;
        _buttons["all values"] = () => AllValues?.Invoke();
        _edits["name"] = text => { if (text != zone.Name) Set?.Invoke(NameKey, JsonValue.Create(text)); };
        _buttons["+ need"] = () => Set?.Invoke(NeedsKey, NeedsJson(zone.Needs, add: (resources[0], 1)));
        _amounts = new string[zone.Needs.Count];
        _needIds = new string[zone.Needs.Count];
        for (int i = 0; i < zone.Needs.Count; i++)
        {
            int row = i;
            _amounts[i] = zone.Needs[i].amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _needIds[i] = "##need" + i;
            _texts[$"need {i} type"] = zone.Needs[i].resource;
            _texts[$"need {i} amount"] = _amounts[i];
            _edits[$"need {i} type"] = name =>
            {
                if (name != zone.Needs[row].resource) Set?.Invoke(NeedsKey, NeedsJson(zone.Needs, change: (row, (name, zone.Needs[row].amount))));
            };
            _edits[$"need {i} amount"] = text =>
            {
                if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n) || n < 0)
                {
                    Fail?.Invoke($"'{text}' is not an amount (a whole number from 0)");
                    _amounts[row] = zone.Needs[row].amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    return;
                }
                if (n != zone.Needs[row].amount) Set?.Invoke(NeedsKey, NeedsJson(zone.Needs, change: (row, (zone.Needs[row].resource, n))));
            };
            _buttons[$"need {i} -"] = () => Set?.Invoke(NeedsKey, NeedsJson(zone.Needs, remove: row));
        }
        _buttons["+ group"] = () => AddGroup?.Invoke();
        _groupLines = new string[zone.Groups.Count];
        for (int g = 0; g < zone.Groups.Count; g++)
        {
            int group = g;
            var (tiles, fences, after) = zone.Groups[g];
            _groupLines[g] = $"{g + 1}: {StepNames.Tiles((tiles, fences))}, after {after:0.##} s";
            bool picking = zone.PickingGroup == g;
            _buttons[$"group {g} pick"] = () => PickGroup?.Invoke(picking ? -1 : group);
            _buttons[$"group {g} -"] = () => RemoveGroup?.Invoke(group);
        }
        _orderLines = new string[zone.PlayOrder.Count];
        for (int i = 0; i < zone.PlayOrder.Count; i++)
        {
            int at = i;
            var id = zone.PlayOrder[i];
            _orderLines[i] = $"{i + 1}. {id}{(id == zone.Id ? "  (this zone)" : "")}";
            if (i > 0) _buttons[$"order {i} up"] = () => Order?.Invoke(id, at - 1);
            if (i < zone.PlayOrder.Count - 1) _buttons[$"order {i} down"] = () => Order?.Invoke(id, at + 1);
        }
    }

    public void Draw()
    {
        if (_shown is not { } zone) return;
        ImGui.TextUnformatted(_title);
        ImGui.SameLine();
        ImGui.SetCursorPosX(ImGui.GetCursorPosX() + MathF.Max(8, ImGui.GetContentRegionAvail().X - 80));
        Button("all values", "all values");

        ImGui.AlignTextToFramePadding();
        ImGui.TextUnformatted("name");
        ImGui.SameLine(70);
        ImGui.SetNextItemWidth(-1);
        ImGui.InputText("##zone name", ref _name, 256);
        _panels.Mark("name");
        if (ImGui.IsItemDeactivatedAfterEdit()) _edits["name"](_name);

        ImGui.Spacing();
        ImGui.SeparatorText("needs (type, amount)");
        for (int i = 0; i < zone.Needs.Count && i < _ids.Length; i++)
        {
            ImGui.PushID(i);
            ImGui.SetNextItemWidth(130);
            if (ImGui.BeginCombo("##type", zone.Needs[i].resource))
            {
                foreach (var name in _resources)
                    if (ImGui.Selectable(name, name == zone.Needs[i].resource)) _edits[$"need {i} type"](name);
                ImGui.EndCombo();
            }
            ImGui.SameLine();
            ImGui.SetNextItemWidth(80);
            ImGui.InputText("##amount", ref _amounts[i], 16, ImGuiInputTextFlags.CharsDecimal);
            if (ImGui.IsItemDeactivatedAfterEdit()) _edits[$"need {i} amount"](_amounts[i]);
            ImGui.SameLine();
            if (ImGui.SmallButton("-")) _buttons[$"need {i} -"]();
            ImGui.PopID();
        }
        Button("+ need", "+ need");

        ImGui.Spacing();
        ImGui.SeparatorText("rising tile groups");
        for (int g = 0; g < zone.Groups.Count && g < _ids.Length; g++)
        {
            ImGui.PushID(100 + g);
            ImGui.AlignTextToFramePadding();
            ImGui.TextUnformatted(_groupLines[g]);
            ImGui.SameLine();
            if (ImGui.SmallButton(zone.PickingGroup == g ? "done" : "pick tiles")) _buttons[$"group {g} pick"]();
            ImGui.SameLine();
            if (ImGui.SmallButton("-")) _buttons[$"group {g} -"]();
            ImGui.PopID();
        }
        Button("+ group", "+ group");

        ImGui.Spacing();
        ImGui.SeparatorText("play order");
        for (int i = 0; i < zone.PlayOrder.Count && i < _ids.Length; i++)
        {
            ImGui.PushID(200 + i);
            ImGui.AlignTextToFramePadding();
            ImGui.TextUnformatted(_orderLines[i]);
            ImGui.SameLine(MathF.Max(190, ImGui.GetCursorPosX()));
            float at = ImGui.GetCursorPosX();
            if (i > 0 && ImGui.SmallButton("up")) _buttons[$"order {i} up"]();
            if (i < zone.PlayOrder.Count - 1)
            {
                ImGui.SameLine(at + 40);
                if (ImGui.SmallButton("down")) _buttons[$"order {i} down"]();
            }
            ImGui.PopID();
        }
    }

    private void Button(string label, string name)
    {
        if (ImGui.SmallButton(label)) _buttons[name]();
        _panels.Mark(name);
    }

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

}
