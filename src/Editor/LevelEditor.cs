using System.Text.Json.Nodes;
using Quorvel.Engine.Storage;

namespace Quorvel.Editor;

/// <summary>One step of the session's history: its name, the objects it is about, and whether it is done (else undone, to redo).</summary>
public readonly record struct HistoryStep(string Name, IReadOnlyList<string> Objects, bool Done);

/// <summary>What a change of the level was.</summary>
public enum ChangeKind { Done, Undone, Redone }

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
        var unsaved = UnsavedCopy.Find(library, path);
        if (!library.Exists(path)) return new LevelEditor(library, LevelStarter.Create(path), isNew: true) { Unsaved = unsaved };
        string text;
        try { text = RegularFile.ReadAllText(library.FullPath(path), DataLimits.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new EditorCommandException($"{path}: cannot be read: {e.Message}"); }
        LevelDocument doc;
        try { doc = new LevelDocument(path, text); }
        catch (System.Text.Json.JsonException e) { throw new EditorCommandException($"{path}: not valid JSON: {e.Message}"); }
        catch (FormatException e) { throw new EditorCommandException(e.Message); }
        return new LevelEditor(library, doc) { Unsaved = unsaved };
    }

    /// <summary>Unsaved changes kept beside the level that are newer than it, found when it was opened; none once restored or thrown away.</summary>
    public UnsavedCopy? Unsaved { get; private set; }

    /// <summary>The copy restored, to be removed once the level is saved (it is in the level then).</summary>
    private string? _restoredCopy;

    /// <summary>Makes the unsaved copy the level as edited, as one undoable step (the copy is removed by the next save of the level).</summary>
    public DocumentEdit RestoreUnsaved()
    {
        var copy = Unsaved ?? throw new EditorCommandException($"{Document.Path} has no unsaved copy to restore");
        string text;
        try { text = File.ReadAllText(Library.FullPath(copy.Path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new EditorCommandException($"cannot read {copy.Path}: {e.Message}");
        }
        var edit = Execute(new RestoreUnsavedCommand(text, copy.Path));
        Unsaved = null;
        _restoredCopy = copy.Path;
        return edit;
    }

    /// <summary>Throws the unsaved copy away (deletes it); the level stays as saved.</summary>
    public void DiscardUnsaved()
    {
        var copy = Unsaved ?? throw new EditorCommandException($"{Document.Path} has no unsaved copy to throw away");
        try { File.Delete(InsideAssets(copy.Path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new EditorCommandException($"cannot delete {copy.Path}: {e.Message}");
        }
        Unsaved = null;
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
    /// <summary>The name of the step an undo takes back ("move 3 objects"), or none.</summary>
    public string? UndoName => _done.Count > 0 ? _done[^1].Description : null;
    /// <summary>The name of the step a redo does again, or none.</summary>
    public string? RedoName => _undone.Count > 0 ? _undone[^1].Description : null;

    /// <summary>
    /// The whole session's steps for a history list, oldest first: the ones done, then the ones
    /// undone that a redo would do again (in the order it would).
    /// </summary>
    public IReadOnlyList<HistoryStep> Steps
    {
        get
        {
            var steps = new List<HistoryStep>(StepCount);
            for (int i = 0; i < StepCount; i++) steps.Add(StepAt(i));
            return steps;
        }
    }

    /// <summary>How many steps the history holds (done and undone), for a list drawn every frame without building one.</summary>
    public int StepCount => _done.Count + _undone.Count;

    /// <summary>The step at <paramref name="index"/> of <see cref="Steps"/>, without making the list.</summary>
    public HistoryStep StepAt(int index)
    {
        if (index < _done.Count) return new HistoryStep(_done[index].Description, _done[index].Objects, Done: true);
        var undone = _undone[_undone.Count - 1 - (index - _done.Count)];
        return new HistoryStep(undone.Description, undone.Objects, Done: false);
    }

    /// <summary>How many of <see cref="Steps"/> are done (the place in the history list).</summary>
    public int StepsDone => _done.Count;

    /// <summary>What the last change was: a new step, an undo or a redo (an undone or redone step's objects are selected again).</summary>
    public ChangeKind LastChange { get; private set; }

    /// <summary>Undoes or redoes until <paramref name="done"/> of the steps are done (a click in the history list); false when that is no place in it.</summary>
    public bool GoTo(int done)
    {
        if (done < 0 || done > _done.Count + _undone.Count) return false;
        while (_done.Count > done) Undo();
        while (_done.Count < done) Redo();
        return true;
    }

    /// <summary>The sources the check panel and the check command list findings from.</summary>
    public List<IEditorCheck> Checks { get; } = [new DataCheck(), new SolvabilityCheck()];

    /// <summary>After every change (a command, an undo or a redo), with the edit that made it.</summary>
    public event Action<DocumentEdit>? Changed;

    /// <summary>Runs a command as one undoable edit; throws <see cref="EditorCommandException"/> and changes nothing when it cannot run.</summary>
    public DocumentEdit Execute(EditorCommand command)
    {
        // A read of the whole level known already is kept for the case the edit's own children cannot tell.
        var known = command.NeedsReadCheck && _readErrors is { } k && k.version == Document.Version ? k.errors : null;
        var edit = new DocumentEdit(command.Describe());
        try { command.Apply(this, edit); }
        catch
        {
            edit.Undo(Document);
            throw;
        }
        if (command.NeedsReadCheck && FreshReadErrors(edit, known) is { } fresh)
        {
            edit.Undo(Document);
            throw new EditorCommandException($"{fresh.Path}: {fresh.Message}");
        }
        if (edit.IsEmpty) return edit;
        _done.Add(edit);
        if (_savedAt > _done.Count - 1 && _undone.Count > 0) _savedAt = -1; // the saved state can no longer be reached by redo
        _undone.Clear();
        LastChange = ChangeKind.Done;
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
        LastChange = ChangeKind.Undone;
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
        LastChange = ChangeKind.Redone;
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
            if (_restoredCopy != null)
            {
                // The restored changes are in the level now.
                try { File.Delete(InsideAssets(_restoredCopy)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                _restoredCopy = null;
            }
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
    {
        // Read once per change: the check before a command, the one after it and the check panel share it.
        if (_readErrors is { } known && known.version == Document.Version) return known.errors;
        var errors = DataChecker.CheckTemplate(_checkLibrary ??= new AssetLibrary(Library.Root, runCreation: false), Document.Path, Document.Print());
        _readErrors = (Document.Version, errors);
        return errors;
    }

    private (int version, IReadOnlyList<SceneDataError> errors)? _readErrors;

    /// <summary>
    /// The first error the reader finds in the level after <paramref name="edit"/> that it did not find
    /// before, or none. An edit that only replaced children is read as those children alone, with the
    /// children they refer to (what a value of theirs can depend on), before and after: the cost is that
    /// of the change, not of the level. Any other edit reads the whole level.
    /// </summary>
    private SceneDataError? FreshReadErrors(DocumentEdit edit, IReadOnlyList<SceneDataError>? known)
    {
        if (edit.Replacements() is { } changed)
        {
            if (changed.Count == 0) return null;
            var slots = new SortedSet<int>(changed.Keys);
            foreach (var (before, after) in changed.Values)
            {
                AddReferenced(before, slots);
                AddReferenced(after, slots);
            }
            var order = slots.ToList();
            var was = ReadChildren(order, i => changed.TryGetValue(i, out var c) ? c.before : Document[i]);
            var now = ReadChildren(order, i => changed.TryGetValue(i, out var c) ? c.after : Document[i]);
            var first = now.Except(was).FirstOrDefault();
            return first is null ? null : first with { Path = InLevel(first.Path, order) };
        }
        if (known is null)
        {
            edit.Undo(Document);
            known = ReadErrors();
            edit.Redo(Document);
        }
        return ReadErrors().Except(known).FirstOrDefault();
    }

    /// <summary>Adds the slots of the level's children that the node's references ("#zone1/Trigger") lead into.</summary>
    private void AddReferenced(JsonNode? node, SortedSet<int> slots)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o) AddReferenced(v, slots);
                break;
            case JsonArray a:
                foreach (var v in a) AddReferenced(v, slots);
                break;
            case JsonValue v when v.TryGetValue(out string? s) && s.Length > 1 && s[0] == '#':
                int slash = s.IndexOf('/');
                if (Document.FindTop(slash < 0 ? s[1..] : s[1..slash]) is { } top && Document.IndexOf(top) is var i and >= 0) slots.Add(i);
                break;
        }
    }

    /// <summary>The reader's errors for a level of these children alone (in the level's order), the level's own values kept and its components left out.</summary>
    private IReadOnlyList<SceneDataError> ReadChildren(List<int> slots, Func<int, JsonObject> nodeAt)
    {
        var root = new JsonObject();
        foreach (var (key, value) in Document.Root)
            if (key is not "children" and not "components") root[key] = value?.DeepClone();
        var children = new JsonArray();
        foreach (var slot in slots) children.Add(nodeAt(slot).DeepClone());
        root["children"] = children;
        var text = SceneDataText.PrintTemplate("", root, omitKey: LevelDocument.ImpliedIdKey);
        return DataChecker.CheckTemplate(_checkLibrary ??= new AssetLibrary(Library.Root, runCreation: false), Document.Path, text);
    }

    /// <summary>An error's path in the level read alone ("children[1].overrides...") as its path in the whole level.</summary>
    private static string InLevel(string path, List<int> slots)
    {
        const string Head = "children[";
        if (!path.StartsWith(Head, StringComparison.Ordinal)) return path;
        int close = path.IndexOf(']', Head.Length);
        if (close < 0 || !int.TryParse(path.AsSpan(Head.Length, close - Head.Length), out int k) || k >= slots.Count) return path;
        return $"{Head}{slots[k]}{path[close..]}";
    }

    /// <summary>The level's objects read from the text as it is now: a dormant template the caller destroys.</summary>
    public SceneObject ReadObjects() => Library.ReadTemplate(Document.Path, Document.PrintWithEveryId());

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
    /// <summary>The object's frame in the level (its parents' positions, turns and scales composed).</summary>
    public Matrix4x4 MatrixOf(string idOrPath)
    {
        var node = Document.Require(idOrPath).Node;
        var m = LocalMatrix(node);
        for (var up = Document.ParentIdOf(LevelDocument.IdOf(node)!); up != null; up = Document.ParentIdOf(up))
            m *= LocalMatrix(Document.Require(up).Node);
        return m;
    }

    /// <summary>An object's frame in its parent's: its own position, turn and scale, or its template's where it gives none.</summary>
    internal Matrix4x4 LocalMatrix(JsonObject node)
    {
        var (position, rotation, scale) = TemplateFrame(node);
        if (JsonNumbers.Vector(node["position"]) is { } p) position = p;
        if (JsonNumbers.Vector(node["rotation"]) is { } r) rotation = MathX.Euler(r);
        if (JsonNumbers.Float(node["scale"]) is float s) scale = new Vector3(s);
        else if (JsonNumbers.Vector(node["scale"]) is { } v) scale = v;
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>The frame an instance's template gives its root (the origin, unturned, at scale 1 for anything else).</summary>
    internal (Vector3 position, Quaternion rotation, Vector3 scale) TemplateFrame(JsonObject node)
    {
        if (node["template"] is JsonValue t && t.TryGetValue(out string? path) && path != null)
        {
            try
            {
                var root = Library.LoadTemplate(path).Transform;
                return (root.LocalPosition, root.LocalRotation, root.LocalScale);
            }
            catch (Exception e) when (e is SceneDataException or ArgumentException or IOException) { }
        }
        return (Vector3.Zero, Quaternion.Identity, Vector3.One);
    }

    public Placement PlacementOf(string idOrPath)
    {
        var node = Document.Require(idOrPath).Node;
        var here = Placement.Of(node);
        for (var up = Document.ParentIdOf(LevelDocument.IdOf(node)!); up != null; up = Document.ParentIdOf(up))
            here = Placement.Of(Document.Require(up).Node).Then(here);
        return here;
    }
}
