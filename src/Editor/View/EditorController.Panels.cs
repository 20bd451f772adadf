using System.Text.Json.Nodes;

namespace Quorvel.Editor.View;

/// <summary>The controller's side of the outliner and the menus: selecting, renaming and re-parenting from the tree, files, history and views.</summary>
public sealed partial class EditorController
{
    /// <summary>The level to open in place of this one (a menu's choice), for the window's host; with unsaved changes it is asked about first.</summary>
    public string? SwitchTo { get; private set; }
    private string? _pendingSwitch;

    /// <summary>The id of the selected object the panels speak of: the nested one when one is picked, else the first child's.</summary>
    internal string? SelectedId() => _selected.Count == 0 ? null : LevelDocument.IdOf(NodeAt(_selected[0]));

    private void AttachOutliner(OutlinerPanel outliner)
    {
        outliner.Select = (top, nested, add) =>
        {
            if (add && nested == null)
            {
                var next = new List<int>(_selected);
                if (!next.Remove(top)) next.Add(top);
                Select(next);
                return;
            }
            Select([top]);
            if (nested == null) return;
            _nested = nested;
            ShowSelection();
        };
        outliner.IsSelected = (top, nested) => _selected.Count > 0 && (nested == null ? _nested == null && _selected.Contains(top) : _nested == nested && _selected[0] == top);
        outliner.Rename = (id, newId) =>
        {
            if (Run([new RenameCommand(id, newId)], $"rename {id} to {newId}")) SelectObjects([newId]);
        };
        outliner.Reparent = (id, parent) =>
        {
            if (Run([new ParentCommand(id, parent ?? ParentCommand.LevelRoot)], parent == null ? $"{id} is a child of the level" : $"{id} is under {parent}"))
                SelectObjects([id]);
        };
        outliner.VisibilityChanged = () =>
        {
            _scene.View.ApplyHidden(outliner.Hidden);
            // A hidden or locked object is let go: it can no longer be acted on in the view.
            if (SelectedId() is { } id && PassedBy(id)) Select([]);
        };
        outliner.Rebuild(_scene.Editor.Document);
    }

    private void AttachMenus(EditorMenus menus)
    {
        var library = _scene.Editor.Library;
        menus.Levels = () => Directory.Exists(Path.Combine(library.Root, "levels"))
            ? Directory.EnumerateFiles(Path.Combine(library.Root, "levels"), "*" + DataPaths.TemplateSuffix)
                .Select(f => "levels/" + Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList()
            : [];
        menus.Recent = () => RecentLevels.Read();
        menus.Open = path => RequestSwitch(path, ask: true);
        menus.Save = () => Save();
        menus.SaveAs = SaveAs;
        menus.Close = () => _scene.Close.Request(_scene.Editor.HasWorkToLose);
        menus.Undo = Undo;
        menus.Redo = Redo;
        menus.History = () =>
        {
            var steps = _scene.Editor.Steps;
            var done = new List<string>();
            var undone = new List<string>();
            foreach (var s in steps) (s.Done ? done : undone).Add(s.Name);
            return (done, undone);
        };
        menus.GoToStep = GoToStep;
        menus.Frame = FrameSelection;
        menus.Top = _scene.Camera.TopView;
        menus.GameViews = GameViews;
        menus.GameViewShown = () => _gameView;
        menus.ShowGameView = ShowGameView;
        menus.Snapping = () => _snapping;
        menus.ToggleSnapping = ToggleSnapping;
        menus.SnapStep = () => _snapStep;
        menus.SetSnapStep = step => _snapStep = MathF.Round(step * 100) / 100;
    }

    /// <summary>Undoes or redoes to a place in the history list; the step's objects are selected again.</summary>
    internal void GoToStep(int done)
    {
        var steps = _scene.Editor.Steps;
        if (!_scene.Editor.GoTo(done)) return;
        var step = done > 0 ? steps[done - 1] : (HistoryStep?)null;
        if (step is { } s) SelectObjects(s.Objects);
        _scene.Panels.Status = done == 0 ? "back to the level as opened" : $"history: after step {done}, {steps[done - 1].Name}";
    }

    /// <summary>Asks the host to open another level (a new one when there is no such file); unsaved changes are asked about first.</summary>
    internal void RequestSwitch(string path, bool ask)
    {
        if (ask && _scene.Editor.HasWorkToLose)
        {
            _pendingSwitch = path;
            _scene.Close.Request(dirty: true);
            return;
        }
        SwitchTo = path;
    }

    /// <summary>Unsaved changes kept beside the level and newer than it are offered back: restore them (one undoable step) or throw them away.</summary>
    internal void OfferRestore()
    {
        var editor = _scene.Editor;
        if (editor.Unsaved is not { } copy) return;
        var question = $"{copy.Path} holds changes to {editor.Document.Path} that were never saved\n(kept {copy.WrittenUtc:yyyy-MM-dd HH:mm} UTC, after the level was last saved).\nRestore them, or throw them away?";
        _scene.Panels.Status = $"{copy.Path} holds unsaved changes newer than the level: restore them or throw them away";
        _scene.Panels.Menus.Restore = (question, restore =>
        {
            try
            {
                if (restore)
                {
                    editor.RestoreUnsaved();
                    _scene.Panels.Status = $"restored the changes kept in {copy.Path}: Ctrl+S saves them in the level, Ctrl+Z takes them back";
                }
                else
                {
                    editor.DiscardUnsaved();
                    _scene.Panels.Status = $"threw away {copy.Path}";
                }
            }
            catch (EditorCommandException e)
            {
                _scene.Panels.Status = e.Message;
            }
            UpdateTitle();
        }
        );
    }

    /// <summary>The host could not open the level asked for: this one stays, and says why.</summary>
    internal void SwitchFailed(string why)
    {
        SwitchTo = null;
        _scene.Panels.Status = why;
    }

    private void SaveAs(string path)
    {
        if (path.Length == 0) return;
        try
        {
            var written = _scene.Editor.Save(path);
            _scene.Panels.Status = $"saved a copy as {written}";
            RequestSwitch(written, ask: false);
        }
        catch (Exception e) when (e is EditorCommandException or IOException or UnauthorizedAccessException)
        {
            _scene.Panels.Status = $"not saved: {e.Message}";
        }
    }

    // ---- snapping ---------------------------------------------------------------------------------

    private bool _snapping = true;
    private float _snapStep = Snapping.Step;

    public bool SnappingOn => _snapping;

    private void ToggleSnapping()
    {
        _snapping = !_snapping;
        _scene.Panels.Status = _snapping ? "snapping on (Ctrl held places freely)" : "snapping off";
    }

    /// <summary>The right end of the status line: snapping, and the game's view while it shows; its text is made again only when one of them changes.</summary>
    private string StatusRight()
    {
        var shown = (_snapping, _snapStep, _gameView >= 0);
        if (_statusRight == null || shown != _statusRightOf)
        {
            _statusRightOf = shown;
            var snap = _snapping ? $"snap {_snapStep:0.##} (N)" : "snap off (N)";
            _statusRight = _gameView >= 0 ? "the game's view (V the next, Escape leaves)   " + snap : snap;
        }
        return _statusRight;
    }

    private string? _statusRight;
    private (bool snapping, float step, bool gameView) _statusRightOf;
}

/// <summary>The levels opened lately, newest first, kept in the data folder.</summary>
public static class RecentLevels
{
    public const int Max = 8;
    private static string File => Path.Combine(Application.PersistentDataPath, "editor-recent.txt");

    public static IReadOnlyList<string> Read()
    {
        try { return System.IO.File.Exists(File) ? System.IO.File.ReadAllLines(File).Where(l => l.Length > 0).Take(Max).ToList() : []; }
        catch (IOException) { return []; }
    }

    public static void Add(string level)
    {
        var list = Read().Where(l => l != level).Prepend(level).Take(Max);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(File)!);
            System.IO.File.WriteAllLines(File, list);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
