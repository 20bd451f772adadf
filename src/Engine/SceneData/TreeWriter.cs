/*
 * Builds the JSON nodes for a set of root objects, or for one data asset. For objects the calls
 * must come in order: Plan decides which objects get an entry of their own and reserves the ids
 * they already have, WriteObject recurses from a root through components, fields and children, and
 * InsertIds comes last, because writing a reference can still give its target a new id. The sets
 * and maps filled by Plan are what WriteReference consults to choose between an id, a path below
 * an instance and an outside name. WriteAsset needs no plan: with no roots known, its references
 * resolve to outside names. Problems with single values collect in Errors while the pass goes on.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// One pass of the writer over a tree of objects (or a data asset): objects and components as JSON
/// nodes, only the values that differ from the construction defaults (from the template, for an
/// instance), references as "#id", "#id/child/path", a file path or a resource name. When a reference can only be
/// written by naming a part of an instance that the instance form does not declare, the pass stops
/// with <see cref="WriteWhole"/> and the writer tries again with that instance written in full.
/// </summary>
internal sealed class TreeWriter
{
    /// <summary>
    /// Thrown by LocalReference from deep inside the recursion, so the nodes and ids built so far
    /// are abandoned. Once the instance is in the set handed to the next writer, PlanObject
    /// declares its children one by one and they can carry ids.
    /// </summary>
    internal sealed class WriteWhole(SceneObject instance) : Exception
    {
        public SceneObject Instance { get; } = instance;
    }

    /// <summary>
    /// May be null; outside references are then named by the resource store alone.
    /// </summary>
    private readonly AssetLibrary? _library;
    private readonly string _file;
    /// <summary>
    /// Compared with the topmost object of a target's hierarchy, so a written root is recognised as
    /// local when it has no parent. References may cross from one root to another.
    /// </summary>
    private readonly HashSet<SceneObject> _roots = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects with an entry of their own. Children that an instance takes from its template are
    /// absent, and that absence is what sends LocalReference up to the instance.
    /// </summary>
    private readonly HashSet<SceneObject> _declared = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _declaredInOrder = new();
    private readonly Dictionary<SceneObject, InstancePlan> _instances = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled while writing and read by InsertIds; an object or component that was skipped has no
    /// entry.
    /// </summary>
    private readonly Dictionary<EngineObject, JsonObject> _nodes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Ids kept by Plan plus those IdFor makes on first reference. An object in neither group is
    /// written without an id.
    /// </summary>
    private readonly Dictionary<EngineObject, string> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _usedIds = new(StringComparer.Ordinal);
    /// <summary>
    /// One default object per type, used as the comparison base and not changed by the writer.
    /// </summary>
    private readonly Dictionary<Type, object> _defaults = new();
    private readonly ISet<SceneObject> _writeWhole;

    public TreeWriter(AssetLibrary? library, string file, ISet<SceneObject> writeWhole)
    {
        _library = library;
        _file = file;
        _writeWhole = writeWhole;
    }

    public List<SceneDataError> Errors { get; } = new();

    /// <summary>
    /// Records the problem and returns; the caller puts null, or the doubtful name, in the output
    /// and carries on.
    /// </summary>
    private void Error(JsonPath at, string message) => Errors.Add(new SceneDataError(_file, at.ToString(), message));

    // ---- planning -----------------------------------------------------------------------------

    /// <summary>Decides which objects get an entry of their own (whole, or as an instance) and keeps the ids they had.</summary>
    public void Plan(IReadOnlyList<SceneObject> roots)
    {
        foreach (var r in roots) _roots.Add(r);
        foreach (var r in roots) PlanObject(r);
        // In file order, so that of two objects given the same id the first keeps it.
        foreach (var so in _declaredInOrder)
        {
            // Runs after all planning and before any writing, so a generated id cannot take one
            // that an object already had. An instance keeps its own id but not those of its
            // components: LocalReference does not name a component on an instance by id, it asks
            // for the whole form.
            Keep(so);
            if (!_instances.ContainsKey(so))
                foreach (var c in so.Components) Keep(c);
        }
    }

    /// <summary>
    /// Declares the object, then descends: into the added children for an instance, into all
    /// children otherwise.
    /// </summary>
    private void PlanObject(SceneObject so)
    {
        _declared.Add(so);
        _declaredInOrder.Add(so);
        // The instance form needs an object not marked for whole writing, a template that still
        // exists and a plan that could be made; failing any of these, the object is written in
        // full.
        if (!_writeWhole.Contains(so) && DataOrigins.TryGetTemplate(so, out var path, out var template) && template
            && InstancePlan.TryMake(so, template, path) is { } plan)
        {
            _instances[so] = plan;
            foreach (var child in plan.AddedChildren) PlanObject(child);
            return;
        }
        for (int i = 0; i < so.Transform.ChildCount; i++) PlanObject(so.Transform.GetChild(i).SceneObject);
    }

    private void Keep(EngineObject obj)
    {
        // Add returns false for an id already taken. If two objects both had "door", the second
        // gets no entry here and receives a fresh id from IdFor, but only if something refers to
        // it.
        if (DataOrigins.IdOf(obj) is { } id && _usedIds.Add(id)) _ids[obj] = id;
    }

    /// <summary>Puts each id into the node of its object, after the name (or template / type).</summary>
    public void InsertIds()
    {
        // Call once, after the last root is written: ids made by late references would otherwise
        // be missing, and a second run would insert a key that JsonObject already holds.
        foreach (var (obj, id) in _ids)
        {
            // A kept id may belong to something that was not written, such as a destroyed child
            // that WriteChildren passes over.
            if (!_nodes.TryGetValue(obj, out var node)) continue;
            // Index 2 follows "template" and "name"; index 1 follows a lone "name", "template" or
            // "type".
            int at = node.ContainsKey("template") && node.ContainsKey("name") ? 2 : 1;
            node.Insert(Math.Min(at, node.Count), "id", id);
        }
    }

    // ---- objects --------------------------------------------------------------------------------

    public JsonObject WriteObject(SceneObject so, JsonPath at)
        => _instances.TryGetValue(so, out var plan) ? WriteInstance(so, plan, at) : WriteWholeObject(so, at);

    private JsonObject WriteWholeObject(SceneObject so, JsonPath at)
    {
        var node = new JsonObject { ["name"] = so.Name };
        _nodes[so] = node;
        WriteProperties(node, so, null, "");
        // The path index is the count written so far, not the position on the object. With
        // Transform, A, a destroyed B and C, component C is reported at index 1, where it stands
        // in the output.
        var components = new JsonArray();
        foreach (var c in so.Components)
            if (c is not Transform && !c.IsDestroyed) components.Add(WriteComponent(c, at.Key("components").At(components.Count)));
        if (components.Count > 0) node["components"] = components;
        var children = WriteChildren(Enumerable.Range(0, so.Transform.ChildCount).Select(i => so.Transform.GetChild(i).SceneObject), at);
        if (children.Count > 0) node["children"] = children;
        return node;
    }

    /// <summary>
    /// Destroyed children leave no gap: the index in the path counts the children already in the
    /// list.
    /// </summary>
    private JsonArray WriteChildren(IEnumerable<SceneObject> children, JsonPath at)
    {
        var list = new JsonArray();
        foreach (var child in children)
            if (!child.IsDestroyed) list.Add(WriteObject(child, at.Key("children").At(list.Count)));
        return list;
    }

    /// <summary>
    /// Writes differences from the template in three groups: the instance's own properties on the
    /// node, changes to inherited children and components under "overrides", and additions as
    /// ordinary entries.
    /// </summary>
    private JsonObject WriteInstance(SceneObject so, InstancePlan plan, JsonPath at)
    {
        var node = new JsonObject { ["template"] = plan.Path };
        _nodes[so] = node;
        if (so.Name != plan.Template.Name) node["name"] = so.Name;
        WriteProperties(node, so, plan.Template, "");
        // One flat object holds all overrides; the child prefix, or the component key with a dot
        // and the field name, tells its entries apart.
        var overrides = new JsonObject();
        var oAt = at.Key("overrides");
        foreach (var child in plan.Children)
            WriteProperties(overrides, child.Instance, child.Template, child.Prefix);
        foreach (var (mine, theirs, key) in plan.Components)
        {
            foreach (var f in SerializedFields.Of(mine.GetType()))
            {
                if (!IsAddressable(mine.GetType(), f)) continue;
                var (value, was) = (f.GetValue(mine), f.GetValue(theirs));
                // The map travels with the template's value into the comparison, and through
                // WriteValue into nested records, so both levels judge references alike.
                if (FieldComparer.ValuesEqual(value, was, f.Kind, f.ElementKind, plan.MapTemplate)) continue;
                var name = key + "." + f.Name;
                // Passing the template's value makes a record override partial: if one of three
                // fields changed, that one is written, and ValueReader.ReadFields leaves fields
                // not given as they were.
                overrides[name] = WriteValue(value, f.Kind, f.FieldType, f.ElementType, f.ElementKind, was, plan.MapTemplate, oAt.Key(name));
            }
        }
        if (overrides.Count > 0) node["overrides"] = overrides;
        var components = new JsonArray();
        foreach (var c in plan.AddedComponents)
            if (!c.IsDestroyed) components.Add(WriteComponent(c, at.Key("components").At(components.Count)));
        if (components.Count > 0) node["components"] = components;
        var children = WriteChildren(plan.AddedChildren, at);
        if (children.Count > 0) node["children"] = children;
        return node;
    }

    /// <summary>Tag, layer, active, position, rotation and scale where they differ from the base (the template's object, or the defaults).</summary>
    private static void WriteProperties(JsonObject node, SceneObject so, SceneObject? baseObject, string prefix)
    {
        var t = so.Transform;
        var bt = baseObject?.Transform;
        if (so.Tag != (baseObject?.Tag ?? SceneObject.Untagged)) node[prefix + "tag"] = so.Tag;
        if (so.Layer != (baseObject?.Layer ?? 0)) node[prefix + "layer"] = so.Layer;
        if (so.ActiveSelf != (baseObject?.ActiveSelf ?? true)) node[prefix + "active"] = so.ActiveSelf;
        if (t.LocalPosition != (bt?.LocalPosition ?? Vector3.Zero)) node[prefix + "position"] = Floats(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        var euler = RoundedEuler(t.LocalRotation);
        // Without a base, a rotation that rounds to zero is noise and is left out. With a base,
        // zero must be written: if the template is turned by 90 and the instance by 0, dropping
        // [0, 0, 0] would bring the 90 back.
        if (t.LocalRotation != (bt?.LocalRotation ?? Quaternion.Identity) && (bt != null || euler != Vector3.Zero))
            node[prefix + "rotation"] = Floats(euler.X, euler.Y, euler.Z);
        var s = t.LocalScale;
        // Three equal axes shrink to one number: (2, 2, 2) becomes 2, while (1, 2, 1) stays an
        // array.
        if (s != (bt?.LocalScale ?? Vector3.One))
            node[prefix + "scale"] = s.X == s.Y && s.Y == s.Z ? JsonValue.Create(s.X) : Floats(s.X, s.Y, s.Z);
    }

    /// <summary>Euler degrees rounded to 1e-4, so that 90 stays 90 and not 89.99999.</summary>
    private static Vector3 RoundedEuler(Quaternion q)
    {
        var e = MathX.ToEuler(q);
        static float R(float v)
        {
            var r = MathF.Round(v, 4);
            // Rounding can lift an angle just under a full turn, such as 359.99997, to 360; it is
            // brought back to 0.
            return r >= 360f ? r - 360f : r;
        }
        return new Vector3(R(e.X), R(e.Y), R(e.Z));
    }

    private static JsonArray Floats(params float[] values)
    {
        var a = new JsonArray();
        foreach (var v in values) a.Add(JsonValue.Create(v));
        return a;
    }

    public JsonObject WriteComponent(Component c, JsonPath at)
    {
        var type = c.GetType();
        var node = new JsonObject { ["type"] = TypeName(type, typeof(Component), at.Key("type")) };
        _nodes[c] = node;
        // Enabled is the default, so the key appears only with the value false.
        if (!c.Enabled) node["enabled"] = false;
        var fields = WriteFields(c, DefaultOf(type), at.Key("fields"));
        if (fields.Count > 0) node["fields"] = fields;
        return node;
    }

    public JsonObject WriteAsset(DataAsset asset)
    {
        // The node is not entered in _nodes, since an asset is named by its path or resource name
        // and not by an id.
        var type = asset.GetType();
        var node = new JsonObject { ["type"] = TypeName(type, typeof(DataAsset), JsonPath.Root.Key("type")) };
        var fields = WriteFields(asset, DefaultOf(type), JsonPath.Root.Key("fields"));
        if (fields.Count > 0) node["fields"] = fields;
        return node;
    }

    private string TypeName(Type type, Type baseType, JsonPath at)
    {
        var name = TypeIndex.NameOf(type);
        // Checks the round trip: the name must resolve to this very type, or the file could not be
        // read back. An abstract class resolves to null and is reported here; the name is still
        // returned so that the pass can go on.
        if (TypeIndex.Resolve(name, baseType, out _) != type) Error(at, $"{type.FullName} cannot be named in scene data (is it generic or abstract?)");
        return name;
    }

    /// <summary>The fields whose values differ from <paramref name="baseValue"/>'s.</summary>
    private JsonObject WriteFields(object target, object baseValue, JsonPath at, Func<EngineObject, EngineObject?>? mapBase = null)
    {
        // An empty result means that nothing differs; the callers for components and assets then
        // drop the "fields" key.
        var node = new JsonObject();
        var type = target.GetType();
        foreach (var f in SerializedFields.Of(type))
        {
            if (!IsAddressable(type, f)) continue;
            var (value, was) = (f.GetValue(target), f.GetValue(baseValue));
            if (FieldComparer.ValuesEqual(value, was, f.Kind, f.ElementKind, mapBase)) continue;
            node[f.Name] = WriteValue(value, f.Kind, f.FieldType, f.ElementType, f.ElementKind, was, mapBase, at.Key(f.Name));
        }
        return node;
    }

    /// <summary>A base-class field hidden by a derived field of the same name cannot be named in data.</summary>
    private static bool IsAddressable(Type type, SerializedField f) => ReferenceEquals(SerializedFields.Find(type, f.Name), f);

    /// <summary>
    /// Components and data assets go through their own factories; a record needs a parameterless
    /// constructor, which may be private.
    /// </summary>
    private object DefaultOf(Type type)
    {
        if (_defaults.TryGetValue(type, out var d)) return d;
        d = typeof(Component).IsAssignableFrom(type) ? ComponentTypeInfo.Get(type).Create()
            : typeof(DataAsset).IsAssignableFrom(type) ? DataAsset.Create(type)
            : Activator.CreateInstance(type, nonPublic: true)!;
        return _defaults[type] = d;
    }

    // ---- values ---------------------------------------------------------------------------------

    /// <param name="baseValue">For a record: what the reader will fill (only differing fields are written); none means a new record.</param>
    private JsonNode? WriteValue(object? value, FieldKind kind, Type type, Type? elementType, FieldKind? elementKind, object? baseValue, Func<EngineObject, EngineObject?>? mapBase, JsonPath at)
    {
        // The caller still stores the key with a JSON null, which is how a null replaces a default
        // that is not null.
        if (value is null) return null;
        switch (kind)
        {
            case FieldKind.Bool: return JsonValue.Create((bool)value);
            // A ulong is kept apart because values above long.MaxValue would overflow in
            // Convert.ToInt64.
            case FieldKind.Integer: return value is ulong u ? JsonValue.Create(u) : JsonValue.Create(Convert.ToInt64(value));
            case FieldKind.Float:
            {
                var d = Convert.ToDouble(value);
                if (!double.IsFinite(d)) { Error(at, $"{d} cannot be written: JSON has only finite numbers"); return null; }
                // A float is not widened: 0.1f is written as 0.1, whereas its double would come
                // out as 0.10000000149011612.
                return value is float f ? JsonValue.Create(f) : JsonValue.Create(d);
            }
            case FieldKind.String: return JsonValue.Create((string)value);
            case FieldKind.Enum:
            {
                var name = value.ToString()!;
                // A value without a declared name prints as digits, for example 7, and is written
                // as a number because ReadEnum refuses a string that starts with a digit. Combined
                // flags print as names joined by commas, which Enum.TryParse accepts.
                return char.IsAsciiDigit(name[0]) || name[0] == '-' ? JsonValue.Create(Convert.ToInt64(value)) : JsonValue.Create(name);
            }
            case FieldKind.Vector2: { var v = (Vector2)value; return FiniteFloats(at, v.X, v.Y); }
            case FieldKind.Vector3: { var v = (Vector3)value; return FiniteFloats(at, v.X, v.Y, v.Z); }
            case FieldKind.Vector4: { var v = (Vector4)value; return FiniteFloats(at, v.X, v.Y, v.Z, v.W); }
            case FieldKind.Quaternion:
            {
                // Euler degrees when they give back exactly this rotation (as hand-written ones do), else the four components.
                var q = (Quaternion)value;
                var e = RoundedEuler(q);
                // The reader tells the two forms apart by length, three numbers or four. A
                // rotation containing NaN equals nothing, so it falls to the checked form and is
                // reported.
                return MathX.Euler(e) == q ? Floats(e.X, e.Y, e.Z) : FiniteFloats(at, q.X, q.Y, q.Z, q.W);
            }
            case FieldKind.Color: return JsonValue.Create(((Color)value).ToHex());
            case FieldKind.Named: return JsonValue.Create(NamedValues.NameOf(type, value));
            case FieldKind.Reference: return WriteReference((EngineObject)value, type, at);
            case FieldKind.List:
            case FieldKind.Array:
            {
                // Lists are not merged with the base: one changed element writes the whole list.
                // Elements get no base value, so records inside are compared with their type's
                // defaults, matching ReadList, which creates each record anew.
                var array = new JsonArray();
                int i = 0;
                foreach (var item in (IList)value)
                    array.Add(WriteValue(item, elementKind!.Value, elementType!, null, null, null, null, at.At(i++)));
                return array;
            }
            default: // a record
                // Without a base record the comparison runs against a default object, where the
                // template map has no meaning and is dropped.
                return WriteFields(value, baseValue ?? DefaultOf(value.GetType()), at, baseValue is null ? null : mapBase);
        }
    }

    private JsonArray? FiniteFloats(JsonPath at, params float[] values)
    {
        // The first bad component gives one error and the whole vector becomes null, so no partial
        // array is written.
        foreach (var v in values)
            if (!float.IsFinite(v)) { Error(at, $"{v} cannot be written: JSON has only finite numbers"); return null; }
        return Floats(values);
    }

    // ---- references -----------------------------------------------------------------------------

    private JsonNode? WriteReference(EngineObject value, Type wanted, JsonPath at)
    {
        if (!value) return null; // a destroyed object counts as none
        var so = value is Component c ? c.SceneObject : value as SceneObject;
        // Local targets come first, so an object within the written tree is named by "#" even if
        // the library or resource store also knows it.
        if (so is not null && _roots.Contains(so.Transform.Root.SceneObject)) return LocalReference(value, so, wanted);
        if (ExternalName(value) is { } name) return name;
        // A component on a template's root is named by the template.
        if (so is not null && ExternalName(so) is { } template && so.GetComponent(wanted) == value) return template;
        Error(at, $"refers to '{value.Name}' ({value.GetType().Name}), which is neither among the written objects nor a template, asset file or resource");
        return null;
    }

    /// <summary>The file path of a template or asset, else the name the resource store knows it by.</summary>
    private string? ExternalName(EngineObject obj)
        => _library?.PathOf(obj) ?? (Runtime.HasCurrent ? Runtime.Current.Resources.NameOf(obj) : null);

    private string LocalReference(EngineObject value, SceneObject so, Type wanted)
    {
        // Climbs to the nearest object with its own entry. The caller has checked that the topmost
        // object is a root, and Plan declared each root, so the climb ends before the parents run
        // out.
        var anchor = so;
        while (!_declared.Contains(anchor)) anchor = anchor.Transform.Parent!.SceneObject;
        // The reader gives a field the object itself, or the object's first component of the field's type.
        bool objectNamesIt = value is SceneObject || (!wanted.IsInstanceOfType(so) && so.GetComponent(wanted) == value);
        // The target's own object has an entry: "#" with the object's id if the field type leads
        // to the target, else the component's id. A component on an instance that the object
        // cannot stand for forces the whole form.
        if (anchor == so)
        {
            if (objectNamesIt) return "#" + IdFor(so);
            if (!_instances.ContainsKey(so)) return "#" + IdFor(value);
            throw new WriteWhole(anchor);
        }
        // Inside an instance: a path of child names below the instance, which must lead back here.
        var names = new List<string>();
        // Collects names from the target upwards and then reverses them: a Handle under Door below
        // the instance gives Handle, Door and so the path Door/Handle.
        for (var t = so.Transform; t != anchor.Transform; t = t.Parent!) names.Add(t.SceneObject.Name);
        names.Reverse();
        var path = string.Join('/', names);
        // The path is tried out before use. If two siblings share a name, Find can lead to the
        // wrong one, and the instance must then be written whole so that the target gets an id.
        if (!objectNamesIt || anchor.Transform.Find(path) != so.Transform) throw new WriteWhole(anchor);
        return "#" + IdFor(anchor) + "/" + path;
    }

    /// <summary>
    /// Makes an id on first use and reserves it; InsertIds later puts it on the target, so a
    /// reference may be written before or after its target.
    /// </summary>
    private string IdFor(EngineObject obj)
    {
        if (_ids.TryGetValue(obj, out var id)) return id;
        var name = obj is Component c ? c.SceneObject.Name + "-" + c.GetType().Name : obj.Name;
        var chars = name.Select(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' ? ch : '_').ToArray();
        var stem = chars.Length == 0 ? "object" : new string(chars);
        id = stem;
        // Tries the bare stem, then numbers from 2. For an object named "Front Door" the stem is
        // Front_Door; if that is taken, the next tries are Front_Door-2 and Front_Door-3.
        for (int n = 2; !_usedIds.Add(id); n++) id = $"{stem}-{n}";
        return _ids[obj] = id;
    }
}
