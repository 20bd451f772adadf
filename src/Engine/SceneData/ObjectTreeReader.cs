using System.Text.Json;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// Reads the objects of one scene or template file into dormant hierarchies, in two passes: first
/// the structure (objects, template instances, components, ids), then the field values and
/// overrides, so that a reference may point at an object written further down the file. Nothing
/// is created (no OnCreate) here: the objects wake when their scene finishes loading.
/// </summary>
internal sealed class ObjectTreeReader : ILocalReferences
{
    private const string ObjectKeys = "name, id, tag, layer, active, position, rotation, scale, components, children (and for an instance: template, overrides)";

    /// <summary>Field values or overrides to apply once every object of the file exists.</summary>
    private readonly record struct Work(EngineObject Target, JsonElement Json, JsonPath At, bool IsOverrides);

    private readonly AssetLibrary _library;
    private readonly ValueReader _values;
    private readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);
    private readonly List<Work> _work = new();

    public ObjectTreeReader(AssetLibrary library, string file, DataErrors errors)
    {
        _library = library;
        _values = new ValueReader(library, file, errors, this);
    }

    public int ObjectCount { get; private set; }
    public int WorkCount => _work.Count;

    private void Error(JsonPath at, string message) => _values.Error(at, message);

    // ---- first pass: structure ------------------------------------------------------------

    public SceneObject? ReadObject(JsonElement json, JsonPath at, Transform? parent, string defaultName)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Error(at, $"expected an object, found {ValueReader.Describe(json)}");
            return null;
        }
        bool isInstance = json.TryGetProperty("template", out var templateJson);
        string? templatePath = null;
        var template = isInstance ? ReadTemplate(templateJson, at.Key("template"), out templatePath) : null;
        SceneObject so;
        if (template is not null)
        {
            so = Cloner.CloneDormant(template);
            DataOrigins.SetTemplate(so, templatePath!, template);
        }
        else so = SceneObject.CreateTemplate(defaultName); // also stands in for a missing template, so the rest is still checked
        ObjectCount++;
        if (parent != null) so.Transform.SetParent(parent, false);

        foreach (var p in json.EnumerateObject())
        {
            var pAt = at.Key(p.Name);
            switch (p.Name)
            {
                case "template":
                    break;
                case "name":
                    if (p.Value.ValueKind == JsonValueKind.String) so.Name = p.Value.GetString()!;
                    else Error(pAt, $"expected a string, found {ValueReader.Describe(p.Value)}");
                    break;
                case "id":
                    RegisterId(so, p.Value, pAt);
                    break;
                case "components":
                    ReadComponents(so, p.Value, pAt);
                    break;
                case "children":
                    ReadChildren(so, p.Value, pAt);
                    break;
                case "overrides":
                    if (!isInstance) Error(pAt, "only a template instance has overrides; give the components' fields instead");
                    else if (p.Value.ValueKind != JsonValueKind.Object) Error(pAt, $"expected an object of \"Component.field\": value pairs, found {ValueReader.Describe(p.Value)}");
                    else if (template is not null) _work.Add(new Work(so, p.Value, pAt, true));
                    break;
                default:
                    if (!SetProperty(so, p.Name, p.Value, pAt)) Error(pAt, $"unknown key '{p.Name}' (an object has: {ObjectKeys})");
                    break;
            }
        }
        return so;
    }

    private SceneObject? ReadTemplate(JsonElement json, JsonPath at, out string? path)
    {
        path = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        if (path is null || !DataPaths.IsTemplate(path))
        {
            Error(at, $"expected the path of a template file (*{DataPaths.TemplateSuffix}), found {ValueReader.Describe(json)}");
            return null;
        }
        var template = _library.LoadReferenced(path, _values.Errors, _values.File, at) as SceneObject;
        DataPaths.TryNormalize(path, out path, out _);
        return template;
    }

    /// <summary>The properties every object has (and an instance overrides, also on its children).</summary>
    private bool SetProperty(SceneObject so, string name, JsonElement value, JsonPath at)
    {
        switch (name)
        {
            case "tag":
                if (value.ValueKind == JsonValueKind.String) so.Tag = value.GetString()!;
                else Error(at, $"expected a string, found {ValueReader.Describe(value)}");
                return true;
            case "layer":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var layer) && layer is >= 0 and <= 31) so.Layer = layer;
                else Error(at, $"expected a layer number from 0 to 31, found {ValueReader.Describe(value)}");
                return true;
            case "active":
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) so.SetActive(value.GetBoolean());
                else Error(at, $"expected true or false, found {ValueReader.Describe(value)}");
                return true;
            case "position":
                if (_values.ReadFloats(value, 3, at, out var p)) so.Transform.LocalPosition = new(p[0], p[1], p[2]);
                return true;
            case "rotation":
                if (_values.ReadFloats(value, 3, at, out var r, "[x, y, z] Euler degrees")) so.Transform.LocalRotation = MathX.Euler(r[0], r[1], r[2]);
                return true;
            case "scale":
                if (value.ValueKind == JsonValueKind.Number) so.Transform.LocalScale = new((float)value.GetDouble());
                else if (_values.ReadFloats(value, 3, at, out var s, "a number or an array of 3 numbers")) so.Transform.LocalScale = new(s[0], s[1], s[2]);
                return true;
            default:
                return false;
        }
    }

    private void RegisterId(EngineObject obj, JsonElement value, JsonPath at)
    {
        var id = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        if (id.Length == 0 || id.Contains('/') || id.StartsWith('#'))
            Error(at, $"expected an id: a non-empty string without '/' or a leading '#', found {ValueReader.Describe(value)}");
        else if (!_ids.TryAdd(id, obj))
            Error(at, $"the id '{id}' is already given to '{_ids[id].Name}' in this file");
        else DataOrigins.SetId(obj, id);
    }

    private void ReadComponents(SceneObject so, JsonElement list, JsonPath at)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(at, $"expected an array of components, found {ValueReader.Describe(list)}");
            return;
        }
        int i = 0;
        foreach (var json in list.EnumerateArray())
        {
            var cAt = at.At(i++);
            if (json.ValueKind != JsonValueKind.Object)
            {
                Error(cAt, $"expected a component {{\"type\": ..., \"fields\": {{...}}}}, found {ValueReader.Describe(json)}");
                continue;
            }
            var component = AddComponent(so, json, cAt);
            foreach (var p in json.EnumerateObject())
            {
                var pAt = cAt.Key(p.Name);
                switch (p.Name)
                {
                    case "type":
                        break;
                    case "id":
                        if (component is not null) RegisterId(component, p.Value, pAt);
                        break;
                    case "enabled":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Error(pAt, $"expected true or false, found {ValueReader.Describe(p.Value)}");
                        else if (component is not null) component.Enabled = p.Value.GetBoolean();
                        break;
                    case "fields":
                        if (component is not null) _work.Add(new Work(component, p.Value, pAt, false));
                        break;
                    default:
                        Error(pAt, $"unknown key '{p.Name}' (a component has: type, id, enabled, fields)");
                        break;
                }
            }
        }
    }

    private Component? AddComponent(SceneObject so, JsonElement json, JsonPath at)
    {
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            Error(at.Key("type"), "a component needs its \"type\": the name of a component class");
            return null;
        }
        var name = typeJson.GetString()!;
        var type = TypeIndex.Resolve(name, typeof(Component), out var error);
        if (type is null)
        {
            Error(at.Key("type"), error!);
            return null;
        }
        try { return so.AddComponent(type); }
        catch (Exception e)
        {
            Error(at.Key("type"), $"{name} could not be added: {e.Message}");
            return null;
        }
    }

    private void ReadChildren(SceneObject so, JsonElement list, JsonPath at)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(at, $"expected an array of objects, found {ValueReader.Describe(list)}");
            return;
        }
        int i = 0;
        foreach (var json in list.EnumerateArray())
            ReadObject(json, at.At(i++), so.Transform, "SceneObject");
    }

    // ---- second pass: values ----------------------------------------------------------------

    public void ApplyWork(int from, int count)
    {
        int end = Math.Min(_work.Count, from + count);
        for (int i = from; i < end; i++)
        {
            var w = _work[i];
            if (w.IsOverrides) ApplyOverrides((SceneObject)w.Target, w.Json, w.At);
            else _values.ReadFields(w.Target, w.Json, w.At);
        }
    }

    /// <summary>
    /// Keys are "Component.field" for the instance's own components and "child/path/Component.field"
    /// for its children's; "child/path/active" (or tag, layer, position, rotation, scale) sets a child
    /// property. "Component[1].field" addresses the second component of that type.
    /// </summary>
    private void ApplyOverrides(SceneObject root, JsonElement overrides, JsonPath at)
    {
        foreach (var p in overrides.EnumerateObject())
        {
            var kAt = at.Key(p.Name);
            var key = p.Name;
            int slash = key.LastIndexOf('/');
            var target = root;
            if (slash >= 0)
            {
                var childPath = key[..slash];
                var child = childPath.Length == 0 ? null : root.Transform.Find(childPath);
                if (child is null)
                {
                    Error(kAt, $"the instance has no child '{childPath}'");
                    continue;
                }
                target = child.SceneObject;
            }
            var member = key[(slash + 1)..];
            int dot = member.LastIndexOf('.');
            if (dot < 0)
            {
                if (!SetProperty(target, member, p.Value, kAt))
                    Error(kAt, $"unknown override '{key}': expected \"Component.field\", \"child/Component.field\" or a child's active, tag, layer, position, rotation or scale");
                continue;
            }
            var component = FindComponent(target, member[..dot], kAt);
            if (component is null) continue;
            var fieldName = member[(dot + 1)..];
            var field = SerializedFields.Find(component.GetType(), fieldName);
            if (field is null)
            {
                Error(kAt, ValueReader.UnknownField(component.GetType(), fieldName));
                continue;
            }
            var value = _values.ReadValue(p.Value, field, field.Kind == FieldKind.Record ? field.GetValue(component) : null, kAt);
            if (!ReferenceEquals(value, ValueReader.Failed)) field.SetValue(component, value);
        }
    }

    /// <summary>"Type" or "Type[n]": the first (n-th) component of that type on the object.</summary>
    private Component? FindComponent(SceneObject so, string spec, JsonPath at)
    {
        int index = 0;
        var typeName = spec;
        int open = spec.IndexOf('[');
        if (open >= 0)
        {
            if (!spec.EndsWith(']') || !int.TryParse(spec.AsSpan(open + 1, spec.Length - open - 2), out index) || index < 0)
            {
                Error(at, $"'{spec}': expected \"Component\" or \"Component[n]\"");
                return null;
            }
            typeName = spec[..open];
        }
        var type = TypeIndex.Resolve(typeName, typeof(Component), out var error);
        if (type is null)
        {
            Error(at, error!);
            return null;
        }
        int seen = 0;
        foreach (var c in so.Components)
            if (type.IsInstanceOfType(c) && seen++ == index) return c;
        Error(at, index == 0 ? $"'{so.Name}' has no {typeName} component" : $"'{so.Name}' has no component {typeName}[{index}] (it has {seen})");
        return null;
    }

    // ---- references within the file ---------------------------------------------------------

    public EngineObject? Resolve(string reference, out string? error)
    {
        error = null;
        int slash = reference.IndexOf('/');
        var id = slash < 0 ? reference[1..] : reference[1..slash];
        if (!_ids.TryGetValue(id, out var obj))
        {
            error = $"'{reference}': no object or component of this file has the id '{id}'";
            return null;
        }
        if (slash < 0) return obj;
        var so = obj is Component c ? c.SceneObject : (SceneObject)obj;
        var path = reference[(slash + 1)..];
        var child = path.Length == 0 ? null : so.Transform.Find(path);
        if (child is null) error = $"'{reference}': '{so.Name}' has no child '{path}'";
        return child is null ? null : child.SceneObject;
    }
}
