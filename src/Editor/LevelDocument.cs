using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>
/// A level template as the editor holds it: the file's JSON tree and its leading comment block.
/// The level's children (template instances with ids and overrides) are edited in place, so
/// whatever is not edited is written back exactly as it was read.
/// </summary>
public sealed class LevelDocument
{
    private readonly Dictionary<string, JsonObject> _byId = new(StringComparer.Ordinal);
    private readonly HashSet<string> _allIds = new(StringComparer.Ordinal);

    public LevelDocument(string path, string text)
    {
        Path = path;
        LeadingComments = SceneDataText.LeadingComments(text);
        Root = SceneDataText.Parse(text) as JsonObject
            ?? throw new FormatException($"{path}: a level template holds one object");
        if (Root["children"] is not JsonArray children)
        {
            if (Root["children"] is not null) throw new FormatException($"{path}: $.children: expected an array");
            Root["children"] = children = new JsonArray();
        }
        // Every edit works on objects: anything else among the children is refused here, not met mid-command.
        for (int i = 0; i < children.Count; i++)
            if (children[i] is not JsonObject)
                throw new FormatException($"{path}: $.children[{i}]: expected an object, found {Describe(children[i])}");
        Children = children;
        Reindex();
    }

    private static string Describe(JsonNode? node) => node?.GetValueKind() switch
    {
        null or System.Text.Json.JsonValueKind.Null => "null",
        System.Text.Json.JsonValueKind.Array => "an array",
        System.Text.Json.JsonValueKind.String => "a string",
        System.Text.Json.JsonValueKind.Number => "the number " + node.ToJsonString(),
        _ => node.ToJsonString(),
    };

    /// <summary>The level's path in the assets folder.</summary>
    public string Path { get; }
    public string LeadingComments { get; }
    public JsonObject Root { get; }
    public JsonArray Children { get; }
    public int Count => Children.Count;

    public JsonObject this[int index] => (JsonObject)Children[index]!;

    /// <summary>The level's child that holds the object with this id (the object itself, or one of its ancestors).</summary>
    public JsonObject? FindTop(string id) => _byId.GetValueOrDefault(id);

    /// <summary>The object with this id inside <paramref name="top"/> (or <paramref name="top"/> itself), and the children array it sits in.</summary>
    public static (JsonObject node, JsonArray? parent)? FindIn(JsonObject top, string id)
    {
        if (IdOf(top) == id) return (top, null);
        if (top["children"] is not JsonArray kids) return null;
        foreach (var k in kids)
        {
            if (k is not JsonObject child) continue;
            if (IdOf(child) == id) return (child, kids);
            if (FindIn(child, id) is { } deeper) return deeper;
        }
        return null;
    }

    public int IndexOf(JsonObject node) => Children.IndexOf(node);

    /// <summary>True when some object of the file (at any depth) already has this id.</summary>
    public bool HasId(string id) => _allIds.Contains(id);

    public static string? IdOf(JsonNode? node) => node is JsonObject o && o["id"] is JsonValue v && v.TryGetValue(out string? id) ? id : null;

    /// <summary>The file's text in the scene-data layout.</summary>
    public string Print() => SceneDataText.PrintTemplate(LeadingComments, Root);

    /// <summary>A readable id not yet used in the file: the stem, then stem-2, stem-3...</summary>
    public string NewId(string stem, IEnumerable<string>? reserved = null)
    {
        var taken = reserved is null ? null : new HashSet<string>(reserved, StringComparer.Ordinal);
        var chars = stem.Select(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' ? char.ToLowerInvariant(ch) : '-').ToArray();
        var clean = chars.Length == 0 ? "object" : new string(chars);
        var id = clean;
        for (int n = 2; HasId(id) || taken?.Contains(id) == true; n++) id = $"{clean}-{n}";
        return id;
    }

    // ---- changes (only through DocumentEdit, which keeps the index true) -------------------------

    internal void Insert(int index, JsonObject node)
    {
        Children.Insert(index, node);
        Index(node);
    }

    internal JsonObject RemoveAt(int index)
    {
        var node = this[index];
        Children.RemoveAt(index);
        Unindex(node);
        return node;
    }

    internal void Replace(int index, JsonObject node)
    {
        var old = this[index];
        Children[index] = node;
        var (was, now) = (new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal));
        CollectOwnIds(old, was);
        CollectOwnIds(node, now);
        if (was.SetEquals(now))
        {
            // The common case (a move, a turn, a value): the same ids, now held by the new node.
            foreach (var id in now) _byId[id] = node;
            return;
        }
        Unindex(old);
        Index(node);
    }

    internal JsonArray RootComponents
    {
        get => Root["components"] as JsonArray ?? new JsonArray();
        set
        {
            if (value.Count == 0) Root.Remove("components");
            else if (Root.ContainsKey("components")) Root["components"] = value;
            else
            {
                // Where a hand-written template has it: after the name (and id).
                int at = Root.ContainsKey("id") ? 2 : 1;
                Root.Insert(Math.Min(at, Root.Count), "components", value);
            }
        }
    }

    private void Reindex()
    {
        _byId.Clear();
        _allIds.Clear();
        CollectIds(Root);
        foreach (var child in Children)
            if (child is JsonObject top) IndexTop(top, top);
    }

    private void Index(JsonObject node)
    {
        IndexTop(node, node);
        CollectIds(node);
    }

    private void Unindex(JsonObject node)
    {
        // Ids nested in the node leave with it unless used elsewhere; a full pass keeps that simple and exact.
        Reindex();
    }

    private void IndexTop(JsonObject top, JsonObject node)
    {
        if (IdOf(node) is { } id) _byId.TryAdd(id, top);
        if (node["children"] is JsonArray kids)
            foreach (var k in kids)
                if (k is JsonObject child) IndexTop(top, child);
    }

    private static void CollectOwnIds(JsonObject node, HashSet<string> into)
    {
        if (IdOf(node) is { } id) into.Add(id);
        if (node["children"] is JsonArray kids)
            foreach (var k in kids)
                if (k is JsonObject child) CollectOwnIds(child, into);
    }

    private void CollectIds(JsonNode? node)
    {
        if (node is not JsonObject o) return;
        if (IdOf(o) is { } id) _allIds.Add(id);
        if (o["children"] is JsonArray kids) foreach (var k in kids) CollectIds(k);
        if (o["components"] is JsonArray comps) foreach (var c in comps) CollectIds(c);
    }
}
