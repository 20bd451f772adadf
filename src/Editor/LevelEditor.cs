using System.Text.Json.Nodes;
using Quorvel.Engine.Storage;

namespace Quorvel.Editor;

/// <summary>
/// One editing session of one level: the document, the undo history of the whole session, the
/// unsaved mark and saving. Every change goes through <see cref="Execute"/>, whether it comes from
/// a script line or from the window.
/// </summary>
public sealed class LevelEditor
{
    private readonly List<DocumentEdit> _done = new();
    private readonly List<DocumentEdit> _undone = new();
    private AssetLibrary? _checkLibrary;
    private int _savedAt;

    public LevelEditor(AssetLibrary library, LevelDocument document, bool isNew = false)
    {
        Library = library;
        Document = document;
        IsNew = isNew;
        // A new level is unsaved until written.
        _savedAt = isNew ? -1 : 0;
    }

    /// <summary>The level at <paramref name="levelPath"/> in the assets folder, or a new one from the starter when there is no such file.</summary>
    public static LevelEditor Open(AssetLibrary library, string levelPath)
    {
        var path = NormalizeLevelPath(levelPath);
        if (!library.Exists(path)) return new LevelEditor(library, LevelStarter.Create(path), isNew: true);
        string text;
        try { text = RegularFile.ReadAllText(library.FullPath(path), DataLimits.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new EditorCommandException($"{path}: cannot be read: {e.Message}"); }
        LevelDocument doc;
        try { doc = new LevelDocument(path, text); }
        catch (System.Text.Json.JsonException e) { throw new EditorCommandException($"{path}: not valid JSON: {e.Message}"); }
        catch (FormatException e) { throw new EditorCommandException(e.Message); }
        return new LevelEditor(library, doc);
    }

    public AssetLibrary Library { get; }
    public LevelDocument Document { get; }
    /// <summary>True while the level has no file of its own yet.</summary>
    public bool IsNew { get; private set; }
    public bool IsDirty => _done.Count != _savedAt;
    /// <summary>True when closing now would lose something: unsaved changes (an untouched new level is only the starter).</summary>
    public bool HasWorkToLose => IsDirty && !(IsNew && _done.Count == 0 && _undone.Count == 0);
    public IReadOnlyList<DocumentEdit> History => _done;
    public bool CanUndo => _done.Count > 0;
    public bool CanRedo => _undone.Count > 0;

    /// <summary>The sources the check panel and the check command list findings from.</summary>
    public List<IEditorCheck> Checks { get; } = [new DataCheck(), new SolvabilityCheck()];

    /// <summary>After every change (a command, an undo or a redo), with the edit that made it.</summary>
    public event Action<DocumentEdit>? Changed;

    /// <summary>Runs a command as one undoable edit; throws <see cref="EditorCommandException"/> and changes nothing when it cannot run.</summary>
    public DocumentEdit Execute(EditorCommand command)
    {
        var before = command.NeedsReadCheck ? ReadErrors() : null;
        var edit = new DocumentEdit(command.Describe());
        try { command.Apply(this, edit); }
        catch
        {
            edit.Undo(Document);
            throw;
        }
        if (before != null)
        {
            var fresh = ReadErrors().Except(before).ToList();
            if (fresh.Count > 0)
            {
                edit.Undo(Document);
                throw new EditorCommandException($"{fresh[0].Path}: {fresh[0].Message}");
            }
        }
        if (edit.IsEmpty) return edit;
        _done.Add(edit);
        if (_savedAt > _done.Count - 1 && _undone.Count > 0) _savedAt = -1; // the saved state can no longer be reached by redo
        _undone.Clear();
        Changed?.Invoke(edit);
        return edit;
    }

    public bool Undo()
    {
        if (_done.Count == 0) return false;
        var edit = _done[^1];
        _done.RemoveAt(_done.Count - 1);
        edit.Undo(Document);
        _undone.Add(edit);
        Changed?.Invoke(edit);
        return true;
    }

    public bool Redo()
    {
        if (_undone.Count == 0) return false;
        var edit = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        edit.Redo(Document);
        _done.Add(edit);
        Changed?.Invoke(edit);
        return true;
    }

    // ---- saving ---------------------------------------------------------------------------------

    /// <summary>
    /// Writes the level (to its own file, or to <paramref name="path"/> in the assets folder) and,
    /// for a new level, its level data file beside it. Returns the path written.
    /// </summary>
    public string Save(string? path = null)
    {
        var target = path is null ? Document.Path : NormalizeLevelPath(path);
        var full = InsideAssets(target);
        WriteFile(full, Document.Print());
        if (target == Document.Path)
        {
            if (IsNew) LevelStarter.WriteLevelData(Library, target);
            IsNew = false;
            _savedAt = _done.Count;
        }
        return target;
    }

    /// <summary>A path in the assets folder as a full path; refuses anything that would land outside it.</summary>
    internal string InsideAssets(string path)
    {
        var full = Path.GetFullPath(Library.FullPath(path));
        var root = Library.Root.EndsWith(Path.DirectorySeparatorChar) ? Library.Root : Library.Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new EditorCommandException($"'{path}' is outside the assets folder {Library.Root}: the editor writes only there");
        AssetsFileWrite.RequireInside(Library.Root, full, path);
        return full;
    }

    /// <summary>Writes a file of the assets folder whole or not at all, never through a link (see <see cref="AssetsFileWrite"/>).</summary>
    internal static void WriteFile(string full, string text) => AssetsFileWrite.Write(full, text);

    private static string NormalizeLevelPath(string path)
    {
        if (!DataPaths.TryNormalize(path, out var normal, out var error)) throw new EditorCommandException(error ?? $"'{path}' is not a path in the assets folder");
        if (!DataPaths.IsTemplate(normal)) throw new EditorCommandException($"'{normal}' is not a level template (*{DataPaths.TemplateSuffix})");
        return normal;
    }

    // ---- checking -------------------------------------------------------------------------------

    /// <summary>What every check source finds in the level as it is now.</summary>
    public IReadOnlyList<EditorFinding> Check()
    {
        var all = new List<EditorFinding>();
        foreach (var source in Checks) all.AddRange(source.Run(this));
        return all;
    }

    /// <summary>The scene-data errors of the level's text as it is now (read apart from the game's own library).</summary>
    internal IReadOnlyList<SceneDataError> ReadErrors()
        => DataChecker.CheckTemplate(_checkLibrary ??= new AssetLibrary(Library.Root, runCreation: false), Document.Path, Document.Print());

    /// <summary>The level's objects read from the text as it is now: a dormant template the caller destroys.</summary>
    public SceneObject ReadObjects() => Library.ReadTemplate(Document.Path, Document.Print());

    /// <summary>The id of the level's child an object read by <see cref="ReadObjects"/> belongs to (for a finding's subject).</summary>
    public static string? SubjectIdOf(SceneObject? subject)
    {
        for (var so = subject; so is not null; so = so.Transform.Parent?.SceneObject)
            if (DataOrigins.IdOf(so) is { } id) return id;
        return null;
    }

    // ---- helpers of the commands ----------------------------------------------------------------

    internal void RequireNewId(string id)
    {
        if (id.Length == 0 || id.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')))
            throw new EditorCommandException($"'{id}' is not a valid id (letters, digits, '_' and '-')");
        if (Document.HasId(id)) throw new EditorCommandException($"the id '{id}' is already used in the level");
    }

    internal SceneObject LoadTemplate(string path)
    {
        if (!DataPaths.TryNormalize(path, out var normal, out var bad)) throw new EditorCommandException(bad ?? $"'{path}' is not a path");
        if (!DataPaths.IsTemplate(normal)) throw new EditorCommandException($"'{normal}' is not a template (*{DataPaths.TemplateSuffix})");
        if (!Library.Exists(normal)) throw new EditorCommandException($"there is no template '{normal}' in the assets folder");
        try { return Library.LoadTemplate(normal); }
        catch (SceneDataException e) { throw new EditorCommandException($"the template '{normal}' has errors: {e.Errors[0]}"); }
    }

    /// <summary>Where an object stands in the level (its parents' places composed; missing values are the defaults).</summary>
    public Placement PlacementOf(string id)
    {
        var top = Document.FindTop(id) ?? throw new EditorCommandException($"there is no object with id '{id}' in the level");
        return Compose(top, id, Placement.Origin) ?? Placement.Origin;
    }

    private static Placement? Compose(JsonObject node, string id, Placement parent)
    {
        var here = parent.Then(Placement.Of(node));
        if (LevelDocument.IdOf(node) == id) return here;
        if (node["children"] is JsonArray kids)
            foreach (var k in kids)
                if (k is JsonObject child && Compose(child, id, here) is { } found) return found;
        return null;
    }
}
