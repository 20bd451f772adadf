/*
 * Converts JSON elements to field values by recursion: ReadFields matches each key to a serialized
 * field, ReadValue switches on the field's kind, and records and lists lead back into those two. A
 * fault is added to the shared error list where it is found, and the Failed marker then travels up
 * in place of a value. ReadFields answers the marker by leaving the field alone, ReadList by
 * storing a default item. Reference strings go to the local objects or to the library, and Adapt
 * then fits what was found to the field's type.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.SceneData;

/// <summary>Objects a data file names by "#id" or "#id/child/path".</summary>
internal interface ILocalReferences
{
    /// <summary>
    /// Gives the object, or null together with a message. ReadReference reports that message
    /// without checking it, so a null result must come with one.
    /// </summary>
    EngineObject? Resolve(string reference, out string? error);
}

/// <summary>
/// Reads JSON values into serialized fields, kind by kind (the kinds of <see cref="SerializedFields"/>).
/// A bad value is reported with its path and left at its default, and reading goes on, so that one
/// pass finds every fault of a file.
/// </summary>
internal sealed class ValueReader(AssetLibrary library, string file, DataErrors errors, ILocalReferences? locals)
{
    /// <summary>Returned in place of a value that could not be read (the field keeps what it had).</summary>
    public static readonly object Failed = new();

    public string File => file;
    public DataErrors Errors => errors;
    public AssetLibrary Library => library;

    public void Error(JsonPath at, string message) => errors.Add(file, at, message);

    /// <summary>Sets the fields a JSON object gives; fields it leaves out keep their values.</summary>
    public void ReadFields(object target, JsonElement json, JsonPath at)
    {
        // Nothing has been assigned yet at this point, so a value of the wrong shape leaves the
        // target as it was.
        if (json.ValueKind != JsonValueKind.Object)
        {
            Error(at, $"expected an object of {target.GetType().Name} fields, found {Describe(json)}");
            return;
        }
        var type = target.GetType();
        foreach (var p in json.EnumerateObject())
        {
            var field = SerializedFields.Find(type, p.Name);
            var fieldAt = at.Key(p.Name);
            if (field is null)
            {
                Error(fieldAt, UnknownField(type, p.Name));
                continue;
            }
            // Only a record gets its current value passed in, so that keys missing from the JSON
            // keep what the record already holds. When the record is a struct, that value is a
            // boxed copy, and the assignment below is what carries the changes back into the
            // target.
            var value = ReadValue(p.Value, field, field.Kind == FieldKind.Record ? field.GetValue(target) : null, fieldAt);
            // Null is a proper value for a reference field, so failure is told apart by the
            // identity of the marker and not by null.
            if (!ReferenceEquals(value, Failed)) field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Picks the most helpful message for a key that matched no serialized field. The first
    /// declared field of that name decides, searching from the type itself towards its base
    /// classes, and only when there is none are the valid names listed.
    /// </summary>
    public static string UnknownField(Type type, string name)
    {
        // A field that exists but is not data deserves a better word than "unknown".
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection does not return the private fields of base classes when asked on a derived
        // type, so each level is searched by itself.
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.GetField(name, all) is not { } hidden) continue;
            // The order of these tests decides the wording: a read-only field that is also marked
            // [NonSerialized] is reported as read-only.
            if (hidden.IsInitOnly) return $"the field '{name}' of {type.Name} is read-only, not data";
            if (hidden.IsDefined(typeof(NonSerializedAttribute), false)) return $"the field '{name}' of {type.Name} is marked [NonSerialized], not data";
            if (!hidden.IsPublic && !hidden.IsDefined(typeof(SerializedAttribute), true))
                return $"the field '{name}' of {type.Name} is not data: a private field needs the [Serialized] mark";
            // A field that gets here is writable and either public or marked, which leaves its
            // type as the thing to name.
            return $"the field '{name}' of {type.Name} holds a {hidden.FieldType.Name}, which scene data cannot give";
        }
        var names = SerializedFields.Of(type).Select(f => f.Name).Distinct().ToList();
        return names.Count == 0
            ? $"unknown field '{name}': {type.Name} has no serialized fields"
            : $"unknown field '{name}' of {type.Name} (its fields: {string.Join(", ", names)})";
    }

    /// <summary>
    /// Unpacks the field's description for the general overload below; a field without its own
    /// MaxLength gets the common list limit.
    /// </summary>
    public object? ReadValue(JsonElement e, SerializedField f, object? existing, JsonPath at)
        => ReadValue(e, f.Kind, f.FieldType, f.ElementType, f.ElementKind, existing, at, f.MaxLength ?? DataLimits.MaxListLength);

    /// <param name="existing">For a record: the value to fill (fields not given keep their values); none makes a new one.</param>
    /// <param name="maxItems">For a list or array: the most items it may have.</param>
    public object? ReadValue(JsonElement e, FieldKind kind, Type type, Type? elementType, FieldKind? elementKind, object? existing, JsonPath at, int maxItems = DataLimits.MaxListLength)
    {
        // Handled before the kinds, so null means the same for all of them: reference types accept
        // it, while value types, Nullable ones included, report an error.
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType) return null;
            return Fail(at, $"expected {Expected(kind, type)}, found null");
        }
        // A case returns when it succeeds and breaks to the general "expected, found" error at the
        // end when the JSON has the wrong shape. A case with a more exact message calls Fail
        // itself and returns, so one bad value is not reported twice.
        switch (kind)
        {
            case FieldKind.Bool:
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
                break;
            case FieldKind.Integer:
                if (e.ValueKind == JsonValueKind.Number) return ReadInteger(e, type, at);
                break;
            case FieldKind.Float:
                if (e.ValueKind == JsonValueKind.Number) return ReadFloat(e, type, at);
                break;
            case FieldKind.String:
                if (e.ValueKind == JsonValueKind.String) return e.GetString();
                break;
            case FieldKind.Enum:
                return ReadEnum(e, type, at);
            case FieldKind.Vector2:
            {
                Span<float> v = stackalloc float[2];
                if (TryCoordinates(e, v, out var problem)) return new Vector2(v[0], v[1]);
                // A problem is set only when a number is out of range; without one the shape was
                // wrong, and the general message at the end fits better.
                if (problem != null) return Fail(at, problem);
                break;
            }
            case FieldKind.Vector3:
            {
                Span<float> v = stackalloc float[3];
                if (TryCoordinates(e, v, out var problem)) return new Vector3(v[0], v[1], v[2]);
                if (problem != null) return Fail(at, problem);
                break;
            }
            case FieldKind.Vector4:
            {
                Span<float> v = stackalloc float[4];
                if (TryCoordinates(e, v, out var problem)) return new Vector4(v[0], v[1], v[2], v[3]);
                if (problem != null) return Fail(at, problem);
                break;
            }
            case FieldKind.Quaternion:
            {
                Span<float> q = stackalloc float[4];
                // The length decides the meaning, since TryFloats accepts only an exact count: [0,
                // 90, 0] is read as Euler angles, while [0, 0, 0, 1] fails here and is taken as
                // the four components below.
                if (TryFloats(e, q[..3])) return MathX.Euler(q[0], q[1], q[2]);
                if (TryFloats(e, q)) return new Quaternion(q[0], q[1], q[2], q[3]);
                break;
            }
            case FieldKind.Color:
                if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString(), out var color)) return color;
                break;
            case FieldKind.Named:
                if (e.ValueKind == JsonValueKind.String)
                {
                    var name = e.GetString()!;
                    return NamedValues.Find(type, name) ?? Fail(at, $"there is no {type.Name} named '{name}'");
                }
                break;
            case FieldKind.Reference:
                if (e.ValueKind == JsonValueKind.String) return ReadReference(e.GetString()!, type, at);
                break;
            case FieldKind.List:
            case FieldKind.Array:
                if (e.ValueKind == JsonValueKind.Array)
                {
                    int n = e.GetArrayLength();
                    // Checked before ReadList allocates anything, because the list is created with
                    // room for the full count.
                    if (n > maxItems) return Fail(at, DataLimits.TooMany(maxItems, "items", n));
                    return ReadList(e, kind, type, elementType!, elementKind!.Value, at);
                }
                break;
            case FieldKind.Record:
                if (e.ValueKind == JsonValueKind.Object)
                {
                    // List items arrive without an existing value and so get a new record;
                    // nonPublic lets a class with a private parameterless constructor be created
                    // too.
                    var record = existing ?? Activator.CreateInstance(type, nonPublic: true)!;
                    ReadFields(record, e, at);
                    // The record is returned even if some of its fields failed, so one bad field
                    // does not discard the good ones beside it.
                    return record;
                }
                break;
        }
        return Fail(at, $"expected {Expected(kind, type)}, found {Describe(e)}");
    }

    /// <summary>
    /// Reports and returns the marker in one expression, so that a caller can end with it.
    /// </summary>
    private object? Fail(JsonPath at, string message)
    {
        Error(at, message);
        return Failed;
    }

    private object ReadInteger(JsonElement e, Type type, JsonPath at)
    {
        // The upper half of the ulong range does not fit a long, so this type is read directly;
        // the other integer types go through long and are narrowed below.
        if (type == typeof(ulong))
            return e.TryGetUInt64(out var u) ? u : Fail(at, $"expected a whole number from 0 to {ulong.MaxValue}, found {e.GetRawText()}")!;
        // Fails for a fraction such as 1.5 as well as for a number beyond 64 bits.
        if (!e.TryGetInt64(out var v))
            return Fail(at, $"expected a whole number, found {e.GetRawText()}")!;
        // The conversion is checked and throws instead of wrapping: 300 for a byte field ends as
        // "300 is out of range for Byte (0 to 255)".
        try { return Convert.ChangeType(v, type, CultureInfo.InvariantCulture); }
        catch (OverflowException)
        {
            // The limits are read by reflection because the type is known only at run time; the
            // built-in integer types have both constants.
            var min = type.GetField("MinValue")!.GetValue(null);
            var max = type.GetField("MaxValue")!.GetValue(null);
            return Fail(at, $"{v} is out of range for {type.Name} ({min} to {max})")!;
        }
    }

    private object ReadFloat(JsonElement e, Type type, JsonPath at)
    {
        var d = e.GetDouble();
        if (type == typeof(double)) return d;
        // Tested before the cast, which would turn a number such as 1e39 into infinity without any
        // error.
        if (Math.Abs(d) > float.MaxValue) return Fail(at, $"{e.GetRawText()} is too large for a float")!;
        return (float)d;
    }

    private object ReadEnum(JsonElement e, Type type, JsonPath at)
    {
        // Enum.TryParse also accepts numbers inside strings, so text that begins with a digit,
        // such as "3", is refused here. The digit test must stay last: it indexes the first
        // character, which exists once parsing has succeeded.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: false, out var parsed) && !char.IsAsciiDigit(e.GetString()![0]))
            return parsed;
        // Numbers stay valid identifiers, also for enums that declare no names.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n)) return Enum.ToObject(type, n);
        var names = Enum.GetNames(type);
        var expected = names.Length == 0 ? $"a number ({type.Name} declares no names)" : $"one of {string.Join(", ", names)}";
        return Fail(at, $"expected {expected}, found {Describe(e)}")!;
    }

    /// <summary>Fills <paramref name="values"/> from an array of exactly as many numbers (each within float range).</summary>
    public static bool TryFloats(JsonElement e, Span<float> values)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != values.Length) return false;
        // Numbers are stored as they are read, so after a false result the span may be partly
        // filled and must not be used: [1, 2, "x"] has already written two of them.
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return false;
            var d = item.GetDouble();
            if (Math.Abs(d) > float.MaxValue) return false;
            values[i++] = (float)d;
        }
        return true;
    }

    /// <summary>
    /// Like <see cref="TryFloats"/>, for coordinates: an array of exactly as many numbers, each within
    /// <see cref="DataLimits.MaxCoordinate"/>; false with <paramref name="problem"/> none when the
    /// shape is wrong, or saying which number is out of range.
    /// </summary>
    public static bool TryCoordinates(JsonElement e, Span<float> values, out string? problem)
    {
        problem = null;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != values.Length) return false;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return false;
            var d = item.GetDouble();
            // The check gives null for a number within range, so the problem is empty again after
            // each good item, and a later item that is not a number still counts as a wrong shape.
            problem = DataLimits.CheckCoordinate(d);
            if (problem != null) return false;
            values[i++] = (float)d;
        }
        return true;
    }

    private object ReadList(JsonElement e, FieldKind kind, Type type, Type elementType, FieldKind elementKind, JsonPath at)
    {
        int n = e.GetArrayLength();
        // An array is created at its full length and filled by index, because it cannot grow; a
        // list starts empty with n as its capacity and is filled by Add.
        IList list = kind == FieldKind.Array ? Array.CreateInstance(elementType, n) : (IList)Activator.CreateInstance(type, n)!;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var value = ReadValue(item, elementKind, elementType, null, null, null, at.At(i));
            // A failed item is replaced instead of dropped, so that the items after it keep their
            // positions: [1, "x", 3] read as integers gives 1, 0, 3 and one error at index 1.
            if (ReferenceEquals(value, Failed)) value = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
            if (kind == FieldKind.Array) list[i] = value;
            else list.Add(value);
            i++;
        }
        return list;
    }

    /// <summary>
    /// A leading '#' means an object of the same file. Other text is loaded as a template or asset
    /// file if its path has that form, and looked up as a resource name if not.
    /// </summary>
    private object? ReadReference(string reference, Type wanted, JsonPath at)
    {
        EngineObject? target;
        if (reference.StartsWith('#'))
        {
            if (locals is null) return Fail(at, $"'{reference}': a data asset has no objects to refer to; name a template or asset file");
            target = locals.Resolve(reference, out var error);
            if (target is null) return Fail(at, error!);
        }
        else
        {
            target = DataPaths.IsTemplate(reference) || DataPaths.IsAsset(reference)
                ? library.LoadReferenced(reference, errors, file, at)
                : library.LoadNamed(reference, errors, file, at);
            if (target is null) return Failed; // the library said why
        }
        return Adapt(target, wanted, reference, at);
    }

    /// <summary>The referenced thing as the field's type: an object stands for its component of that type.</summary>
    private object? Adapt(EngineObject target, Type wanted, string reference, JsonPath at)
    {
        // A direct match comes first, so a field whose type already fits the target gets it
        // unchanged. Only after that is a component exchanged for its object, or an object
        // searched for a component.
        if (wanted.IsInstanceOfType(target)) return target;
        // A component leads to the object that owns it, so a reference to one component can also
        // fill a field that wants the object or another component on it.
        var so = target is Component c ? c.SceneObject : target as SceneObject;
        if (so is not null)
        {
            if (wanted.IsInstanceOfType(so)) return so;
            if (typeof(Component).IsAssignableFrom(wanted))
            {
                var component = so.GetComponent(wanted);
                if (component) return component;
                return Fail(at, $"'{reference}' has no {wanted.Name} component");
            }
        }
        // With no scene object involved, the target's own type is named; otherwise the '#' tells
        // an object of this file from a template.
        var what = so is null ? Article(target.GetType().Name) : reference.StartsWith('#') ? "an object" : "a template";
        return Fail(at, $"'{reference}' is {what}, not {Article(wanted.Name)}");
    }

    /// <summary>
    /// Looks at capital vowels only, which suits type names: "an Image", "a Texture".
    /// </summary>
    private static string Article(string noun) => ("AEIOU".Contains(noun[0]) ? "an " : "a ") + noun;

    /// <summary>
    /// Each phrase must read well after "expected ", for null and for values of the wrong shape
    /// alike. Records have no arm of their own and take the last one.
    /// </summary>
    public static string Expected(FieldKind kind, Type type) => kind switch
    {
        FieldKind.Bool => "true or false",
        FieldKind.Integer => "a whole number",
        FieldKind.Float => "a number",
        FieldKind.String => "a string",
        FieldKind.Enum => $"a {type.Name} name",
        FieldKind.Vector2 => "an array of 2 numbers",
        FieldKind.Vector3 => "an array of 3 numbers",
        FieldKind.Vector4 => "an array of 4 numbers",
        FieldKind.Quaternion => "[x, y, z] Euler degrees or [x, y, z, w]",
        FieldKind.Color => "a colour \"#RRGGBBAA\" or \"#RRGGBB\"",
        FieldKind.Named => $"the name of a {type.Name}",
        FieldKind.Reference => "null, \"#id\" of an object of this file, the path of a template or asset file, or a resource name",
        FieldKind.List or FieldKind.Array => "an array",
        _ => $"an object of {type.Name} fields",
    };

    /// <summary>
    /// Completes the "found ..." part of a message. The last arm prints true, false and null as
    /// they stand in the file.
    /// </summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a string " + Quote(e.GetString()!),
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => e.GetRawText(),
    };

    /// <summary>
    /// Keeps long text from flooding a message: up to 40 characters are shown whole, while 41 or
    /// more are cut to the first 37 and three dots, which makes 40 again.
    /// </summary>
    private static string Quote(string s) => s.Length <= 40 ? $"\"{s}\"" : $"\"{s[..37]}...\"";
}
