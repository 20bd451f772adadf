using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>Gives an object a new id; every reference to it (the play order, a zone's rising tiles, any field) follows.</summary>
public sealed record RenameCommand(string Id, string NewId) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var doc = editor.Document;
        var old = LevelDocument.IdOf(doc.Require(Id).Node)!;
        if (old == NewId) return;
        editor.RequireNewId(NewId);
        var (top, node, _, index) = Open(editor, Id);
        node["id"] = NewId;
        edit.Replace(doc, index, top);
        LevelLinks.Follow(editor, edit, new Dictionary<string, string>(StringComparer.Ordinal) { [old] = NewId });
        edit.Touch(NewId);
        edit.Description = $"rename {old} to {NewId}";
    }

    public override string Describe() => $"rename {Id} to {NewId}";
}

/// <summary>
/// Moves an object under another (or, for <see cref="LevelRoot"/>, to the level's own children),
/// keeping its place in the world: its position, turn and scale are worked out in its new
/// parent's frame.
/// </summary>
public sealed record ParentCommand(string Id, string ParentId) : EditorCommand
{
    /// <summary>The parent that stands for the level itself.</summary>
    public const string LevelRoot = "/";

    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        var doc = editor.Document;
        var id = LevelDocument.IdOf(doc.Require(Id).Node)!;
        string? parentId = ParentId == LevelRoot ? null : LevelDocument.IdOf(doc.Require(ParentId).Node)!;
        if (parentId == id) throw new EditorCommandException($"'{Id}' cannot be its own parent");
        for (var up = parentId; up != null; up = doc.ParentIdOf(up))
            if (up == id) throw new EditorCommandException($"'{ParentId}' is inside '{Id}': an object cannot move under its own child");
        if (doc.ParentIdOf(id) == parentId) return;

        var world = editor.MatrixOf(id);
        var parentWorld = parentId is null ? Matrix4x4.Identity : editor.MatrixOf(parentId);
        if (!Matrix4x4.Invert(parentWorld, out var toParent)
            || !Matrix4x4.Decompose(world * toParent, out var scale, out var rotation, out var position))
            throw new EditorCommandException($"'{Id}' cannot keep its place under '{ParentId}' (a scale of 0 in the way)");

        // Out of where it is...
        var (top, node, siblings, index) = Open(editor, id);
        var moved = (JsonObject)node.DeepClone();
        if (siblings is null) edit.Remove(doc, index);
        else
        {
            siblings.Remove(node);
            if (siblings.Count == 0) siblings.Parent!.AsObject().Remove("children");
            edit.Replace(doc, index, top);
        }
        Place(moved, position, rotation, scale, editor.TemplateFrame(moved).scale);
        // ...and into its new parent's children (last), or the level's.
        if (parentId is null) edit.Insert(doc, doc.Count, moved);
        else
        {
            var (ptop, parent, _, pindex) = Open(editor, parentId);
            if (parent["children"] is not JsonArray kids) parent["children"] = kids = new JsonArray();
            kids.Add(moved);
            edit.Replace(doc, pindex, ptop);
        }
        edit.Touch(id);
        edit.Description = parentId is null ? $"{id} to the level" : $"{id} under {parentId}";
    }

    /// <summary>Writes the place worked out, leaving out what the file leaves out and stays the default.</summary>
    private static void Place(JsonObject node, Vector3 position, Quaternion rotation, Vector3 scale, Vector3 templateScale)
    {
        node["position"] = PositionJson(Round(position));
        var euler = Round(MathX.ToEuler(rotation));
        euler = new Vector3(Wrap(euler.X), Wrap(euler.Y), Wrap(euler.Z));
        if (node["rotation"] is not null || euler != Vector3.Zero) node["rotation"] = Vector(euler);
        scale = Round(scale);
        // A scale is written only where it is not the template's own (a parent's scale made up for).
        if (scale == Round(templateScale)) node.Remove("scale");
        else node["scale"] = scale.X == scale.Y && scale.Y == scale.Z ? Number(scale.X) : Vector(scale);
    }

    /// <summary>Away from the float noise of composing frames: to a millionth.</summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));

    private static float Wrap(float degrees)
    {
        var r = MathF.Round(degrees, 4) % 360f;
        return r < 0 ? r + 360f : r == 0 ? 0 : r;
    }

    public override string Describe() => $"parent {Id} {ParentId}";
}
