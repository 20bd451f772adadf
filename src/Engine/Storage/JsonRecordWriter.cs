/*
 * Streams an object's serialized fields straight into the caller's Utf8JsonWriter. WriteRecord
 * emits the braces and names and hands each value to WriteValue, which picks the JSON form by
 * field kind and returns to WriteRecord for nested records. Nothing is held back, so an exception
 * midway leaves incomplete JSON in that writer. JsonRecordReader must accept each form chosen
 * here, so change the two together.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.Storage;

/// <summary>Writes the serialized fields of records, by field kind (the text form is described on <see cref="JsonRecords"/>).</summary>
internal static class JsonRecordWriter
{
    public static void WriteRecord(Utf8JsonWriter writer, object record, int depth)
    {
        // Without this limit a record that contains itself would recurse until the stack
        // overflowed, which ends the process and cannot be caught.
        if (depth > JsonRecords.MaxDepth) throw new JsonRecordException($"{record.GetType().Name} nests deeper than {JsonRecords.MaxDepth} records (does it contain itself?)");
        writer.WriteStartObject();
        foreach (var field in SerializedFields.Of(record.GetType()))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.GetValue(record), field.Kind, field.ElementKind, depth);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, FieldKind kind, FieldKind? elementKind, int depth)
    {
        // Handles null for all kinds first, so the casts below can unbox without checking.
        if (value is null) { writer.WriteNullValue(); return; }
        switch (kind)
        {
            case FieldKind.Bool: writer.WriteBooleanValue((bool)value); break;
            case FieldKind.Integer:
                // Convert.ToInt64 throws for a ulong above long.MaxValue, so that type is written
                // directly.
                if (value is ulong u) writer.WriteNumberValue(u);
                else writer.WriteNumberValue(Convert.ToInt64(value));
                break;
            case FieldKind.Float:
                if (value is float f) WriteFloat(writer, f);
                else WriteDouble(writer, (double)value);
                break;
            case FieldKind.String: writer.WriteStringValue((string)value); break;
            case FieldKind.Enum:
                var type = value.GetType();
                // A value with no member of its own, say 7 in an enum that stops at 3, goes out as
                // the number 7, which the reader takes back.
                if (Enum.IsDefined(type, value)) writer.WriteStringValue(value.ToString());
                else writer.WriteNumberValue(Convert.ToInt64(value));
                break;
            case FieldKind.Vector2: var v2 = (Vector2)value; WriteFloats(writer, v2.X, v2.Y); break;
            case FieldKind.Vector3: var v3 = (Vector3)value; WriteFloats(writer, v3.X, v3.Y, v3.Z); break;
            case FieldKind.Vector4: var v4 = (Vector4)value; WriteFloats(writer, v4.X, v4.Y, v4.Z, v4.W); break;
            case FieldKind.Quaternion: var q = (Quaternion)value; WriteFloats(writer, q.X, q.Y, q.Z, q.W); break;
            case FieldKind.Color: var c = (Color)value; WriteFloats(writer, c.R, c.G, c.B, c.A); break;
            case FieldKind.Named: writer.WriteStringValue(NamedValues.NameOf(value.GetType(), value)); break;
            case FieldKind.Reference:
                var obj = (EngineObject)value;
                // The bare obj is tested through EngineObject's own conversion to bool, so even a
                // non-null asset can be written as null.
                if (obj is DataAsset && obj) writer.WriteStringValue(obj.Name);
                else writer.WriteNullValue();
                break;
            case FieldKind.List:
            case FieldKind.Array:
                writer.WriteStartArray();
                // Items carry the list's element kind, and the extra level makes records reached
                // through lists count towards the depth limit.
                foreach (var item in (IEnumerable)value) WriteValue(writer, item, elementKind!.Value, null, depth + 1);
                writer.WriteEndArray();
                break;
            case FieldKind.Record: WriteRecord(writer, value, depth + 1); break;
        }
    }

    /// <summary>
    /// Order is the only link between number and component: the reader picks them by index, so x,
    /// y, z, w and r, g, b, a must stay in step with it.
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter writer, params ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var v in values) WriteFloat(writer, v);
        writer.WriteEndArray();
    }

    /// <summary>
    /// Kept apart from WriteDouble because widening would change the text: 0.1f is written as 0.1,
    /// but as a double it would be 0.10000000149011612.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter writer, float f)
    {
        if (float.IsFinite(f)) writer.WriteNumberValue(f);
        else writer.WriteStringValue(NonFinite(f));
    }

    /// <summary>
    /// Utf8JsonWriter throws when given NaN or an infinity as a number, so those go out as strings,
    /// spelled exactly as the reader's Number compares them.
    /// </summary>
    private static void WriteDouble(Utf8JsonWriter writer, double d)
    {
        if (double.IsFinite(d)) writer.WriteNumberValue(d);
        else writer.WriteStringValue(NonFinite(d));
    }

    // JSON has no numbers for these; a string keeps them rather than failing the whole save.
    private static string NonFinite(double d) => double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity";
}
