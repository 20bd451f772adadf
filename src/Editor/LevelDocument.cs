using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>
/// A level template as the editor holds it: the file's JSON tree and its leading comment block.
/// The level's children (template instances with ids and overrides) are edited in place, so
/// whatever is not edited is written back exactly as it was read.
/// </summary>
/// <remarks>
/// Every object of the level has an id the editor can name it by. An object the file gives none
/// (most props) is given a readable one when the level is read (the template's name, numbered in
/// the file's order: `ironsmall`, `ironsmall-2`...), held only in memory under
/// <see cref="ImpliedIdKey"/> until an edit touches the object: then it is written as the object's
/// id. An index from every id to its object keeps lookups from walking the tree.
/// </remarks>
public sealed class LevelDocument
{
    /// <summary>The key of an id the editor gave an object that the file gives none: never written.</summary>
    public const string ImpliedIdKey = "\u0001id";

    /// <summary>Where an object of the level is: the level's child holding it, the object, and the object whose children hold it (none for a child of the level).</summary>
    public readonly record struct Where(JsonObject Top, JsonObject Node, JsonObject? Parent);

    private readonly Dictionary<string, Where> _where = new(StringComparer.Ordinal);
    /// <summary>Every id of the file (objects and components) and how many times it is given.</summary>
    private readonly Dictionary<string, int> _idCounts = new(StringComparer.Ordinal);
    /// <summary>For a stem of new ids, the number to try first (so numbering many objects stays linear).</summary>
    private readonly Dictionary<string, int> _nextNumber = new(StringComparer.Ordinal);
    /// <summary>Ids the editor gave, counted as used before their object is in the level (an edit's new objects).</summary>
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    /// <summary>For an id, the level's children whose values refer to it (what a deletion or a rename must mend).</summary>
    private readonly Dictionary<string, List<JsonObject>> _mentionedBy = new(StringComparer.Ordinal);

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
        CountComponentIds(Root["components"], +1);
        if (FileIdOf(Root) is { } rootId) CountId(rootId, +1);
        // The file's own ids first, so that the ones given to objects without any never take theirs.
        foreach (var child in Children)
            if (child is JsonObject top) Walk(top, null, CountFileIds);
        foreach (var child in Children)
            if (child is JsonObject top) Imply(top);
        foreach (var child in Children)
            if (child is JsonObject top) Index(top, countFileIds: false);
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

    /// <summary>The level's child that holds the object with this id or path (the object itself, or one of its ancestors).</summary>
    public JsonObject? FindTop(string idOrPath) => Find(idOrPath)?.Top;

    /// <summary>
    /// The object an id names, or a path of ids ("a0t2/ironsmall-3": each id a child of the one
    /// before); none when there is no such object.
    /// </summary>
    public Where? Find(string idOrPath) => Resolve(idOrPath, out _);

    /// <summary>The object an id or path names; throws <see cref="EditorCommandException"/> saying what is missing.</summary>
    public Where Require(string idOrPath)
        => Resolve(idOrPath, out var why) ?? throw new EditorCommandException(why!);

    private Where? Resolve(string idOrPath, out string? why)
    {
        why = null;
        int slash = idOrPath.IndexOf('/');
        if (slash < 0)
        {
            if (_where.TryGetValue(idOrPath, out var found)) return found;
            why = $"there is no object with id '{idOrPath}' in the level";
            return null;
        }
        var parts = idOrPath.Split('/');
        if (!_where.TryGetValue(parts[0], out var at))
        {
            why = $"there is no object with id '{parts[0]}' in the level (in '{idOrPath}')";
            return null;
        }
        for (int i = 1; i < parts.Length; i++)
        {
            if (!_where.TryGetValue(parts[i], out var next) || !ReferenceEquals(next.Parent, at.Node))
            {
                why = $"'{parts[i - 1]}' holds no object with id '{parts[i]}' (in '{idOrPath}')";
                return null;
            }
            at = next;
        }
        return at;
    }

    /// <summary>The id of the object whose children hold this one, or none for a child of the level.</summary>
    public string? ParentIdOf(string id) => _where.TryGetValue(id, out var w) && w.Parent is { } p ? IdOf(p) : null;

    /// <summary>The ids of the object's children in their order (of the level's own children for none), for an outline of the level.</summary>
    public IReadOnlyList<string> ChildIdsOf(string? id)
    {
        var kids = id is null ? Children : _where.TryGetValue(id, out var w) ? w.Node["children"] as JsonArray : null;
        var ids = new List<string>(kids?.Count ?? 0);
        if (kids != null)
            foreach (var k in kids)
                if (IdOf(k) is { } childId) ids.Add(childId);
        return ids;
    }

    /// <summary>The ids of a level's child and of everything in it, in the file's order.</summary>
    public IReadOnlyList<string> IdsIn(JsonObject top)
    {
        var ids = new List<string>();
        Walk(top, null, n => { if (IdOf(n) is { } id) ids.Add(id); });
        return ids;
    }

    /// <summary>The ids from the level's child down to the object ("a0t6/ironsmall-3"), or none.</summary>
    public string? PathOf(string id)
    {
        if (!_where.ContainsKey(id)) return null;
        var ids = new List<string> { id };
        for (var up = ParentIdOf(id); up != null; up = ParentIdOf(up)) ids.Add(up);
        ids.Reverse();
        return string.Join('/', ids);
    }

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
    public bool HasId(string id) => _idCounts.ContainsKey(id);

    /// <summary>The object's id: the file's, or the one the editor gave it.</summary>
    public static string? IdOf(JsonNode? node) => node is JsonObject o ? FileIdOf(o) ?? Text(o[ImpliedIdKey]) : null;

    /// <summary>The id the file gives the object, or none.</summary>
    public static string? FileIdOf(JsonObject node) => Text(node["id"]);

    /// <summary>True when the object's id was given by the editor and is not in the file (yet).</summary>
    public static bool IsImplied(JsonObject node) => node.ContainsKey(ImpliedIdKey);

    private static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>The file's text in the scene-data layout (the ids the editor gave and no edit wrote are left out).</summary>
    public string Print() => SceneDataText.PrintTemplate(LeadingComments, Root, omitKey: ImpliedIdKey);

    /// <summary>The text with every id, the ones the editor gave too (read for the checks, so a finding can name any object).</summary>
    public string PrintWithEveryId()
    {
        var copy = (JsonObject)Root.DeepClone();
        if (copy["children"] is JsonArray kids)
            foreach (var k in kids)
                if (k is JsonObject top) Walk(top, null, Realize);
        return SceneDataText.PrintTemplate(LeadingComments, copy);
    }

    /// <summary>A readable id not yet used in the file: the stem, then stem-2, stem-3...</summary>
    public string NewId(string stem, IEnumerable<string>? reserved = null)
    {
        var taken = reserved is null ? null : new HashSet<string>(reserved, StringComparer.Ordinal);
        var clean = Clean(stem);
        int n = _nextNumber.GetValueOrDefault(clean, 1);
        string Named(int k) => k == 1 ? clean : $"{clean}-{k}";
        while (HasId(Named(n)) || taken?.Contains(Named(n)) == true) n++;
        if (taken is null) _nextNumber[clean] = n;
        return Named(n);
    }

    private static string Clean(string stem)
    {
        var chars = stem.Select(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' ? char.ToLowerInvariant(ch) : '-').ToArray();
        return chars.Length == 0 ? "object" : new string(chars);
    }

    /// <summary>The stem of the id an object is given: its template's name, else its own name.</summary>
    public static string StemOf(JsonObject node)
        => Text(node["template"]) is { } t ? DataPaths.BaseName(t) : Text(node["name"]) ?? "object";

    /// <summary>
    /// Gives every object of <paramref name="node"/> without an id a readable one, kept in memory
    /// only; the names are counted as used at once, so the objects of one edit never share one.
    /// </summary>
    internal void Imply(JsonObject node)
    {
        Walk(node, null, n =>
        {
            if (IdOf(n) is not null) return;
            var id = NewId(StemOf(n));
            n.Insert(IdPlace(n), ImpliedIdKey, id);
            CountId(id, +1);
            _pending.Add(id);
        });
    }

    /// <summary>Writes the object's implied id as its id (in place), so the file names it from now on.</summary>
    public static void Realize(JsonObject node)
    {
        int at = node.IndexOf(ImpliedIdKey);
        if (at < 0) return;
        var id = node[ImpliedIdKey]!.DeepClone();
        node.RemoveAt(at);
        // An "id" the file gives that is no text (the reader refuses it) is replaced where it stands.
        if (node.ContainsKey("id")) node["id"] = id;
        else node.Insert(at, "id", id);
    }

    /// <summary>Where an id goes among an object's keys: after its template, else after its name, else first.</summary>
    internal static int IdPlace(JsonObject node)
    {
        int template = node.IndexOf("template");
        if (template >= 0) return template + 1;
        int name = node.IndexOf("name");
        return name >= 0 ? name + 1 : 0;
    }

    // ---- changes (only through DocumentEdit, which keeps the index true) -------------------------

    /// <summary>Counts the changes of the level (a view of its text computed once per change can be kept until it moves).</summary>
    public int Version { get; private set; }

    internal void Insert(int index, JsonObject node)
    {
        Version++;
        Children.Insert(index, node);
        Index(node);
    }

    internal JsonObject RemoveAt(int index)
    {
        Version++;
        var node = this[index];
        Children.RemoveAt(index);
        Unindex(node);
        return node;
    }

    internal void Replace(int index, JsonObject node)
    {
        Version++;
        var old = this[index];
        Children[index] = node;
        Unindex(old);
        Index(node);
    }

    internal JsonArray RootComponents
    {
        get => Root["components"] as JsonArray ?? new JsonArray();
        set
        {
            Version++;
            CountComponentIds(Root["components"], -1);
            CountComponentIds(value, +1);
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

    /// <summary>Puts a level's child and everything in it in the index (ids it has none of are given first).</summary>
    private void Index(JsonObject top, bool countFileIds = true)
    {
        Imply(top);
        Walk(top, null, (node, parent) =>
        {
            var id = IdOf(node)!;
            // An id given to an object of an edit was counted when it was given.
            if (countFileIds && !_pending.Remove(id)) CountId(id, +1);
            else if (!countFileIds) _pending.Remove(id);
            _where.TryAdd(id, new Where(top, node, parent));
            if (countFileIds && node["components"] is JsonArray comps) CountComponentIds(comps, +1);
        });
        foreach (var id in ReferencesIn(top))
        {
            if (!_mentionedBy.TryGetValue(id, out var tops)) _mentionedBy[id] = tops = new List<JsonObject>(1);
            tops.Add(top);
        }
    }

    /// <summary>Counts the ids an object and its components have in the file.</summary>
    private void CountFileIds(JsonObject node)
    {
        if (FileIdOf(node) is { } id) CountId(id, +1);
        CountComponentIds(node["components"], +1);
    }

    private void Unindex(JsonObject top)
    {
        Walk(top, null, (node, _) =>
        {
            if (IdOf(node) is not { } id) return;
            CountId(id, -1);
            if (_where.TryGetValue(id, out var w) && ReferenceEquals(w.Node, node)) _where.Remove(id);
            if (node["components"] is JsonArray comps) CountComponentIds(comps, -1);
        });
        foreach (var id in ReferencesIn(top))
        {
            if (!_mentionedBy.TryGetValue(id, out var tops)) continue;
            tops.RemoveAll(t => ReferenceEquals(t, top));
            if (tops.Count == 0) _mentionedBy.Remove(id);
        }
    }

    /// <summary>The level's children whose values refer to one of these ids ("#id", "#id/child"), in the level's order.</summary>
    public IReadOnlyList<JsonObject> ChildrenMentioning(IReadOnlySet<string> ids)
    {
        var found = new HashSet<JsonObject>(ReferenceEqualityComparer.Instance);
        foreach (var id in ids)
            if (_mentionedBy.TryGetValue(id, out var tops)) found.UnionWith(tops);
        return found.OrderBy(IndexOf).ToList();
    }

    /// <summary>The ids a node's references name, each once.</summary>
    private static HashSet<string> ReferencesIn(JsonNode node)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        Collect(node);
        return ids;

        void Collect(JsonNode? n)
        {
            switch (n)
            {
                case JsonObject o:
                    foreach (var (_, v) in o) Collect(v);
                    break;
                case JsonArray a:
                    foreach (var v in a) Collect(v);
                    break;
                case JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String && v.GetValue<string>() is { Length: > 1 } text && text[0] == '#':
                    int slash = text.IndexOf('/');
                    ids.Add(slash < 0 ? text[1..] : text[1..slash]);
                    break;
            }
        }
    }

    private void CountId(string id, int by)
    {
        int n = _idCounts.GetValueOrDefault(id) + by;
        if (n > 0) _idCounts[id] = n;
        else _idCounts.Remove(id);
    }

    /// <summary>The ids of components (which references may name) count as used.</summary>
    private void CountComponentIds(JsonNode? components, int by)
    {
        if (components is not JsonArray list) return;
        foreach (var c in list)
            if (c is JsonObject comp && FileIdOf(comp) is { } id) CountId(id, by);
    }

    private static void Walk(JsonObject node, JsonObject? parent, Action<JsonObject> visit) => Walk(node, parent, (n, _) => visit(n));

    private static void Walk(JsonObject node, JsonObject? parent, Action<JsonObject, JsonObject?> visit)
    {
        visit(node, parent);
        if (node["children"] is JsonArray kids)
            foreach (var k in kids)
                if (k is JsonObject child) Walk(child, node, visit);
    }
}
