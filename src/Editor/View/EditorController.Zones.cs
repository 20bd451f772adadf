using System.Text.Json.Nodes;

namespace Quorvel.Editor.View;

/// <summary>The zone panel's side of the controller: a selected zone's needs, name, rising groups and place in the play order.</summary>
public sealed partial class EditorController
{
    private static readonly string[] s_resources = Enum.GetNames<ResourceID>();
    /// <summary>The zone (by its index) whose every value is shown instead of its panel, until another object is selected.</summary>
    private int _allValuesOf = -1;
    private int _pickingGroup = -1;

    /// <summary>The rising group whose tiles clicks in the view add or take off (-1: none).</summary>
    public int PickingGroup => _pickingGroup;

    private void AttachZonePanel(ZonePanel zone)
    {
        zone.Set = EditField;
        zone.Fail = why => _scene.Panels.Status = why;
        zone.Order = (id, index) => Run([new OrderCommand(id, index)], $"{id} is number {index + 1} in the play order");
        zone.AllValues = () =>
        {
            _allValuesOf = _selected.Count > 0 ? _selected[0] : -1;
            ShowSelection();
        };
        _scene.Panels.BackToZone = () =>
        {
            _allValuesOf = -1;
            ShowSelection();
        };
        zone.PickGroup = group =>
        {
            _pickingGroup = group;
            _picking = null;
            _scene.Panels.Status = group < 0 ? "pick stopped" : $"click tiles to add them to group {group + 1} or take them off it (Escape stops)";
            ShowSelection();
        };
        zone.RemoveGroup = RemoveGroup;
        zone.AddGroup = AddGroup;
    }

    private Ground? ZoneTemplate(int index)
        => TemplateOf(index) is { } t ? _scene.Editor.LoadTemplate(t).GetComponent<Ground>() : null;

    /// <summary>What the zone panel shows for the first selected object, or none when it is not a zone (or every value is asked for).</summary>
    internal ZoneModel? ZoneModelOf()
    {
        if (_selected.Count == 0 || _allValuesOf == _selected[0]) return null;
        Ground? template;
        try { template = ZoneTemplate(_selected[0]); }
        catch (EditorCommandException) { return null; }
        if (template == null) return null;
        var node = NodeAt(_selected[0]);
        var overrides = node["overrides"] as JsonObject;
        var name = overrides?[ZonePanel.NameKey] is JsonValue n && n.TryGetValue(out string? s) ? s : template.ZoneName;

        var needs = new List<(string, int)>();
        if (overrides?[ZonePanel.NeedsKey] is JsonArray given)
        {
            foreach (var row in given)
                needs.Add((row?["resource"]?.ToString() ?? s_resources[0], row?["required"] is JsonValue r && r.TryGetValue(out int a) ? a : 0));
        }
        else
            foreach (var row in FieldOf<GroundRequiredData[]>(template, ZonePanel.NeedsKey) ?? [])
                needs.Add((row.resource.ToString(), row.required));

        var groups = new List<(int, int, double)>();
        foreach (var g in RisingGroups.Of(node))
        {
            var (tiles, fences) = RisingGroups.Kinds(_scene.Editor.Document, g);
            groups.Add((tiles, fences, g?["AppearTimer"] is JsonValue t && t.TryGetValue(out double d) ? d : 0));
        }

        return new ZoneModel(LevelDocument.IdOf(node) ?? "(no id yet)", name, needs, groups, LevelLinks.PlayOrder(_scene.Editor.Document), _pickingGroup);
    }

    private static T? FieldOf<T>(Ground template, string key) where T : class
        => SerializedFields.Find(typeof(Ground), key[(key.IndexOf('.') + 1)..])?.GetValue(template) as T;

    /// <summary>A tile clicked while a group is picked: it joins the group (and waits below the ground, inactive) or leaves it (and stands again).</summary>
    private void ToggleInGroup(int hit)
    {
        if (_selected.Count == 0) return;
        int zone = _selected[0];
        if (TemplateOf(hit) is not { } t || _scene.Editor.LoadTemplate(t).GetComponent<TileScript>() == null)
        {
            _scene.Panels.Status = "only tiles rise with a zone";
            return;
        }
        if (hit == zone) return;
        var doc = _scene.Editor.Document;
        var groups = RisingGroups.Of(NodeAt(zone));
        if (_pickingGroup >= groups.Count) return;
        var commands = Targets([zone, hit], (_, _) => new NoCommand());
        var names = commands.OfType<NameCommand>().ToDictionary(c => c.Index, c => c.Id);
        commands.RemoveAll(c => c is NoCommand);
        string IdAt(int i) => LevelDocument.IdOf(NodeAt(i)) ?? names[i];
        var (zoneId, tileId) = (IdAt(zone), IdAt(hit));
        var group = groups[_pickingGroup] as JsonObject ?? new JsonObject();
        if (group["tileList"] is not JsonArray list) group["tileList"] = list = new JsonArray();
        int at = RisingGroups.IndexIn(list, tileId);
        if (at < 0 && RisingGroups.ConflictOf(doc, zoneId, NodeAt(zone), groups, tileId, tileId, _pickingGroup) is { } conflict)
        {
            _scene.Panels.Status = conflict.Message;
            return;
        }
        if (at >= 0) list.RemoveAt(at);
        else list.Add("#" + tileId);
        commands.Add(new SetCommand(zoneId, ZonePanel.GroupsKey, groups));
        commands.AddRange(at >= 0 ? Stand(tileId, doc[hit]) : Wait(tileId, doc[hit]));
        Run(commands, at >= 0 ? $"{tileId} no longer rises with {zoneId}" : $"{tileId} rises with {zoneId} in group {_pickingGroup + 1}");
    }

    /// <summary>An empty group after the zone's others (0.15 s apart, as G makes them), its tiles picked next.</summary>
    private void AddGroup()
    {
        if (_selected.Count == 0) return;
        int zone = _selected[0];
        var groups = RisingGroups.Of(NodeAt(zone));
        groups.Add(new JsonObject { ["tileList"] = new JsonArray(), ["AppearTimer"] = Math.Round(0.15 * groups.Count, 4) });
        var commands = Targets([zone], (id, _) => new SetCommand(id, ZonePanel.GroupsKey, groups));
        if (!Run(commands, "a new rising group: click its tiles")) return;
        _pickingGroup = groups.Count - 1;
        _scene.Panels.Status = $"click tiles to add them to group {groups.Count} (Escape stops)";
        ShowSelection();
    }

    private void RemoveGroup(int group)
    {
        if (_selected.Count == 0) return;
        int zone = _selected[0];
        var doc = _scene.Editor.Document;
        var groups = RisingGroups.Of(NodeAt(zone));
        if (group >= groups.Count || LevelDocument.IdOf(NodeAt(zone)) is not { } zoneId) return;
        var commands = new List<EditorCommand>();
        // The group's tiles stand again: nothing else would ever raise them.
        if (groups[group]?["tileList"] is JsonArray tiles)
            foreach (var entry in tiles)
                if (entry?.ToString() is { } r && r.StartsWith('#') && doc.FindTop(r[1..]) is { } tile)
                    commands.AddRange(Stand(r[1..], tile));
        groups.RemoveAt(group);
        commands.Insert(0, groups.Count == 0 ? new UnsetCommand(zoneId, ZonePanel.GroupsKey) : new SetCommand(zoneId, ZonePanel.GroupsKey, groups));
        _pickingGroup = -1;
        Run(commands, $"{zoneId} has one rising group less");
    }

    /// <summary>A tile made to wait for its zone: inactive, below the ground (as G leaves it).</summary>
    private static IEnumerable<EditorCommand> Wait(string id, JsonObject tile) => RisingGroups.Wait(id, tile);

    /// <summary>A tile that no longer waits: active and back on the ground.</summary>
    private static IEnumerable<EditorCommand> Stand(string id, JsonObject tile) => RisingGroups.Stand(id, tile);
}
