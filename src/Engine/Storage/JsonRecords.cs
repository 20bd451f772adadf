using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quorvel.Engine.Storage;

/// <summary>
/// Plain records and data assets as compact JSON: one member per serialized field (see
/// <see cref="Serialization.SerializedFields"/>), named after the field, in field order. Values:
/// numbers; NaN and the infinities as the strings "NaN", "Infinity", "-Infinity"; strings; bools; enums
/// by name (by number when the value has no name); vectors and quaternions as arrays [x, y, z(, w)];
/// colours as arrays [r, g, b, a]; named values (sprites) by name; lists and arrays as arrays; nested records as objects; data assets
/// by their name in the resource store. References to scene objects and components mean nothing
/// outside their scene: they are written as null and never read back.
/// </summary>
public static class JsonRecords
{
    /// <summary>Nesting deeper than this is taken for a record that contains itself.</summary>
    internal const int MaxDepth = 64;

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = false,
        // The text is UTF-8 for our own files, not HTML: keep letters such as é readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The compact JSON text of <paramref name="record"/>.</summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
            JsonRecordWriter.WriteRecord(writer, record, 0);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Overwrites the serialized fields of <paramref name="record"/> from a JSON object: members the
    /// text does not mention keep their values (in nested records too), unknown members are ignored.
    /// Bad text or a value of the wrong kind throws a <see cref="JsonRecordException"/> that names the
    /// member, and then the record is left exactly as it was.
    /// </summary>
    public static void Overwrite(object record, string json)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new JsonRecordException($"not valid JSON: {e.Message}", e); }
        using (document) JsonRecordReader.Overwrite(record, document.RootElement);
    }

    /// <summary>A new T with its construction defaults, overwritten from <paramref name="json"/>.</summary>
    public static T FromJson<T>(string json) where T : class, new()
    {
        var record = new T();
        Overwrite(record, json);
        return record;
    }
}

/// <summary>JSON text that does not fit the record it is read into; the message names the member path.</summary>
public sealed class JsonRecordException(string message, Exception? inner = null) : Exception(message, inner);
