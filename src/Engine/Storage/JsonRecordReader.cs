/*
 * Sets the fields of an existing object from a parsed JSON object. Overwrite has Convert build a
 * list of field and value pairs, and Convert asks Value for each one; Value calls itself for list
 * items and goes back to Convert for a nested record. Nothing is set on the caller's record until
 * that whole walk has returned. Each step extends a path such as $.items[2].name, which failures
 * put at the front of their message.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.Storage;

/// <summary>
/// Reads JSON over the serialized fields of records (the text form is described on <see cref="JsonRecords"/>).
/// Every value is converted first and assigned only when all of them converted, so a bad member
/// leaves the record untouched.
/// </summary>
internal static class JsonRecordReader
{
    /// <summary>
    /// Convert must finish before the loop begins, since merging the two would leave a half-written
    /// record when a later member fails.
    /// </summary>
    public static void Overwrite(object record, JsonElement json)
    {
        var values = Convert(record, json, "$", 0);
        foreach (var (field, value) in values) field.SetValue(record, value);
    }

    /// <summary>The new values of the fields of <paramref name="record"/> that <paramref name="json"/> mentions.</summary>
    private static List<(SerializedField field, object? value)> Convert(object record, JsonElement json, string path, int depth)
    {
        var type = record.GetType();
        // The record passed to Overwrite is at depth 0, and depth 64 is still accepted. A record
        // held directly by another adds one level; one inside a list adds two, because the list
        // item counts as well. The writer counts the same way.
        if (depth > JsonRecords.MaxDepth) throw new JsonRecordException($"{path}: nests deeper than {JsonRecords.MaxDepth} records");
        if (json.ValueKind != JsonValueKind.Object) throw Expected(path, $"an object for {type.Name}", json);
        var fields = SerializedFields.Of(type);
        var values = new List<(SerializedField, object?)>();
        foreach (var member in json.EnumerateObject())
        {
            // Names match exactly, including case. A member given twice is converted twice and set
            // in text order, so {"a":1,"a":2} leaves 2.
            SerializedField? field = null;
            foreach (var f in fields)
                if (f.Name == member.Name) { field = f; break; }
            if (field is null) continue; // unknown members are ignored
            // The writer puts null for references to anything but data assets; skipping the field
            // here keeps that null from clearing a reference the record already holds.
            if (field.Kind == FieldKind.Reference && !typeof(DataAsset).IsAssignableFrom(field.FieldType)) continue;
            var memberPath = $"{path}.{member.Name}";
            values.Add((field, Value(member.Value, field.Kind, field.FieldType, field.ElementType, field.ElementKind, field.GetValue(record), memberPath, depth)));
        }
        return values;
    }

    /// <summary>
    /// Converts one JSON value to the boxed form its field takes. Only nested records use current,
    /// as the base for their unmentioned members; elementType and elementKind matter only for lists
    /// and arrays.
    /// </summary>
    private static object? Value(JsonElement json, FieldKind kind, Type type, Type? elementType, FieldKind? elementKind, object? current, string path, int depth)
    {
        switch (kind)
        {
            case FieldKind.Bool:
                return json.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Expected(path, "true or false", json),
                };
            case FieldKind.Integer: return Integer(json, type, path);
            case FieldKind.Float:
                var d = Number(json, path);
                // Without the cast to object both branches would become double, and a float field
                // would be handed a boxed double.
                return type == typeof(float) ? (object)(float)d : d;
            case FieldKind.String:
                return json.ValueKind switch
                {
                    JsonValueKind.String => json.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw Expected(path, "a string", json),
                };
            case FieldKind.Enum: return EnumValue(json, type, path);
            case FieldKind.Vector2: { var f = Floats(json, 2, path); return new Vector2(f[0], f[1]); }
            case FieldKind.Vector3: { var f = Floats(json, 3, path); return new Vector3(f[0], f[1], f[2]); }
            case FieldKind.Vector4: { var f = Floats(json, 4, path); return new Vector4(f[0], f[1], f[2], f[3]); }
            case FieldKind.Quaternion: { var f = Floats(json, 4, path); return new Quaternion(f[0], f[1], f[2], f[3]); }
            case FieldKind.Color:
            {
                // A string that does not parse as hex falls through to Floats, so the error asks
                // for an array of 4 numbers.
                if (json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString(), out var hex)) return hex;
                var f = Floats(json, 4, path);
                return new Color(f[0], f[1], f[2], f[3]);
            }
            case FieldKind.Named:
            {
                if (json.ValueKind == JsonValueKind.Null) return null;
                if (json.ValueKind != JsonValueKind.String) throw Expected(path, $"the name of a {type.Name} or null", json);
                var name = json.GetString()!;
                // Null clears the field, but a name that finds nothing is an error, so a misspelt
                // name is not mistaken for an empty one.
                return NamedValues.Find(type, name) ?? throw new JsonRecordException($"{path}: there is no {type.Name} named '{name}'");
            }
            case FieldKind.Reference:
            {
                if (json.ValueKind == JsonValueKind.Null) return null;
                if (json.ValueKind != JsonValueKind.String) throw Expected(path, $"the name of a {type.Name} or null", json);
                var name = json.GetString()!;
                return Resources.Load(name, type) ?? throw new JsonRecordException($"{path}: no {type.Name} named '{name}' in the resource store");
            }
            case FieldKind.List:
            case FieldKind.Array:
            {
                if (json.ValueKind == JsonValueKind.Null) return null;
                if (json.ValueKind != JsonValueKind.Array) throw Expected(path, "an array", json);
                var items = new List<object?>(json.GetArrayLength());
                int i = 0;
                // The list is replaced, not merged: items get no current value, so a record in a
                // list starts from its construction defaults even if the old list had one at that
                // index.
                foreach (var item in json.EnumerateArray())
                    items.Add(Value(item, elementKind!.Value, elementType!, null, null, null, $"{path}[{i++}]", depth + 1));
                if (kind == FieldKind.Array)
                {
                    var array = Array.CreateInstance(elementType!, items.Count);
                    for (i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                    return array;
                }
                // Needs a list type with a constructor that takes a capacity, as List<T> has.
                var list = (IList)Activator.CreateInstance(type, items.Count)!;
                foreach (var item in items) list.Add(item);
                return list;
            }
            case FieldKind.Record:
            {
                if (json.ValueKind == JsonValueKind.Null)
                {
                    // A struct field cannot hold null, so null is refused here instead of becoming
                    // a default value.
                    if (type.IsValueType) throw Expected(path, $"an object for {type.Name}", json);
                    return null;
                }
                // Overwrite a copy of the nested record, so its unmentioned members keep their values
                // and the original stays untouched should a later member fail.
                var copy = current is null
                    ? Activator.CreateInstance(type, nonPublic: true)!
                    : FieldCopier.CopyValue(current, FieldKind.Record, type, null, null, null)!;
                // Setting fields at once is harmless here because they belong to the copy, which
                // reaches its owner only if the whole conversion succeeds.
                foreach (var (field, value) in Convert(copy, json, path, depth + 1)) field.SetValue(copy, value);
                return copy;
            }
            default:
                throw new JsonRecordException($"{path}: fields of kind {kind} cannot be read");
        }
    }

    /// <summary>
    /// Returns the number boxed as exactly the field's type. For a byte field, 300 is read as a
    /// long, then ChangeType overflows and the catch reports the range; 1.5 already fails
    /// TryGetInt64.
    /// </summary>
    private static object Integer(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Expected(path, $"a whole number ({type.Name})", json);
        try
        {
            // Values above long.MaxValue fit only a ulong, so this type skips the route through
            // long. A negative number raises FormatException, which the catch below turns into the
            // range message.
            if (type == typeof(ulong)) return json.GetUInt64();
            if (!json.TryGetInt64(out var l)) throw Expected(path, $"a whole number ({type.Name})", json);
            return System.Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is OverflowException or FormatException)
        {
            throw new JsonRecordException($"{path}: {json.GetRawText()} is not a whole number within the range of {type.Name}", e);
        }
    }

    /// <summary>
    /// The three strings are the ones the writer emits for values JSON cannot express as numbers.
    /// Other strings, "1.5" included, end in the error below.
    /// </summary>
    private static double Number(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.Number) return json.GetDouble();
        if (json.ValueKind == JsonValueKind.String)
        {
            switch (json.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Expected(path, "a number", json);
    }

    /// <summary>
    /// The length must match exactly: a Vector3 given two or four numbers is refused, not padded or
    /// cut.
    /// </summary>
    private static float[] Floats(JsonElement json, int count, string path)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
            throw Expected(path, $"an array of {count} numbers", json);
        var result = new float[count];
        int i = 0;
        // C# evaluates the index of result[i] before the right-hand side, so the i++ inside the
        // path moves on only after the slot is chosen.
        foreach (var item in json.EnumerateArray()) result[i] = (float)Number(item, $"{path}[{i++}]");
        return result;
    }

    /// <summary>
    /// Accepts a number even when no member has that value, since the writer emits numbers for
    /// unnamed values. Enum.TryParse would also read text such as "3" or "-1" as a number, so the
    /// first character is checked; empty text already fails TryParse, which keeps the [0] in range.
    /// </summary>
    private static object EnumValue(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var number)) return Enum.ToObject(type, number);
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var named)
            && !char.IsDigit(json.GetString()![0]) && json.GetString()![0] != '-')
            return named!;
        throw Expected(path, $"a name of {type.Name} ({string.Join(", ", Enum.GetNames(type))})", json);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw themselves and the
    /// compiler knows that the branch ends there.
    /// </summary>
    private static JsonRecordException Expected(string path, string what, JsonElement found)
        => new($"{path}: expected {what}, found {Describe(found)}");

    /// <summary>
    /// Keeps messages short: at most 40 characters of the raw text, then "...", so a large object
    /// does not fill the log.
    /// </summary>
    private static string Describe(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }
}
