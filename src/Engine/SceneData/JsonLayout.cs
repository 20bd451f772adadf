using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// Prints JSON for people: a value that fits on its line stays on one line (a template instance,
/// a vector, a short component), a longer one is broken over lines, indented by two spaces.
/// </summary>
internal static class JsonLayout
{
    public const int DefaultWidth = 120;
    private static readonly JsonSerializerOptions s_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <param name="expandLevels">How many outer levels are always broken over lines (the file's frame).</param>
    /// <param name="width">The longest line a value is kept on one line within.</param>
    /// <param name="omitKey">Keys of objects that are not printed (values kept only in memory), or none.</param>
    public static string Print(JsonNode node, int expandLevels, int width = DefaultWidth, string? omitKey = null)
    {
        var sb = new StringBuilder();
        var compact = new Dictionary<JsonNode, string>(ReferenceEqualityComparer.Instance);
        Write(sb, node, 0, 0, expandLevels, width, new Layout(compact, omitKey));
        return sb.Append('\n').ToString();
    }

    private readonly record struct Layout(Dictionary<JsonNode, string> Memo, string? OmitKey);

    private static void Write(StringBuilder sb, JsonNode? node, int indent, int column, int expand, int width, Layout layout)
    {
        var oneLine = Compact(node, layout);
        bool container = node is JsonObject or JsonArray;
        if (!container || (expand <= 0 && column + oneLine.Length <= width) || IsEmpty(node!, layout.OmitKey))
        {
            sb.Append(oneLine);
            return;
        }
        var pad = new string(' ', indent + 2);
        if (node is JsonObject obj)
        {
            sb.Append("{\n");
            int i = 0, count = obj.Count - (layout.OmitKey != null && obj.ContainsKey(layout.OmitKey) ? 1 : 0);
            foreach (var (key, value) in obj)
            {
                if (key == layout.OmitKey) continue;
                var keyText = Key(key);
                sb.Append(pad).Append(keyText);
                Write(sb, value, indent + 2, indent + 2 + keyText.Length, expand - 1, width, layout);
                sb.Append(++i < count ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append('}');
        }
        else
        {
            var array = (JsonArray)node!;
            sb.Append("[\n");
            for (int i = 0; i < array.Count; i++)
            {
                sb.Append(pad);
                Write(sb, array[i], indent + 2, indent + 2, expand - 1, width, layout);
                sb.Append(i + 1 < array.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append(']');
        }
    }

    private static bool IsEmpty(JsonNode node, string? omitKey) => node switch
    {
        JsonObject o => o.Count == 0 || (o.Count == 1 && omitKey != null && o.ContainsKey(omitKey)),
        JsonArray a => a.Count == 0,
        _ => false,
    };

    private static string Key(string key) => JsonSerializer.Serialize(key, s_options) + ": ";

    /// <summary>The one-line form, with a space after ':' and ','.</summary>
    private static string Compact(JsonNode? node, Layout layout)
    {
        if (node is null) return "null";
        if (layout.Memo.TryGetValue(node, out var s)) return s;
        s = node switch
        {
            JsonObject o => "{" + string.Join(", ", o.Where(p => p.Key != layout.OmitKey).Select(p => Key(p.Key) + Compact(p.Value, layout))) + "}",
            JsonArray a => "[" + string.Join(", ", a.Select(v => Compact(v, layout))) + "]",
            _ => node.ToJsonString(s_options),
        };
        return layout.Memo[node] = s;
    }
}
