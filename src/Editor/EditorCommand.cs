using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>A command that could not run: the message says what was wrong (the id, template, field...).</summary>
public sealed class EditorCommandException(string message) : Exception(message);

/// <summary>
/// One edit of a level, as a script line or a click in the window gives it. Running it makes a
/// <see cref="DocumentEdit"/> that the editor keeps for undo.
/// </summary>
public abstract record EditorCommand
{
    /// <summary>Applies the command to the editor's level, recording every change in <paramref name="edit"/>.</summary>
    internal abstract void Apply(LevelEditor editor, DocumentEdit edit);

    /// <summary>A short text for the undo list and the log.</summary>
    public abstract string Describe();

    /// <summary>True when the edit should be read back to be sure the level still reads (field values).</summary>
    internal virtual bool NeedsReadCheck => false;

    protected static JsonArray Vector(Vector3 v) => [Number(v.X), Number(v.Y), Number(v.Z)];

    /// <summary>A place as JSON; one that no level may hold (see <see cref="DataLimits.MaxCoordinate"/>) is refused.</summary>
    protected static JsonArray PositionJson(Vector3 v)
    {
        foreach (var c in (ReadOnlySpan<float>)[v.X, v.Y, v.Z])
            if (DataLimits.CheckCoordinate(c) is string problem) throw new EditorCommandException($"position: {problem}");
        return Vector(v);
    }

    /// <summary>A float as the shortest decimal that reads back as the same float.</summary>
    protected static JsonNode Number(float v) => JsonValue.Create(double.Parse(v.ToString("R", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture))!;

    /// <summary>
    /// The edited copy of the top-level child holding the object an id (or path of ids) names, the
    /// object inside it, and the child's index. The object is touched: an id the editor gave it is
    /// written from now on.
    /// </summary>
    protected static (JsonObject top, JsonObject node, JsonArray? parent, int index) Open(LevelEditor editor, string idOrPath)
    {
        var doc = editor.Document;
        var where = doc.Require(idOrPath);
        var copy = (JsonObject)where.Top.DeepClone();
        var (node, parent) = LevelDocument.FindIn(copy, LevelDocument.IdOf(where.Node)!)!.Value;
        LevelDocument.Realize(node);
        return (copy, node, parent, doc.IndexOf(where.Top));
    }

    /// <summary>Writes the id the editor gave an object to the file (a reference is about to name it).</summary>
    protected static void Realize(LevelEditor editor, DocumentEdit edit, string idOrPath)
    {
        if (!LevelDocument.IsImplied(editor.Document.Require(idOrPath).Node)) return;
        var (top, _, _, index) = Open(editor, idOrPath);
        edit.Replace(editor.Document, index, top);
    }

    protected static Vector3 ReadVector(JsonNode? node, Vector3 fallback) => JsonNumbers.Vector(node) ?? fallback;
}

public sealed record PlaceCommand(string Id, string Template, Vector3 Position, float? Yaw = null) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var doc = editor.Document;
        editor.RequireNewId(Id);
        var template = editor.LoadTemplate(Template);
        var node = new JsonObject { ["template"] = Template, ["id"] = Id, ["position"] = PositionJson(Position) };
        if (Yaw is float yaw) node["rotation"] = Vector(new Vector3(0, yaw, 0));
        edit.Insert(doc, doc.Count, node);
        LevelLinks.Placed(editor, edit, Id, template);
        edit.Touch(Id);
    }

    public override string Describe() => $"place {Id} {Template}";
}

public sealed record MoveCommand(string Id, Vector3 Position) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var (top, node, _, index) = Open(editor, Id);
        node["position"] = PositionJson(Position);
        edit.Replace(editor.Document, index, top);
        edit.Touch(LevelDocument.IdOf(node)!);
    }

    public override string Describe() => $"move {Id}";
}

public sealed record RotateCommand(string Id, float Yaw) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var (top, node, _, index) = Open(editor, Id);
        // Only the turn about the vertical: a tilt the file gives is kept.
        var was = ReadVector(node["rotation"], Vector3.Zero);
        node["rotation"] = Vector(new Vector3(was.X, Normalize(Yaw), was.Z));
        edit.Replace(editor.Document, index, top);
        edit.Touch(LevelDocument.IdOf(node)!);
    }

    private static float Normalize(float yaw)
    {
        var r = yaw % 360f;
        return r < 0 ? r + 360f : r;
    }

    public override string Describe() => $"rotate {Id}";
}

public sealed record DeleteCommand(string Id) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var doc = editor.Document;
        var (top, node, parent, index) = Open(editor, Id);
        var gone = new HashSet<string>(StringComparer.Ordinal);
        CollectIds(node, gone);
        edit.Touch(LevelDocument.IdOf(node)!);
        if (parent is null) edit.Remove(doc, index);
        else
        {
            parent.Remove(node);
            edit.Replace(doc, index, top);
        }
        LevelLinks.Forget(editor, edit, gone);
    }

    private static void CollectIds(JsonObject node, HashSet<string> into)
    {
        if (LevelDocument.IdOf(node) is { } id) into.Add(id);
        if (node["children"] is JsonArray kids)
            foreach (var k in kids)
                if (k is JsonObject o) CollectIds(o, into);
    }

    public override string Describe() => $"delete {Id}";
}

public sealed record DuplicateCommand(string Id, string NewId, Vector3 Offset) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var (_, node, parent, _) = Open(editor, Id);
        // The copy joins the level's root, so a nested object's copy takes its place in the level.
        var at = parent is null ? ReadVector(node["position"], Vector3.Zero) : editor.PlacementOf(Id).Position;
        InsertCopyCommand.Insert(editor, edit, node, NewId, at + Offset);
    }

    public override string Describe() => $"duplicate {Id} as {NewId}";
}

/// <summary>A copy of an object (from the level, or copied earlier) added to the level with a new id, moved by <paramref name="Offset"/>.</summary>
public sealed record InsertCopyCommand(JsonObject Node, string NewId, Vector3 Offset) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
        => Insert(editor, edit, Node, NewId, ReadVector(Node["position"], Vector3.Zero) + Offset);

    internal static void Insert(LevelEditor editor, DocumentEdit edit, JsonObject node, string newId, Vector3 position)
    {
        var doc = editor.Document;
        editor.RequireNewId(newId);
        var copy = (JsonObject)node.DeepClone();
        var renamed = new Dictionary<string, string>(StringComparer.Ordinal);
        if (LevelDocument.IdOf(copy) is { } old) renamed[old] = newId;
        RenameNested(doc, copy, renamed, newId, isRoot: true);
        copy.Remove(LevelDocument.ImpliedIdKey);
        if (copy["id"] is null) copy.Insert(LevelDocument.IdPlace(copy), "id", newId);
        else copy["id"] = newId;
        LevelLinks.Rename(copy, renamed);
        copy["position"] = PositionJson(position);
        edit.Insert(doc, doc.Count, copy);
        edit.Touch(newId);
        if (copy["template"] is JsonValue t && t.TryGetValue(out string? template) && template != null)
            LevelLinks.Placed(editor, edit, newId, editor.LoadTemplate(template));
    }

    private static void RenameNested(LevelDocument doc, JsonObject node, Dictionary<string, string> renamed, string newId, bool isRoot)
    {
        // An id the editor gave (nothing can refer to it) is given afresh when the copy joins the level.
        if (!isRoot) node.Remove(LevelDocument.ImpliedIdKey);
        if (!isRoot && LevelDocument.FileIdOf(node) is { } id)
        {
            var fresh = doc.NewId(id, reserved: renamed.Values.Append(newId));
            renamed[id] = fresh;
            node["id"] = fresh;
        }
        if (node["children"] is JsonArray kids)
            foreach (var k in kids)
                if (k is JsonObject o) RenameNested(doc, o, renamed, newId, isRoot: false);
    }

    public override string Describe() => $"copy as {NewId}";
}

/// <summary>Takes out the level's child at <paramref name="Index"/> (one without an id, which nothing can name).</summary>
public sealed record RemoveAtCommand(int Index) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        if (Index < 0 || Index >= editor.Document.Count) throw new EditorCommandException($"there is no object at {Index}");
        if (LevelDocument.IdOf(editor.Document[Index]) is { } id) throw new EditorCommandException($"the object at {Index} has the id '{id}': delete it by its id");
        edit.Remove(editor.Document, Index);
    }

    public override string Describe() => $"delete the object at {Index}";
}

/// <summary>A value of the object: one of its own properties (position, name, active...) or an override of a template field ("Ground._name").</summary>
public sealed record SetCommand(string Id, string Field, JsonNode? Value) : EditorCommand
{
    public static readonly IReadOnlySet<string> ObjectProperties = new HashSet<string>(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale",
    };

    internal override bool NeedsReadCheck => true;

    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var (top, node, _, index) = Open(editor, Id);
        if (ObjectProperties.Contains(Field)) node[Field] = Value?.DeepClone();
        else
        {
            if (node["template"] is null)
                throw new EditorCommandException($"'{Id}' is not a template instance: it has no overrides (set its own properties: {string.Join(", ", ObjectProperties)})");
            if (node["overrides"] is not JsonObject overrides) node["overrides"] = overrides = new JsonObject();
            overrides[Field] = Value?.DeepClone();
        }
        edit.Replace(editor.Document, index, top);
        edit.Touch(LevelDocument.IdOf(node)!);
        // An object a reference now names is named by the file from now on.
        foreach (var target in References(Value))
            if (editor.Document.Find(target) is { } w && LevelDocument.IsImplied(w.Node)) Realize(editor, edit, target);
    }

    /// <summary>The ids the references in a value name ("#a0t2", "#zone1/Trigger").</summary>
    private static IEnumerable<string> References(JsonNode? value)
    {
        switch (value)
        {
            case JsonObject o:
                foreach (var (_, v) in o) foreach (var r in References(v)) yield return r;
                break;
            case JsonArray a:
                foreach (var v in a) foreach (var r in References(v)) yield return r;
                break;
            case JsonValue v when v.TryGetValue(out string? s) && s.StartsWith('#') && s.Length > 1:
                int slash = s.IndexOf('/');
                yield return slash < 0 ? s[1..] : s[1..slash];
                break;
        }
    }

    public override string Describe() => $"set {Id} {Field}";
}

/// <summary>Several commands as one undoable step (a drag of a selection, a pasted group).</summary>
public sealed record BatchCommand(IReadOnlyList<EditorCommand> Commands, string Text) : EditorCommand
{
    internal override bool NeedsReadCheck => Commands.Any(c => c.NeedsReadCheck);

    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        foreach (var c in Commands) c.Apply(editor, edit);
        // The batch names the step, whatever its commands called theirs.
        edit.Description = Text;
    }

    public override string Describe() => Text;
}

/// <summary>Gives the level's child at <paramref name="Index"/> an id, so that commands can name it (one picked in the window that had none).</summary>
public sealed record NameCommand(int Index, string Id) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var doc = editor.Document;
        editor.RequireNewId(Id);
        var copy = (JsonObject)doc[Index].DeepClone();
        if (LevelDocument.FileIdOf(copy) is { } had) throw new EditorCommandException($"the object at {Index} already has the id '{had}'");
        copy.Remove(LevelDocument.ImpliedIdKey);
        copy.Insert(LevelDocument.IdPlace(copy), "id", Id);
        edit.Replace(doc, Index, copy);
        edit.Touch(Id);
    }

    public override string Describe() => $"name {Id}";
}

/// <summary>Takes a value back to what the template gives: removes an override, or one of the object's own values.</summary>
public sealed record UnsetCommand(string Id, string Field) : EditorCommand
{
    internal override bool NeedsReadCheck => true;

    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var (top, node, _, index) = Open(editor, Id);
        if (SetCommand.ObjectProperties.Contains(Field)) node.Remove(Field);
        else if (node["overrides"] is JsonObject overrides)
        {
            overrides.Remove(Field);
            if (overrides.Count == 0) node.Remove("overrides");
        }
        edit.Replace(editor.Document, index, top);
        edit.Touch(LevelDocument.IdOf(node)!);
    }

    public override string Describe() => $"unset {Id} {Field}";
}

/// <summary>
/// Moves a zone's pay-in trigger to <paramref name="Index"/> (from 0) in the level script's play
/// order; the target marker follows that list, so it follows the move too.
/// </summary>
public sealed record OrderCommand(string ZoneId, int Index) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var components = (JsonArray)editor.Document.RootComponents.DeepClone();
        var list = LevelLinks.TriggerListIn(components) ?? throw new EditorCommandException("the level has no level script with a list of zone triggers");
        int from = LevelLinks.IndexOfZone(list, ZoneId);
        if (from < 0) throw new EditorCommandException($"'{ZoneId}' has no trigger in the level script's play order");
        if (Index < 0 || Index >= list.Count) throw new EditorCommandException($"{Index} is not a place in the play order (0 to {list.Count - 1})");
        if (from == Index) return;
        var entry = list[from]!.DeepClone();
        list.RemoveAt(from);
        list.Insert(Index, entry);
        edit.ReplaceRootComponents(editor.Document, components);
        edit.Touch(ZoneId);
    }

    public override string Describe() => $"order {ZoneId} {Index}";
}
