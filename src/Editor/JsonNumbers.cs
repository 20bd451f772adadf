using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>Numbers of the level's JSON, whether read from the file or written by the editor (which hold them as different CLR types).</summary>
internal static class JsonNumbers
{
    public static float? Float(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return null;
        if (v.TryGetValue(out float f)) return f;
        if (v.TryGetValue(out double d)) return (float)d;
        if (v.TryGetValue(out int i)) return i;
        return float.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) ? f : null;
    }

    public static Vector3? Vector(JsonNode? node)
        => node is JsonArray { Count: 3 } a && Float(a[0]) is float x && Float(a[1]) is float y && Float(a[2]) is float z ? new Vector3(x, y, z) : null;
}
