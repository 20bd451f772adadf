using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>
/// One value of the selected objects as the inspector shows it: the key a set command names,
/// the field it edits (none for an object's own values and unknown keys), the JSON the level gives
/// when every selected object gives the same ("" when none gives one), whether they differ, and
/// the template's value (JSON; none when their templates differ or have none).
/// </summary>
public sealed record InspectorRow(string Key, SerializedField? Field, string Json, bool Mixed, string? Template)
{
    /// <summary>True when no selected object gives a value: the template's is what counts (shown greyed, beside "(template)").</summary>
    public bool Inherited => !Mixed && Json.Length == 0;
}

/// <summary>
/// The values of several selected objects at once: their own (name, position, rotation, scale,
/// active), then the fields of their templates' root components that all of them have, then any
/// other override one of them gives. A value every object gives alike shows as it is, one they
/// give differently as mixed, and one none gives as the template's.
/// </summary>
public static class InspectorModel
{
    public static readonly IReadOnlyList<string> OwnKeys = ["name", "position", "rotation", "scale", "active"];

    /// <summary>The rows for the objects with these ids (unknown ids are passed over).</summary>
    public static IReadOnlyList<InspectorRow> Rows(LevelEditor editor, IReadOnlyList<string> ids)
    {
        var nodes = new List<JsonObject>();
        var templates = new List<SceneObject?>();
        foreach (var id in ids)
        {
            if (editor.Document.Find(id) is not { } where) continue;
            nodes.Add(where.Node);
            templates.Add(TemplateOf(editor, where.Node));
        }
        var rows = new List<InspectorRow>();
        if (nodes.Count == 0) return rows;

        foreach (var key in OwnKeys)
            rows.Add(Row(key, null, nodes, templates.Select(t => t is null ? null : OwnValue(t, key)).ToList()));

        // Fields of the root components every template has, in the first template's order.
        var shown = new HashSet<string>(StringComparer.Ordinal);
        if (templates[0] is { } first)
        {
            foreach (var (key, field, _) in RootFields(first))
            {
                var values = new List<string?>();
                foreach (var t in templates)
                {
                    var match = t is null ? null : FieldOf(t, key);
                    if (match is null || match.Value.field.FieldType != field.FieldType) { values = null; break; }
                    values.Add(Json(match.Value.field.GetValue(match.Value.owner), match.Value.field.Kind));
                }
                if (values is null) continue;
                shown.Add(key);
                rows.Add(Row(key, field, nodes, values));
            }
        }
        // Overrides of other keys (a child's component, an old field), each once.
        foreach (var node in nodes)
        {
            if (node["overrides"] is not JsonObject overrides) continue;
            foreach (var (key, _) in overrides)
            {
                if (!shown.Add(key)) continue;
                var found = templates.Select(t => t is null ? null : FieldOf(t, key)).ToList();
                var field = found[0]?.field;
                rows.Add(Row(key, field, nodes, found.Select(f => f is { } m ? Json(m.field.GetValue(m.owner), m.field.Kind) : null).ToList()));
            }
        }
        return rows;
    }

    /// <summary>The command that gives every one of the objects the value (none: the template's again), as one step.</summary>
    public static EditorCommand Set(IReadOnlyList<string> ids, string key, JsonNode? value)
    {
        var commands = ids.Select(id => value is null ? (EditorCommand)new UnsetCommand(id, key) : new SetCommand(id, key, value)).ToList();
        if (commands.Count == 1) return commands[0];
        return new BatchCommand(commands, $"{(value is null ? "unset" : "set")} {key} of {StepNames.Count(ids.Count, "object")}");
    }

    private static InspectorRow Row(string key, SerializedField? field, List<JsonObject> nodes, List<string?> templateValues)
    {
        string? given = null;
        bool mixed = false;
        for (int i = 0; i < nodes.Count; i++)
        {
            var json = Given(nodes[i], key);
            if (i == 0) given = json;
            else if (json != given) mixed = true;
        }
        var template = templateValues.Count > 0 && templateValues.All(v => v == templateValues[0]) ? templateValues[0] : null;
        return new InspectorRow(key, field, mixed ? "" : given ?? "", mixed, template);
    }

    /// <summary>What the object's own entry gives for a key ("" when it gives none).</summary>
    private static string Given(JsonObject node, string key)
    {
        var value = OwnKeys.Contains(key) ? node[key] : node["overrides"]?[key];
        return value is null && !(OwnKeys.Contains(key) ? node.ContainsKey(key) : node["overrides"] is JsonObject o && o.ContainsKey(key)) ? "" : value?.ToJsonString() ?? "null";
    }

    private static SceneObject? TemplateOf(LevelEditor editor, JsonObject node)
    {
        if (node["template"] is not JsonValue v || !v.TryGetValue(out string? path)) return null;
        try { return editor.Library.LoadTemplate(path); }
        catch (Exception e) when (e is SceneDataException or ArgumentException or IOException) { return null; }
    }

    /// <summary>The fields of the template's root components, with their keys.</summary>
    private static IEnumerable<(string key, SerializedField field, Component owner)> RootFields(SceneObject template)
    {
        foreach (var c in template.Components)
        {
            if (c is Transform) continue;
            var type = c.GetType();
            var prefix = InstanceKeys.ComponentKey(template, c) + ".";
            foreach (var f in SerializedFields.Of(type))
                if (ReferenceEquals(SerializedFields.Find(type, f.Name), f)) yield return (prefix + f.Name, f, c);
        }
    }

    /// <summary>The field an override key names ("Trigger/Label/Image.color": children by name, then the component and field), and the component holding it, or none.</summary>
    public static (SerializedField field, Component owner)? FieldOf(SceneObject template, string key)
    {
        int dot = key.LastIndexOf('.');
        if (dot < 0) return null;
        var path = key[..dot].Split('/');
        SceneObject? so = template;
        for (int i = 0; i < path.Length - 1 && so != null; i++)
        {
            SceneObject? next = null;
            for (int c = 0; c < so.Transform.ChildCount; c++)
                if (so.Transform.GetChild(c).SceneObject.Name == path[i]) next = so.Transform.GetChild(c).SceneObject;
            so = next;
        }
        if (so == null) return null;
        foreach (var c in so.Components)
            if (InstanceKeys.ComponentKey(so, c) == path[^1] && SerializedFields.Find(c.GetType(), key[(dot + 1)..]) is { } f) return (f, c);
        return null;
    }

    /// <summary>The template's own value of one of the object's own keys, as JSON.</summary>
    private static string? OwnValue(SceneObject template, string key) => key switch
    {
        "name" => JsonValue.Create(template.Name).ToJsonString(),
        "position" => Json(template.Transform.LocalPosition, FieldKind.Vector3),
        "rotation" => Json(MathX.ToEuler(template.Transform.LocalRotation), FieldKind.Vector3),
        "scale" => Json(template.Transform.LocalScale, FieldKind.Vector3),
        "active" => template.ActiveSelf ? "true" : "false",
        _ => null,
    };

    /// <summary>A template's value as JSON for the inspector (a reference as the name of what it names).</summary>
    internal static string? Json(object? value, FieldKind kind) => Node(value, kind)?.ToJsonString() ?? "null";

    private static JsonNode? Node(object? value, FieldKind kind)
    {
        if (value is null) return null;
        static JsonNode F(float f) => JsonValue.Create(double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
        switch (value)
        {
            case bool b: return JsonValue.Create(b);
            case string s: return JsonValue.Create(s);
            case float f: return F(f);
            case double d: return JsonValue.Create(d);
            case Enum e: return JsonValue.Create(e.ToString());
            case Color c: return JsonValue.Create(c.ToHex());
            case Vector2 v: return new JsonArray(F(v.X), F(v.Y));
            case Vector3 v: return new JsonArray(F(v.X), F(v.Y), F(v.Z));
            case Vector4 v: return new JsonArray(F(v.X), F(v.Y), F(v.Z), F(v.W));
            case Quaternion q: return Node(MathX.ToEuler(q), FieldKind.Vector3);
            case EngineObject o: return JsonValue.Create(o is Component comp ? comp.SceneObject.Name : o.Name);
        }
        if (kind == FieldKind.Integer) return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        if (kind == FieldKind.Named) return JsonValue.Create(NamedValues.NameOf(value.GetType(), value));
        if (value is IList list)
        {
            var array = new JsonArray();
            foreach (var item in list) array.Add(Node(item, item is null ? FieldKind.String : SerializedFields.KindOf(item.GetType()) ?? FieldKind.Integer));
            return array;
        }
        // A record: its serialized fields.
        var obj = new JsonObject();
        foreach (var f in SerializedFields.Of(value.GetType())) obj[f.Name] = Node(f.GetValue(value), f.Kind);
        return obj;
    }
}
