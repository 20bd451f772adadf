/*
 * Turns the JSON objects of one file into SceneObject hierarchies that stay dormant. ReadObject
 * builds an object, or clones its template, and calls itself for the children; on the way ids go
 * into _ids, while component fields and instance overrides are queued in _work. Once all the
 * file's objects have been read, ApplyWork runs slices of that queue. The ValueReader holds this
 * reader as its ILocalReferences, so references met in values can come back to Resolve, which
 * relies on a complete _ids. Faults are added to the shared DataErrors and reading goes on, so a
 * returned object does not mean that its data was good.
 */
using System.Text.Json;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// Reads the objects of one scene or template file into dormant hierarchies, in two passes: first
/// the structure (objects, template instances, components, ids), then the field values and
/// overrides, so that a reference may point at an object written further down the file. Nothing
/// is created (no OnCreate) here: the objects wake when their scene finishes loading.
/// </summary>
internal sealed class ObjectTreeReader : ILocalReferences
{
    /// <summary>
    /// Shown in the message for an unknown key only; a key added to KeyOf has to be added here too,
    /// or the message will leave it out.
    /// </summary>
    private const string ObjectKeys = "name, id, tag, layer, active, position, rotation, scale, components, children (and for an instance: template, overrides)";

    /// <summary>Field values or overrides to apply once every object of the file exists.</summary>
    private readonly record struct Work(EngineObject Target, JsonElement Json, JsonPath At, bool IsOverrides);

    private readonly AssetLibrary _library;
    private readonly ValueReader _values;
    /// <summary>
    /// Objects and components share this one set of ids, compared by exact case. RegisterId fills
    /// it in the first pass and Resolve reads it in the second.
    /// </summary>
    private readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, int> _sizes = new();
    /// <summary>
    /// Kept in the order of reading and never shortened, so an index given to ApplyWork keeps its
    /// meaning between calls.
    /// </summary>
    private readonly List<Work> _work = new();
    /// <summary>
    /// Set together with _lastTemplate, and only after a successful load: when _lastTemplate is not
    /// null, both strings belong to it. The text is the one written in the file, the path is what
    /// TryNormalize gave.
    /// </summary>
    private string? _lastTemplateText, _lastTemplatePath;
    private SceneObject? _lastTemplate;

    public ObjectTreeReader(AssetLibrary library, string file, DataErrors errors)
    {
        _library = library;
        // Handing out "this" here is possible because the field initialisers have already made
        // _ids and _work.
        _values = new ValueReader(library, file, errors, this);
    }

    /// <summary>
    /// Counts scene objects, not JSON entries: an instance of a template with 5 objects that adds 2
    /// plain children raises it by 7.
    /// </summary>
    public int ObjectCount { get; private set; }
    /// <summary>The file holds more objects than <see cref="DataLimits.MaxObjectsPerFile"/>: reading has stopped.</summary>
    public bool StoppedReading => _tooMany;
    /// <summary>
    /// Tells the two null results of ReadObject apart: a malformed entry leaves it false and its
    /// siblings are still read, while reaching the bound sets it for good and ReadChildren stops.
    /// </summary>
    private bool _tooMany;
    /// <summary>
    /// The end of the range that ApplyWork can be asked to cover; it grows as long as objects are
    /// being read.
    /// </summary>
    public int WorkCount => _work.Count;

    private void Error(JsonPath at, string message) => _values.Error(at, message);

    // ---- first pass: structure ------------------------------------------------------------

    /// <summary>The keys of an object, recognised without making a string of each key read.</summary>
    private enum Key { Unknown, Template, Name, Id, Tag, Layer, Active, Position, Rotation, Scale, Components, Children, Overrides }

    /// <summary>
    /// Compares the raw UTF-8 names, so case matters: "Name" gives Unknown, which ReadObject
    /// reports as an error.
    /// </summary>
    private static Key KeyOf(JsonProperty p)
    {
        // Ordered by how often level files use them: most objects are instances with a position.
        if (p.NameEquals("template"u8)) return Key.Template;
        if (p.NameEquals("position"u8)) return Key.Position;
        if (p.NameEquals("rotation"u8)) return Key.Rotation;
        if (p.NameEquals("id"u8)) return Key.Id;
        if (p.NameEquals("name"u8)) return Key.Name;
        if (p.NameEquals("scale"u8)) return Key.Scale;
        if (p.NameEquals("overrides"u8)) return Key.Overrides;
        if (p.NameEquals("components"u8)) return Key.Components;
        if (p.NameEquals("children"u8)) return Key.Children;
        if (p.NameEquals("tag"u8)) return Key.Tag;
        if (p.NameEquals("layer"u8)) return Key.Layer;
        if (p.NameEquals("active"u8)) return Key.Active;
        return Key.Unknown;
    }

    /// <summary>The child properties an override may set.</summary>
    private static Key PropertyKey(string name) => name switch
    {
        "tag" => Key.Tag,
        "layer" => Key.Layer,
        "active" => Key.Active,
        "position" => Key.Position,
        "rotation" => Key.Rotation,
        "scale" => Key.Scale,
        _ => Key.Unknown,
    };

    /// <summary>
    /// Returns null only for a value that is not an object or once the object bound is reached;
    /// other faults are reported and the object is still returned. A null parent leaves it a root.
    /// The default name goes to objects made without a template, as a clone keeps its template's
    /// name until a "name" key replaces it.
    /// </summary>
    public SceneObject? ReadObject(JsonElement json, JsonPath at, Transform? parent, string defaultName)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Error(at, $"expected an object, found {ValueReader.Describe(json)}");
            return null;
        }
        if (ObjectCount >= DataLimits.MaxObjectsPerFile)
        {
            // Said once, at the first object past the bound; the rest of the file is not read.
            if (!_tooMany) Error(at, DataLimits.TooMany(DataLimits.MaxObjectsPerFile, "objects in one file", ObjectCount + 1) + " (the rest is not read)");
            _tooMany = true;
            return null;
        }
        // Looked up ahead of the loop because the object must exist before another key can be
        // applied to it; "template" may therefore stand anywhere among the keys, and the loop
        // passes over it.
        bool isInstance = json.TryGetProperty("template"u8, out var templateJson);
        string? templatePath = null;
        var template = isInstance ? ReadTemplate(templateJson, at, out templatePath) : null;
        SceneObject so;
        if (template is not null)
        {
            so = Cloner.CloneDormant(template);
            DataOrigins.SetTemplate(so, templatePath!, template);
        }
        else so = SceneObject.CreateTemplate(defaultName); // also stands in for a missing template, so the rest is still checked
        // A clone brings its whole hierarchy, so all of it counts towards the bound; children
        // listed in the JSON are counted by their own ReadObject calls.
        ObjectCount += template is null ? 1 : SizeOf(template);
        if (parent != null) so.Transform.SetParent(parent, false);

        // Paths are made only where an error is reported or work is kept for the second pass.
        foreach (var p in json.EnumerateObject())
        {
            switch (KeyOf(p))
            {
                case Key.Template:
                    break;
                case Key.Name:
                    if (p.Value.ValueKind == JsonValueKind.String) so.Name = p.Value.GetString()!;
                    else Error(at.Key(p.Name), $"expected a string, found {ValueReader.Describe(p.Value)}");
                    break;
                case Key.Id:
                    RegisterId(so, p.Value, at, p.Name);
                    break;
                // On an instance, listed components and children are added to those cloned from
                // the template; changing a cloned one is the work of "overrides".
                case Key.Components:
                    ReadComponents(so, p.Value, at.Key(p.Name));
                    break;
                case Key.Children:
                    ReadChildren(so, p.Value, at.Key(p.Name));
                    break;
                case Key.Overrides:
                    // When the template could not be loaded, its children and components are not
                    // there to address, so the overrides are dropped instead of giving a further
                    // error for each key.
                    if (!isInstance) Error(at.Key(p.Name), "only a template instance has overrides; give the components' fields instead");
                    else if (p.Value.ValueKind != JsonValueKind.Object) Error(at.Key(p.Name), $"expected an object of \"Component.field\": value pairs, found {ValueReader.Describe(p.Value)}");
                    else if (template is not null) _work.Add(new Work(so, p.Value, at.Key(p.Name), true));
                    break;
                case Key.Unknown:
                    Error(at.Key(p.Name), $"unknown key '{p.Name}' (an object has: {ObjectKeys})");
                    break;
                // What remains is tag, layer, active, position, rotation and scale. They need no
                // other object of the file, so they are set at once, by the same method that
                // overrides use.
                case var property:
                    SetProperty(so, property, p.Value, at, p.Name);
                    break;
            }
        }
        return so;
    }

    /// <summary>The objects of a template's hierarchy (counted once per template: a level names the same few again and again).</summary>
    private int SizeOf(SceneObject template)
    {
        if (_sizes.TryGetValue(template, out int n)) return n;
        n = 0;
        // An explicit stack keeps a deep hierarchy from using up the call stack. The root is
        // counted as well, so a template without children gives 1.
        var stack = new Stack<Transform>();
        stack.Push(template.Transform);
        while (stack.TryPop(out var t))
        {
            n++;
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
        }
        return _sizes[template] = n;
    }

    /// <summary>The template an instance names; the last one found is remembered, as a level names the same few again and again.</summary>
    private SceneObject? ReadTemplate(JsonElement json, JsonPath objectAt, out string? path)
    {
        // ValueEquals compares without making a string. It tests the text as written in the file,
        // so alternating between two templates misses each time and goes through the library
        // again.
        if (_lastTemplate is not null && json.ValueKind == JsonValueKind.String && json.ValueEquals(_lastTemplateText))
        {
            path = _lastTemplatePath;
            return _lastTemplate;
        }
        var text = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        path = text;
        var at = objectAt.Key("template");
        // The suffix is checked before the library is asked, so a scene or asset path is refused
        // here without being loaded.
        if (text is null || !DataPaths.IsTemplate(text))
        {
            Error(at, $"expected the path of a template file (*{DataPaths.TemplateSuffix}), found {ValueReader.Describe(json)}");
            return null;
        }
        var template = _library.LoadReferenced(text, _values.Errors, _values.File, at) as SceneObject;
        // The result can be ignored: the out path is set either way, and ReadObject uses it only
        // when a template came back.
        DataPaths.TryNormalize(text, out path, out _);
        if (template is not null) (_lastTemplateText, _lastTemplatePath, _lastTemplate) = (text, path, template);
        return template;
    }

    /// <summary>The properties every object has (and an instance overrides, also on its children); the error path is <paramref name="at"/>.<paramref name="key"/>.</summary>
    private void SetProperty(SceneObject so, Key property, JsonElement value, JsonPath at, string key)
    {
        Span<float> v = stackalloc float[3];
        // At most one of these is set. "expected" is a fragment completed below with what was
        // found; "problem" is already a whole message. If both stay null, the property has been
        // applied.
        string? expected = null, problem = null;
        switch (property)
        {
            case Key.Tag:
                if (value.ValueKind == JsonValueKind.String) so.Tag = value.GetString()!;
                else expected = "a string";
                break;
            case Key.Layer:
                // The kind is tested first because TryGetInt32 throws on a value that is not a
                // number. 0 and 31 are accepted; 32, -1 and 3.5 are refused.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var layer) && layer is >= 0 and <= 31) so.Layer = layer;
                else expected = "a layer number from 0 to 31";
                break;
            case Key.Active:
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) so.SetActive(value.GetBoolean());
                else expected = "true or false";
                break;
            case Key.Position:
                // TryCoordinates can fail in two ways: with a message of its own, which is
                // reported as it stands, or without one, when the value does not have the expected
                // form.
                if (ValueReader.TryCoordinates(value, v, out var far)) so.Transform.LocalPosition = new(v[0], v[1], v[2]);
                else if (far != null) problem = far;
                else expected = "an array of 3 numbers";
                break;
            case Key.Rotation:
                // The three angles are converted to a rotation here. Unlike position and scale,
                // they are read by TryFloats, which gives no message of its own.
                if (ValueReader.TryFloats(value, v)) so.Transform.LocalRotation = MathX.Euler(v[0], v[1], v[2]);
                else expected = "[x, y, z] Euler degrees";
                break;
            case Key.Scale:
                if (value.ValueKind == JsonValueKind.Number)
                {
                    // The limit is tested on the double, before it is narrowed to float.
                    problem = DataLimits.CheckCoordinate(value.GetDouble());
                    if (problem == null) so.Transform.LocalScale = new((float)value.GetDouble());
                }
                else if (ValueReader.TryCoordinates(value, v, out var huge)) so.Transform.LocalScale = new(v[0], v[1], v[2]);
                else if (huge != null) problem = huge;
                else expected = "a number or an array of 3 numbers";
                break;
        }
        if (expected != null) Error(at.Key(key), $"expected {expected}, found {ValueReader.Describe(value)}");
        else if (problem != null) Error(at.Key(key), problem);
    }

    private void RegisterId(EngineObject obj, JsonElement value, JsonPath at, string key)
    {
        // A value that is not a string becomes "" and so fails the same test as an empty id. '/'
        // is refused because Resolve ends the id at the first slash and takes the rest as a child
        // path. With a duplicate, the first holder keeps the id and the second goes without one.
        var id = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        if (id.Length == 0 || id.Contains('/') || id.StartsWith('#'))
            Error(at.Key(key), $"expected an id: a non-empty string without '/' or a leading '#', found {ValueReader.Describe(value)}");
        else if (!_ids.TryAdd(id, obj))
            Error(at.Key(key), $"the id '{id}' is already given to '{_ids[id].Name}' in this file");
        else DataOrigins.SetId(obj, id);
    }

    private void ReadComponents(SceneObject so, JsonElement list, JsonPath at)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Error(at, $"expected an array of components, found {ValueReader.Describe(list)}");
            return;
        }
        // A list that is too long is refused whole: none of its components is added, rather than
        // the first few.
        if (list.GetArrayLength() > DataLimits.MaxComponents)
        {
            Error(at, DataLimits.TooMany(DataLimits.MaxComponents, "components", list.GetArrayLength()));
            return;
        }
        int i = 0;
        foreach (var json in list.EnumerateArray())
        {
            // The index also advances for entries that are skipped, so error paths match positions
            // in the file: after a bad entry 0, the next one is still reported as 1.
            var cAt = at.At(i++);
            if (json.ValueKind != JsonValueKind.Object)
            {
                Error(cAt, $"expected a component {{\"type\": ..., \"fields\": {{...}}}}, found {ValueReader.Describe(json)}");
                continue;
            }
            // Added before the keys are walked, so "id", "enabled" and "fields" may come before
            // "type". If it is null the keys are still checked for unknown names, but their values
            // are not applied.
            var component = AddComponent(so, json, cAt);
            foreach (var p in json.EnumerateObject())
            {
                var pAt = cAt.Key(p.Name);
                switch (p.Name)
                {
                    case "type":
                        break;
                    case "id":
                        if (component is not null) RegisterId(component, p.Value, cAt, p.Name);
                        break;
                    case "enabled":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Error(pAt, $"expected true or false, found {ValueReader.Describe(p.Value)}");
                        else if (component is not null) component.Enabled = p.Value.GetBoolean();
                        break;
                    case "fields":
                        // Queued because a field may refer to an id that has not been registered
                        // yet.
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
        // Resolving against Component limits the name to component types; the error text comes
        // from TypeIndex.
        var type = TypeIndex.Resolve(name, typeof(Component), out var error);
        if (type is null)
        {
            Error(at.Key("type"), error!);
            return null;
        }
        // An exception while adding is turned into a data error at "type", so the rest of the file
        // can still be read.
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
        if (list.GetArrayLength() > DataLimits.MaxChildren)
        {
            Error(at, DataLimits.TooMany(DataLimits.MaxChildren, "children", list.GetArrayLength()));
            return;
        }
        int i = 0;
        // Only the object bound ends the loop early; a malformed child returns null too, but has
        // been reported and the next one is read.
        foreach (var json in list.EnumerateArray())
            if (ReadObject(json, at.At(i++), so.Transform, "SceneObject") is null && _tooMany) return;
    }

    // ---- second pass: values ----------------------------------------------------------------

    public void ApplyWork(int from, int count)
    {
        // Clipped to the queue: with 10 entries, from 8 and count 5 handles entries 8 and 9. A
        // caller can spread the work over several calls by moving "from" on, starting only when
        // all objects have been read, since Resolve needs every id.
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
            // The last slash parts the child path from the member, and the last dot parts
            // component from field. "Trigger/BoxCollider.size" has its slash at 7, giving the
            // child "Trigger" and the member "BoxCollider.size"; the dot at 11 then gives
            // "BoxCollider" and "size". Without a slash the target is the instance's root.
            int slash = key.LastIndexOf('/');
            var target = root;
            if (slash >= 0)
            {
                var childPath = key[..slash];
                // A key that starts with its only slash has an empty path, which is reported as a
                // missing child instead of being searched for.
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
                // SetProperty appends the key to the path itself, so it is given "at" and the
                // whole override key, not kAt.
                var property = PropertyKey(member);
                if (property == Key.Unknown)
                    Error(kAt, $"unknown override '{key}': expected \"Component.field\", \"child/Component.field\" or a child's active, tag, layer, position, rotation or scale");
                else SetProperty(target, property, p.Value, at, key);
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
            // Only a Record field passes in the value it now holds, here the one cloned from the
            // template.
            var value = _values.ReadValue(p.Value, field, field.Kind == FieldKind.Record ? field.GetValue(component) : null, kAt);
            // Failed is a marker compared by reference, so a null result still counts as a value
            // and is stored. After a failure the field keeps what the clone had.
            if (!ReferenceEquals(value, ValueReader.Failed)) field.SetValue(component, value);
        }
    }

    /// <summary>"Type" or "Type[n]": the first (n-th) component of that type on the object.</summary>
    private Component? FindComponent(SceneObject so, string address, JsonPath at)
    {
        int index = 0;
        var typeName = address;
        int open = address.IndexOf('[');
        if (open >= 0)
        {
            // For "BoxCollider[1]" the bracket is at 11 and the length is 14, so the slice is the
            // one character at 12. Testing for ']' first also keeps the slice length from going
            // negative on an address that ends in '['. Empty brackets and negative numbers are
            // refused.
            if (!address.EndsWith(']') || !int.TryParse(address.AsSpan(open + 1, address.Length - open - 2), out index) || index < 0)
            {
                Error(at, $"'{address}': expected \"Component\" or \"Component[n]\"");
                return null;
            }
            typeName = address[..open];
        }
        var type = TypeIndex.Resolve(typeName, typeof(Component), out var error);
        if (type is null)
        {
            Error(at, error!);
            return null;
        }
        // Counts from 0 and includes derived types, the same way as InstancePlan.ComponentKey; the
        // two must stay in step, or a written key would lead to another component. With index 1,
        // the first match raises "seen" from 0 to 1 and the second is returned. If none is, "seen"
        // holds the number of matches for the message.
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
        // The first character is the reference mark and is dropped, so the reference must not be
        // empty. "#door/Hinge/Handle" has its first slash at 5, giving the id "door" and the child
        // path "Hinge/Handle".
        int slash = reference.IndexOf('/');
        var id = slash < 0 ? reference[1..] : reference[1..slash];
        if (!_ids.TryGetValue(id, out var obj))
        {
            error = $"'{reference}': no object or component of this file has the id '{id}'";
            return null;
        }
        // Without a path the result is whatever holds the id, an object or a component; with a
        // path it is always a scene object.
        if (slash < 0) return obj;
        // A path from a component's id starts at the object that owns it. The cast holds because
        // RegisterId is called only with scene objects and components.
        var so = obj is Component c ? c.SceneObject : (SceneObject)obj;
        var path = reference[(slash + 1)..];
        // A reference ending in its only slash has an empty path and is an error, not another way
        // to write the object itself.
        var child = path.Length == 0 ? null : so.Transform.Find(path);
        if (child is null) error = $"'{reference}': '{so.Name}' has no child '{path}'";
        return child is null ? null : child.SceneObject;
    }
}
