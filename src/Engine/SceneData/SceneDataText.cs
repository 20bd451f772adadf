using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// Scene-data files as editable JSON trees: read with their leading comment block (the notes a
/// level designer keeps at the top of a file) and printed back in the layout the writer uses.
/// Numbers read from a file keep their text, so a value that was not edited is written as it was.
/// </summary>
public static class SceneDataText
{
    private static readonly JsonDocumentOptions s_read = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    /// <summary>The lines of "//" comments (and blank lines between them) before the first JSON character.</summary>
    public static string LeadingComments(string text)
    {
        int at = 0, kept = 0;
        if (text.StartsWith('\uFEFF')) at = kept = 1;
        while (at < text.Length)
        {
            int end = text.IndexOf('\n', at);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(at, end - at).Trim();
            if (!line.StartsWith("//") && !line.IsEmpty) break;
            at = Math.Min(end + 1, text.Length);
            if (line.StartsWith("//")) kept = at;
        }
        return text[(text.StartsWith('\uFEFF') ? 1 : 0)..kept].ReplaceLineEndings("\n");
    }

    /// <summary>The JSON of a file's text; throws <see cref="JsonException"/> saying where it is not valid.</summary>
    public static JsonNode Parse(string text)
        => JsonNode.Parse(text, documentOptions: s_read) ?? throw new JsonException("the file holds null, not an object");

    /// <summary>
    /// Level files keep an object on one line up to this width (a tile with its id, place, turn and
    /// state), so that an edit shows in a diff as the lines it changed.
    /// </summary>
    public const int LevelWidth = 160;

    /// <summary>A template file's text: the comment block, then the object in the writer's layout.</summary>
    /// <param name="omitKey">A key of objects kept only in memory, never written, or none.</param>
    public static string PrintTemplate(string leadingComments, JsonNode root, int width = LevelWidth, string? omitKey = null)
    {
        var body = JsonLayout.Print(root, expandLevels: 1, width, omitKey);
        if (leadingComments.Length == 0) return body;
        return leadingComments.EndsWith('\n') ? leadingComments + body : leadingComments + "\n" + body;
    }

    /// <summary>A data asset file's text in the writer's layout.</summary>
    public static string PrintAsset(string leadingComments, JsonNode root)
    {
        var body = JsonLayout.Print(root, expandLevels: 1);
        return leadingComments.Length == 0 ? body : leadingComments.TrimEnd('\n') + "\n" + body;
    }
}
