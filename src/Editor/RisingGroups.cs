using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>
/// A zone's groups of tiles that rise when it unlocks (its `Ground._TilesAnimation`): each group
/// lists tiles (and fences) by reference, and its tiles wait inactive, 4 below the ground, until
/// the zone raises them, a group 0.15 s after the one before.
/// </summary>
public static class RisingGroups
{
    public const string Key = "Ground._TilesAnimation";
    /// <summary>How far below the ground a rising tile waits.</summary>
    public const float Depth = 4f;
    /// <summary>The time between one group's rise and the next.</summary>
    public const double Interval = 0.15;

    /// <summary>The zone's groups as the override's JSON (a copy); the template's groups name no tiles of the level, so none then.</summary>
    public static JsonArray Of(JsonObject zoneNode)
        => zoneNode["overrides"]?[Key]?.DeepClone() as JsonArray ?? new JsonArray();

    /// <summary>A new group of these tiles after the zone's others.</summary>
    public static JsonObject NewGroup(JsonArray groups, IEnumerable<string> tileIds)
    {
        var list = new JsonArray();
        foreach (var id in tileIds) list.Add("#" + id);
        return new JsonObject { ["tileList"] = list, ["AppearTimer"] = Math.Round(Interval * groups.Count, 4) };
    }

    /// <summary>How many of a group's entries name tiles, and how many fences (entries naming no object of the level count as neither).</summary>
    public static (int tiles, int fences) Kinds(LevelDocument doc, JsonNode? group)
    {
        var nodes = new List<JsonObject>();
        if (group?["tileList"] is JsonArray list)
            foreach (var entry in list)
                if (entry is JsonValue v && v.TryGetValue(out string? s) && s.StartsWith('#') && doc.Find(s[1..]) is { } where) nodes.Add(where.Node);
        return GroupCommand.Kinds(nodes);
    }

    /// <summary>A zone other than <paramref name="zone"/> among whose rising tiles the tile is (its id and the group, from 0), or none.</summary>
    public static (string zone, int group)? OtherZoneOf(LevelDocument doc, string tileId, JsonObject zone)
    {
        foreach (var top in doc.ChildrenMentioning(new HashSet<string>(StringComparer.Ordinal) { tileId }))
            foreach (var id in doc.IdsIn(top))
            {
                var node = doc.Require(id).Node;
                if (!ReferenceEquals(node, zone) && GroupOf(Of(node), tileId) is var g and >= 0) return (id, g);
            }
        return null;
    }

    /// <summary>
    /// Why the tile may not join group <paramref name="group"/> (from 0; the group count for a new
    /// one) of the zone whose groups are <paramref name="groups"/>: a tile rises once, with one zone,
    /// in one group, so one that rises already in another group of the zone or with another zone is
    /// refused. None when it may join. <paramref name="name"/> is the tile as the message names it.
    /// </summary>
    public static RisingConflict? ConflictOf(LevelDocument doc, string zoneId, JsonObject zone, JsonArray groups, string tileId, string name, int group)
    {
        if (GroupOf(groups, tileId) is var own and >= 0 && own != group) return new RisingConflict(name, zoneId, own, OwnZone: true);
        return OtherZoneOf(doc, tileId, zone) is var (other, g) ? new RisingConflict(name, other, g, OwnZone: false) : null;
    }

    /// <summary>The group (from 0) whose list names the tile, or -1.</summary>
    public static int GroupOf(JsonArray groups, string tileId)
    {
        for (int g = 0; g < groups.Count; g++)
            if (groups[g]?["tileList"] is JsonArray list && IndexIn(list, tileId) >= 0) return g;
        return -1;
    }

    public static int IndexIn(JsonArray list, string tileId)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] is JsonValue v && v.TryGetValue(out string? s) && s == "#" + tileId) return i;
        return -1;
    }

    /// <summary>The commands that make a tile wait for its zone: inactive, below the ground (none when it waits already).</summary>
    public static IEnumerable<EditorCommand> Wait(string id, JsonObject tile)
    {
        if (IsInactive(tile)) yield break;
        var at = Placement.Of(tile).Position;
        yield return new SetCommand(id, "active", JsonValue.Create(false));
        yield return new MoveCommand(id, at with { Y = at.Y - Depth });
    }

    /// <summary>The commands that make a tile that no longer waits stand: active and back on the ground (none when it stands).</summary>
    public static IEnumerable<EditorCommand> Stand(string id, JsonObject tile)
    {
        if (!IsInactive(tile)) yield break;
        var at = Placement.Of(tile).Position;
        yield return new UnsetCommand(id, "active");
        yield return new MoveCommand(id, at with { Y = at.Y + Depth });
    }

    public static bool IsInactive(JsonObject node) => node["active"] is JsonValue a && a.TryGetValue(out bool on) && !on;
}

/// <summary>A tile that rises already: with which zone, in which of its groups (from 0).</summary>
public readonly record struct RisingConflict(string Tile, string Zone, int Group, bool OwnZone)
{
    public string Message => OwnZone
        ? $"'{Tile}' already rises with {Zone} (group {Group + 1})"
        : $"'{Tile}' already rises with {Zone} (group {Group + 1}): take it out there first";
}

/// <summary>
/// Makes the tiles one more rising group of the zone, after its others (as G does in the window):
/// they are made inactive and wait below the ground.
/// </summary>
public sealed record GroupCommand(string ZoneId, IReadOnlyList<string> Tiles) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var doc = editor.Document;
        var zone = Zone(editor, ZoneId);
        if (Tiles.Count == 0) throw new EditorCommandException("group takes a zone and at least one tile");
        var groups = RisingGroups.Of(zone);
        var ids = new List<string>();
        foreach (var name in Tiles)
        {
            var tile = RisingTile(editor, name, zone);
            var id = LevelDocument.IdOf(tile)!;
            if (ids.Contains(id)) throw new EditorCommandException($"'{name}' is named twice");
            if (RisingGroups.ConflictOf(doc, ZoneId, zone, groups, id, name, groups.Count) is { } conflict)
                throw new EditorCommandException(conflict.OwnZone ? conflict.Message : $"{conflict.Message} (ungroup {conflict.Zone} {name})");
            ids.Add(id);
        }
        groups.Add(RisingGroups.NewGroup(groups, ids));
        new SetCommand(ZoneId, RisingGroups.Key, groups).Apply(editor, edit);
        edit.Touch(LevelDocument.IdOf(doc.Require(ZoneId).Node)!);
        foreach (var id in ids)
        {
            // Named by the zone from now on, so written even when it waits already.
            Realize(editor, edit, id);
            foreach (var c in RisingGroups.Wait(id, doc.Require(id).Node)) c.Apply(editor, edit);
            edit.Touch(id);
        }
        var kinds = Kinds(ids.Select(id => doc.Require(id).Node));
        edit.Description = $"{StepNames.Tiles(kinds)} {(ids.Count == 1 ? "rises" : "rise")} with {ZoneId}";
    }

    internal override bool NeedsReadCheck => true;

    public override string Describe() => $"group {ZoneId}";

    /// <summary>How many of the objects are tiles and how many fences.</summary>
    internal static (int tiles, int fences) Kinds(IEnumerable<JsonObject> nodes)
    {
        int fences = 0, all = 0;
        foreach (var n in nodes)
        {
            all++;
            if (StepNames.IsFence(TemplateOf(n))) fences++;
        }
        return (all - fences, fences);
    }

    internal static JsonObject Zone(LevelEditor editor, string zoneId)
    {
        var zone = editor.Document.Require(zoneId).Node;
        if (TemplateOf(zone) is not { } t || editor.LoadTemplate(t).GetComponent<Ground>() is null)
            throw new EditorCommandException($"'{zoneId}' is not a zone (its template has no Ground)");
        return zone;
    }

    internal static JsonObject RisingTile(LevelEditor editor, string name, JsonObject zone)
    {
        var tile = editor.Document.Require(name).Node;
        if (ReferenceEquals(tile, zone)) throw new EditorCommandException($"'{name}' is the zone itself");
        var zoneId = LevelDocument.IdOf(zone)!;
        if (PickModel.IsWithin(editor.Document, zoneId, LevelDocument.IdOf(tile)!))
            throw new EditorCommandException($"'{name}' holds the zone {zoneId}: it cannot wait below the ground for the zone it carries");
        if (TemplateOf(tile) is not { } t || editor.LoadTemplate(t).GetComponent<TileScript>() is null)
            throw new EditorCommandException($"'{name}' is not a tile or a fence (only those rise with a zone)");
        return tile;
    }

    internal static string? TemplateOf(JsonObject node) => node["template"] is JsonValue v && v.TryGetValue(out string? t) ? t : null;
}

/// <summary>
/// Takes the tiles out of the zone's rising groups (a group left empty goes too): they are made
/// active again and stand on the ground, at the height they would have risen to.
/// </summary>
public sealed record UngroupCommand(string ZoneId, IReadOnlyList<string> Tiles) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var doc = editor.Document;
        var zone = GroupCommand.Zone(editor, ZoneId);
        if (Tiles.Count == 0) throw new EditorCommandException("ungroup takes a zone and at least one tile");
        var groups = RisingGroups.Of(zone);
        var ids = new List<string>();
        foreach (var name in Tiles)
        {
            var id = LevelDocument.IdOf(GroupCommand.RisingTile(editor, name, zone))!;
            int g = RisingGroups.GroupOf(groups, id);
            if (g < 0) throw new EditorCommandException($"'{name}' does not rise with {ZoneId}");
            var list = (JsonArray)groups[g]!["tileList"]!;
            list.RemoveAt(RisingGroups.IndexIn(list, id));
            if (list.Count == 0) groups.RemoveAt(g);
            ids.Add(id);
        }
        EditorCommand set = groups.Count == 0 ? new UnsetCommand(ZoneId, RisingGroups.Key) : new SetCommand(ZoneId, RisingGroups.Key, groups);
        set.Apply(editor, edit);
        edit.Touch(LevelDocument.IdOf(zone)!);
        foreach (var id in ids)
        {
            foreach (var c in RisingGroups.Stand(id, doc.Require(id).Node)) c.Apply(editor, edit);
            edit.Touch(id);
        }
        var kinds = GroupCommand.Kinds(ids.Select(id => doc.Require(id).Node));
        edit.Description = $"{StepNames.Tiles(kinds)} no longer {(ids.Count == 1 ? "rises" : "rise")} with {ZoneId}";
    }

    internal override bool NeedsReadCheck => true;

    public override string Describe() => $"ungroup {ZoneId}";
}
