using System.Text.RegularExpressions;

namespace Quorvel.Editor;

/// <summary>The scene-data check of the level as it is edited: every error the reader would report for its text.</summary>
public sealed partial class DataCheck : IEditorCheck
{
    public IEnumerable<EditorFinding> Run(LevelEditor editor)
    {
        foreach (var e in editor.ReadErrors())
            yield return new EditorFinding(EditorFindingSeverity.Error, e.File == editor.Document.Path ? SubjectOf(editor.Document, e.Path) : null,
                e.File == editor.Document.Path ? $"{e.Path}: {e.Message}" : e.ToString());
    }

    /// <summary>The id of the level's child a JSON path points into ("children[4].overrides..." is the fifth child).</summary>
    internal static string? SubjectOf(LevelDocument doc, string path)
    {
        var m = ChildPath().Match(path);
        if (!m.Success || !int.TryParse(m.Groups[1].ValueSpan, out var index) || index >= doc.Count) return null;
        return LevelDocument.IdOf(doc[index]);
    }

    [GeneratedRegex(@"^children\[(\d+)\]")]
    private static partial Regex ChildPath();
}
