using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>
/// What ties the level's objects together by id: the level script lists the zones' pay-in
/// triggers in play order (and the target marker follows that list), zones list the tiles that
/// rise. Placing a zone adds its trigger at the end of the list; deleting an object takes it out
/// of every list that named it.
/// </summary>
internal static class LevelLinks
{
    private const string ScriptType = nameof(LevelScript);
    private const string TriggerList = nameof(LevelScript.LevelGroundTrigger);
    private const string PortalField = nameof(LevelScript.Portal);

    /// <summary>After a placement: a zone's trigger joins the end of the level script's list.</summary>
    public static void Placed(LevelEditor editor, DocumentEdit edit, string id, SceneObject template)
    {
        if (template.GetComponent<Ground>() == null) return;
        var trigger = template.GetComponentInChildren<NextGroundTrigger>(includeInactive: true);
        if (trigger == null) return;
        var components = (JsonArray)editor.Document.RootComponents.DeepClone();
        foreach (var c in components)
        {
            if (c is not JsonObject comp || comp["type"]?.GetValue<string>() != ScriptType) continue;
            if (comp["fields"] is not JsonObject fields) comp["fields"] = fields = new JsonObject();
            if (fields[TriggerList] is not JsonArray list) fields[TriggerList] = list = new JsonArray();
            list.Add("#" + id + PathBelow(template.Transform, trigger.Transform));
            edit.ReplaceRootComponents(editor.Document, components);
            return;
        }
    }

    /// <summary>The level script's trigger list inside the level's root components, or none.</summary>
    public static JsonArray? TriggerListIn(JsonArray components)
    {
        foreach (var c in components)
            if (c is JsonObject comp && comp["type"]?.GetValue<string>() == ScriptType)
                return comp["fields"]?[TriggerList] as JsonArray;
        return null;
    }

    /// <summary>The zones of the play order, by id, in play order (entries that name no object are left out).</summary>
    public static List<string> PlayOrder(LevelDocument doc)
    {
        var ids = new List<string>();
        if (TriggerListIn(doc.RootComponents) is { } list)
            foreach (var entry in list)
                if (entry != null && Reference(entry) is { } r) ids.Add(r.id);
        return ids;
    }

    /// <summary>
    /// The ball's way points as the level script names them, in the order the ball heads for them:
    /// each zone's trigger in play order, then the portal ("#zone1/Trigger", ..., "#portal").
    /// </summary>
    public static List<string> WayPoints(LevelDocument doc)
    {
        var points = new List<string>();
        foreach (var c in doc.RootComponents)
        {
            if (c is not JsonObject comp || comp["type"]?.GetValue<string>() != ScriptType || comp["fields"] is not JsonObject fields) continue;
            if (fields[TriggerList] is JsonArray list)
                foreach (var entry in list)
                    if (entry is JsonValue v && v.TryGetValue(out string? s) && s.StartsWith('#')) points.Add(s);
            if (fields[PortalField] is JsonValue p && p.TryGetValue(out string? portal) && portal.StartsWith('#')) points.Add(portal);
            break;
        }
        return points;
    }

    /// <summary>Where the zone's trigger stands in the list, or -1.</summary>
    public static int IndexOfZone(JsonArray list, string zoneId)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } entry && Reference(entry) is { } r && r.id == zoneId) return i;
        return -1;
    }

    private static string PathBelow(Transform root, Transform t)
    {
        var names = new List<string>();
        for (; t != root; t = t.Parent!) names.Add(t.SceneObject.Name);
        names.Reverse();
        return names.Count == 0 ? "" : "/" + string.Join('/', names);
    }

    /// <summary>After a deletion: list entries naming a deleted object (or a part of it) go too.</summary>
    public static void Forget(LevelEditor editor, DocumentEdit edit, IReadOnlySet<string> ids)
    {
        var doc = editor.Document;
        var components = (JsonArray)doc.RootComponents.DeepClone();
        if (Scrub(components, ids)) edit.ReplaceRootComponents(doc, components);
        foreach (var top in doc.ChildrenMentioning(ids))
        {
            var copy = (JsonObject)top.DeepClone();
            if (Scrub(copy, ids)) edit.Replace(doc, doc.IndexOf(top), copy);
        }
    }

    /// <summary>After objects were given new ids: every reference in the level to one of them follows.</summary>
    public static void Follow(LevelEditor editor, DocumentEdit edit, IReadOnlyDictionary<string, string> renamed)
    {
        var doc = editor.Document;
        var ids = new HashSet<string>(renamed.Keys, StringComparer.Ordinal);
        var components = (JsonArray)doc.RootComponents.DeepClone();
        if (Mentions(components, ids))
        {
            Rename(components, renamed);
            edit.ReplaceRootComponents(doc, components);
        }
        foreach (var top in doc.ChildrenMentioning(ids))
        {
            var copy = (JsonObject)top.DeepClone();
            Rename(copy, renamed);
            edit.Replace(doc, doc.IndexOf(top), copy);
        }
    }

    /// <summary>References inside a copy to objects of the copy are pointed at their new ids.</summary>
    public static void Rename(JsonNode node, IReadOnlyDictionary<string, string> renamed)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).ToList())
                {
                    if (key == "id" || o[key] is not { } value) continue;
                    if (Reference(value) is { } r && renamed.TryGetValue(r.id, out var fresh)) o[key] = "#" + fresh + r.rest;
                    else Rename(value, renamed);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    if (a[i] is not { } value) continue;
                    if (Reference(value) is { } r && renamed.TryGetValue(r.id, out var fresh)) a[i] = "#" + fresh + r.rest;
                    else Rename(value, renamed);
                }
                break;
        }
    }

    private static (string id, string rest)? Reference(JsonNode node)
    {
        if (node is not JsonValue v || !v.TryGetValue(out string? s) || s is null || !s.StartsWith('#')) return null;
        int slash = s.IndexOf('/');
        return slash < 0 ? (s[1..], "") : (s[1..slash], s[slash..]);
    }

    private static bool Mentions(JsonNode? node, IReadOnlySet<string> ids) => node switch
    {
        JsonObject o => o.Any(p => Mentions(p.Value, ids)),
        JsonArray a => a.Any(v => Mentions(v, ids)),
        { } v => Reference(v) is { } r && ids.Contains(r.id),
        _ => false,
    };

    private static bool Scrub(JsonNode? node, IReadOnlySet<string> ids)
    {
        bool changed = false;
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, value) in o) changed |= Scrub(value, ids);
                break;
            case JsonArray a:
                for (int i = a.Count - 1; i >= 0; i--)
                {
                    if (a[i] is { } v && Reference(v) is { } r && ids.Contains(r.id)) { a.RemoveAt(i); changed = true; }
                    else changed |= Scrub(a[i], ids);
                }
                break;
        }
        return changed;
    }
}
