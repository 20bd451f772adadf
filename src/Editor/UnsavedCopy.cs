using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>
/// Changes the editor kept beside a level when it was closed without being asked (told to stop
/// from outside): `LEVEL.template.json.unsaved`. Opening the level finds such a copy when it is
/// newer than the level, and offers it back: restore it (its objects become the level as edited,
/// one undoable step; the copy goes once the level is saved) or throw it away.
/// </summary>
public sealed record UnsavedCopy(string Path, DateTime WrittenUtc)
{
    public const string Suffix = ".unsaved";

    /// <summary>The copy kept beside the level, when it is newer than the level (or the level has no file yet); else none.</summary>
    public static UnsavedCopy? Find(AssetLibrary library, string levelPath)
    {
        var copy = levelPath + Suffix;
        var full = library.FullPath(copy);
        if (!File.Exists(full)) return null;
        var written = File.GetLastWriteTimeUtc(full);
        var level = library.FullPath(levelPath);
        if (File.Exists(level) && File.GetLastWriteTimeUtc(level) >= written) return null;
        return new UnsavedCopy(copy, written);
    }

    /// <summary>What a script is told: the copy is left alone, and how to get it back.</summary>
    public string Notice(string levelPath)
        => $"{levelPath} has unsaved changes kept in {Path} (written {WrittenUtc:yyyy-MM-dd HH:mm} UTC, after the level was saved); "
            + "the script edits the level as saved and leaves the copy alone; open the level in the editor's window first to restore it or throw it away: "
            + "once the level is saved again the copy is older than it and no longer offered";
}

/// <summary>Restores a level's unsaved copy as one step: the copy's objects and level script in place of the level's.</summary>
public sealed record RestoreUnsavedCommand(string Text, string CopyPath) : EditorCommand
{
    internal override void Apply(LevelEditor editor, DocumentEdit edit)
    {
        LevelDocument copy;
        try { copy = new LevelDocument(CopyPath, Text); }
        catch (System.Text.Json.JsonException e) { throw new EditorCommandException($"{CopyPath}: not valid JSON: {e.Message}"); }
        catch (FormatException e) { throw new EditorCommandException(e.Message); }
        var doc = editor.Document;
        for (int i = doc.Count - 1; i >= 0; i--) edit.Remove(doc, i);
        for (int i = 0; i < copy.Count; i++)
        {
            var node = (JsonObject)copy[i].DeepClone();
            // Ids the copy's reading gave are given again by this level, in the same order.
            StripImplied(node);
            edit.Insert(doc, doc.Count, node);
        }
        edit.ReplaceRootComponents(doc, (JsonArray)copy.RootComponents.DeepClone());
    }

    private static void StripImplied(JsonObject node)
    {
        node.Remove(LevelDocument.ImpliedIdKey);
        if (node["children"] is JsonArray kids)
            foreach (var k in kids)
                if (k is JsonObject child) StripImplied(child);
    }

    internal override bool NeedsReadCheck => false;

    public override string Describe() => $"restore the unsaved changes of {CopyPath}";
}
