using System.Text;
using System.Text.Json.Nodes;
using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>
/// Mouse and keys of the editor's view, turned into camera moves, selection and commands. Every
/// change of the level is a command run by the <see cref="LevelEditor"/>, so all of it is undoable.
/// </summary>
public sealed partial class EditorController : Component
{
    /// <summary>
    /// A press that stays closer than this to where it went down counts as a click, so a slightly
    /// shaky click moves nothing.
    /// </summary>
    public const float DragThreshold = 4f;
    /// <summary>Up to this many objects the check runs after every change; a bigger level is checked on F7 (a check reads the whole level).</summary>
    public const int AutoCheckLimit = 1000;
    private const int Left = 0, Right = 1, Middle = 2;

    /// <summary>
    /// Set by Attach; every input and drawing method reads it without a null check.
    /// </summary>
    private EditorScene _scene = null!;
    /// <summary>
    /// Indices of the document's top-level children, in the order they were selected. The order
    /// matters: entry 0 supplies the value rows, the snapping template and the zone for G. Indices
    /// go stale when children shift, which OnChanged watches for.
    /// </summary>
    private readonly List<int> _selected = new();
    private readonly List<SceneObject> _marks = new();
    private readonly List<JsonObject> _clipboard = new();
    private Material _markMaterial = null!;
    /// <summary>
    /// The template that the next click on the ground places, or null. PointerInput tests it before
    /// the picking modes, so it wins over them.
    /// </summary>
    private string? _armed;
    private string? _picking;
    /// <summary>The id of the object nested in the first selected child that the selection is about (a zone on a tile), or none.</summary>
    private string? _nested;
    /// <summary>
    /// The child count as of the last change seen; OnChanged compares it with the new count to tell
    /// whether indices have shifted.
    /// </summary>
    private int _lastCount;
    /// <summary>
    /// Starts true so that a small level is checked on the first frame that reaches the check.
    /// </summary>
    private bool _checkDirty = true;
    private IReadOnlyList<EditorFinding> _findings = [];

    // A press of the left button: where it went down, and what it does while it moves.
    private Vector2 _pressAt;
    private bool _pressing, _dragging, _boxing;
    private Vector3 _pressGround;
    private readonly List<Vector3> _dragFrom = new();
    /// <summary>The template of the first pressed object, read once a press (reading it from the file's text makes a new string each time).</summary>
    private string? _dragTemplate;
    /// <summary>Which object a click picks: the deepest under the pointer, its parent on a second click on the same spot.</summary>
    private readonly PickModel _pick = new();
    /// <summary>The deepest object under a press on the selection: released without a drag, the click picks from it.</summary>
    private string? _walkOnRelease;

    public IReadOnlyList<int> Selection => _selected;

    /// <summary>The ids of the selected objects (the first as the nested object picked in it, when one is), for the inspector's rows.</summary>
    public IReadOnlyList<string> SelectedIds
    {
        get
        {
            var ids = new List<string>(_selected.Count);
            for (int i = 0; i < _selected.Count; i++) ids.Add(LevelDocument.IdOf(NodeAt(_selected[i]))!);
            return ids;
        }
    }
    /// <summary>Set by P or F5: the host plays the level in place and clears it.</summary>
    public bool PlayRequested { get; set; }
    /// <summary>Frames whose input is ignored (the keys that ended play must not act on the editor).</summary>
    public int IgnoreInputFrames { get; set; }
    public string? Armed => _armed;
    /// <summary>The key of the reference waiting for an object to be clicked, if any.</summary>
    public string? Picking => _picking;
    /// <summary>The nested object the first selection stands for, if any.</summary>
    public string? SelectedNested => _nested;
    public IReadOnlyList<EditorFinding> Findings => _findings;

    internal void Attach(EditorScene scene)
    {
        _scene = scene;
        _markMaterial = Material.Of(new Color(1f, 0.85f, 0.2f, 0.35f), "selection");
        _markMaterial.lit = false;
        _lastCount = scene.Editor.Document.Count;
        scene.Editor.Changed += OnChanged;
        scene.Panels.AddToSequence = AddToSequence;
        scene.Panels.AnswerClose = AnswerClose;
        scene.Panels.Values.Set = EditField;
        scene.Panels.Values.Fail = (key, why) => scene.Panels.Status = $"{key}: {why}";
        AttachZonePanel(scene.Panels.Zone);
        AttachOutliner(scene.Panels.Outliner);
        AttachMenus(scene.Panels.Menus);
        scene.Panels.Values.Pick = key =>
        {
            _picking = key;
            _armed = null;
            scene.Panels.ShowArmed(null);
            scene.Panels.Status = $"{key}: click the object it refers to (Escape stops)";
        };
        ShowSelection();
        UpdateTitle();
    }

    protected override void OnFrame()
    {
        var gui = _scene.Gui;
        gui.Begin(Time.UnscaledDeltaTime, Screen.Width, Screen.Height);
        try { Frame(); }
        finally { gui.End(); }
    }

    /// <summary>One frame: the panels first (their controls act at once), then the view's mouse and keys.</summary>
    private void Frame()
    {
        _scene.Panels.StatusRight = StatusRight();
        _scene.Panels.Draw(Time.UnscaledDeltaTime, Screen.Width, Screen.Height);
        if (IgnoreInputFrames > 0)
        {
            IgnoreInputFrames--;
            return;
        }
        if (CloseInput()) return;
        var pointer = Input.PointerPosition;
        bool overPanels = _scene.Panels.Covers(pointer);
        if (_gameView < 0) CameraInput(pointer, overPanels);
        if ((!overPanels || _pressing) && _gameView < 0) PointerInput(pointer);
        if (!_scene.Panels.Typing) KeyInput();
        DrawInView(pointer, overPanels);
        bool checkNow = Input.GetKeyDown(Key.F7) && !_scene.Panels.Typing;
        if (checkNow) _checkDirty = true;
        if (_checkDirty && (_scene.Editor.Document.Count <= AutoCheckLimit || checkNow))
        {
            _checkDirty = false;
            _findings = _scene.Editor.Check();
            _scene.Panels.ShowFindings(_findings, flash: checkNow);
            if (checkNow) _scene.Panels.Status = CheckSummary();
        }
    }

    private string CheckSummary()
    {
        int errors = _findings.Count(f => f.Severity == EditorFindingSeverity.Error);
        return $"checked: {errors} errors, {_findings.Count - errors} warnings";
    }

    // ---- camera ---------------------------------------------------------------------------------

    private void CameraInput(Vector2 pointer, bool overPanels)
    {
        var delta = Input.PointerDelta;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetPointerButton(Middle) || (Input.GetPointerButton(Right) && shift)) _scene.Camera.Pan(delta);
        else if (Input.GetPointerButton(Right)) _scene.Camera.Orbit(delta);
        if (!overPanels && Input.ScrollDelta != 0) _scene.Camera.ZoomAt(Input.ScrollDelta, pointer);
    }

    // ---- selecting, placing and moving -----------------------------------------------------------

    private void PointerInput(Vector2 pointer)
    {
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool free = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (_handle != Handle.None)
        {
            DragHandle(pointer, free);
            return;
        }
        if (Input.GetPointerButtonDown(Left))
        {
            if (_armed != null)
            {
                if (_scene.Camera.OnGround(pointer) is { } at) Place(_armed, free || !_snapping ? at : Snapping.Place(at, _armed, _snapStep));
                return;
            }
            if (_picking == null && _pickingGroup < 0 && PressHandle(pointer)) return;
            var (hit, nested) = _scene.View.PickDeep(_scene.Camera.Camera.ScreenPointToRay(pointer), PassedBy);
            if (_picking != null)
            {
                if (hit >= 0) PickReference(hit, nested);
                return;
            }
            if (_pickingGroup >= 0)
            {
                if (hit >= 0) ToggleInGroup(hit);
                return;
            }
            _pressing = true;
            _pressAt = pointer;
            _dragging = _boxing = false;
            _walkOnRelease = null;
            bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
            var doc = _scene.Editor.Document;
            var deepest = hit < 0 ? null : nested ?? LevelDocument.IdOf(doc[hit]);
            if (hit < 0)
            {
                _pick.Reset();
                if (!shift) Select([]);
                _boxing = true;
                return;
            }
            if (shift)
            {
                _pick.Reset();
                var next = new List<int>(_selected);
                if (!next.Remove(hit)) next.Add(hit);
                Select(next);
            }
            else if (!alt && _selected.Contains(hit) && (_nested == null || PickModel.IsWithin(doc, deepest!, _nested)))
                // On the selection: it may be dragged; a click without a drag picks on release (the parent, on the same spot).
                _walkOnRelease = deepest;
            else SelectPicked(hit, _pick.Click(doc, deepest, pointer, alt));
            _pressGround = _scene.Camera.OnGround(pointer) ?? Vector3.Zero;
            _dragFrom.Clear();
            foreach (var i in _selected) _dragFrom.Add(_scene.View.Entries[i].View.Transform.LocalPosition);
            _dragTemplate = _selected.Count > 0 ? TemplateOf(_selected[0]) : null;
            return;
        }
        if (!_pressing) return;
        if (Input.GetPointerButton(Left))
        {
            if (!_dragging && Vector2.Distance(pointer, _pressAt) < DragThreshold) return;
            _dragging = true;
            if (!_boxing && _nested == null && _selected.Count > 0 && _scene.Camera.OnGround(pointer) is { } now)
            {
                var offset = DragOffset(now, free);
                for (int i = 0; i < _selected.Count; i++) _scene.View.Preview(_selected[i], _dragFrom[i] + offset);
            }
            return;
        }
        // Released.
        _pressing = false;
        if (!_dragging)
        {
            if (_walkOnRelease != null && _selected.Count > 0)
                SelectPicked(_selected.Count == 1 ? _selected[0] : _scene.Editor.Document.IndexOf(_scene.Editor.Document.FindTop(_walkOnRelease)!),
                    _pick.Click(_scene.Editor.Document, _walkOnRelease, pointer, alt: false));
            _walkOnRelease = null;
            return;
        }
        if (_boxing) BoxSelect(_pressAt, pointer, shift);
        else if (_nested != null && _scene.Camera.OnGround(pointer) is { } stop)
        {
            // A nested object moves in its parent's frame: the ground offset turned (and scaled) into that frame.
            var offset = DragOffset(stop, free);
            var local = Placement.Of(NodeAt(_selected[0]));
            var parent = HandleTransform(0).Parent;
            if (offset != Vector3.Zero)
                Run([new MoveCommand(_nested, local.Position + (parent?.InverseTransformVector(offset) ?? offset))], $"move {_nested}");
        }
        else if (_selected.Count > 0 && _scene.Camera.OnGround(pointer) is { } end)
        {
            var offset = DragOffset(end, free);
            if (offset != Vector3.Zero) MoveSelection(offset);
            else _scene.View.Sync();
        }
    }

    // A method of its own: a lambda capturing the offset inside the frame's pointer handling would
    // have its closure made on every call of that method, pressed or not.
    private void MoveSelection(Vector3 offset)
        => Run(Targets(_selected, (id, i) => new MoveCommand(id, _dragFrom[i] + offset)), StepOf("move"));

    /// <summary>Objects a click passes by: hidden or locked in the outliner.</summary>
    private bool PassedBy(string? id) => id != null && (_scene.Panels.Outliner.Locked.Contains(id) || _scene.Panels.Outliner.Hidden.Contains(id));

    /// <summary>The name of a step on the selection: the object's id for one ("turn a0t2"), the count for more ("turn 3 objects").</summary>
    private string StepOf(string verb)
        => _selected.Count == 1 ? $"{verb} {IdAt(_selected[0])}" : $"{verb} {StepNames.Count(_selected.Count, "object")}";

    /// <summary>Selects the picked object: the level's child at <paramref name="index"/>, or an object nested in it on its own.</summary>
    private void SelectPicked(int index, string? picked)
    {
        Select([index]);
        if (picked == null || picked == LevelDocument.IdOf(_scene.Editor.Document[index])) return;
        _nested = picked;
        ShowSelection();
    }

    private Vector3 DragOffset(Vector3 groundNow, bool free)
    {
        var d = groundNow - _pressGround;
        d.Y = 0;
        return free || !_snapping ? d : Snapping.Offset(d, _dragTemplate, _snapStep);
    }

    /// <summary>
    /// Selects children whose bounds' centre lies inside the box on screen; touching an edge of an
    /// object is not enough. Min and Max let the box be drawn from any corner.
    /// </summary>
    private void BoxSelect(Vector2 a, Vector2 b, bool add)
    {
        var (min, max) = (Vector2.Min(a, b), Vector2.Max(a, b));
        var next = add ? new List<int>(_selected) : new List<int>();
        var entries = _scene.View.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var centre = (entries[i].BoundsMin + entries[i].BoundsMax) / 2;
            var s = _scene.Camera.Camera.WorldToScreenPoint(centre);
            // Z must be positive because a point behind the camera can also project into the box.
            if (s.Z > 0 && s.X >= min.X && s.X <= max.X && s.Y >= min.Y && s.Y <= max.Y && !next.Contains(i)) next.Add(i);
        }
        Select(next);
    }

    /// <summary>
    /// Arming the template that is already armed disarms it; the Escape key uses this by calling
    /// Arm with the current one.
    /// </summary>
    public void Arm(string template)
    {
        _armed = _armed == template ? null : template;
        _scene.Panels.ShowArmed(_armed);
        _scene.Panels.Status = _armed == null ? "" : $"click the ground to place {DataPaths.BaseName(_armed)} (Escape stops)";
    }

    private void Place(string template, Vector3 at)
    {
        var id = _scene.Editor.Document.NewId(DataPaths.BaseName(template));
        // The new child is taken to be the last one, so it is selected by the new count less one.
        // If the command fails, the old selection stays.
        if (Run([new PlaceCommand(id, template, at)], $"place {id}")) Select([_scene.Editor.Document.Count - 1]);
    }

    // ---- keys -----------------------------------------------------------------------------------

    private void KeyInput()
    {
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        var editor = _scene.Editor;
        if (ctrl)
        {
            if (Input.GetKeyDown(Key.Z)) { if (shift) Redo(); else Undo(); }
            else if (Input.GetKeyDown(Key.Y)) Redo();
            else if (Input.GetKeyDown(Key.S)) Save();
            else if (Input.GetKeyDown(Key.D)) Duplicate(_selected.Select(i => _scene.Editor.Document[i]).ToList(), new Vector3(Snapping.TileSize, 0, 0));
            else if (Input.GetKeyDown(Key.C)) Copy();
            else if (Input.GetKeyDown(Key.V)) Paste();
            return;
        }
        var menus = _scene.Panels.Menus;
        if (Input.GetKeyDown(Key.F1)) menus.HelpShown = !menus.HelpShown;
        else if (menus.HelpShown && Input.GetKeyDown(Key.Escape)) menus.HelpShown = false;
        else if (_gameView >= 0 && Input.GetKeyDown(Key.Escape)) ShowGameView(-1);
        // V: the start, then each zone in turn, then back to the editor's camera.
        else if (Input.GetKeyDown(Key.V)) ShowGameView(_gameView + 1);
        else if (Input.GetKeyDown(Key.N)) ToggleSnapping();
        else if (Input.GetKeyDown(Key.F2) && _selected.Count > 0) _scene.Panels.Outliner.StartRename(SelectedId()!);
        else if (Input.GetKeyDown(Key.R)) Turn(shift ? -90 : 90);
        else if (Input.GetKeyDown(Key.Q)) Turn(-15);
        else if (Input.GetKeyDown(Key.E)) Turn(15);
        else if (Input.GetKeyDown(Key.Delete) && _selected.Count > 0) Delete();
        else if (Input.GetKeyDown(Key.F)) FrameSelection();
        else if (Input.GetKeyDown(Key.T)) _scene.Camera.TopView();
        else if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.F5))
        {
            // The game brings its own cameras and ground: the game's view here gives way first.
            if (_gameView >= 0) ShowGameView(-1);
            PlayRequested = true;
        }
        else if (Input.GetKeyDown(Key.G)) RisingGroup();
        else if (Input.GetKeyDown(Key.Escape))
        {
            if (_picking != null || _pickingGroup >= 0)
            {
                _picking = null;
                _pickingGroup = -1;
                _scene.Panels.Status = "pick stopped";
                ShowSelection();
            }
            else if (_armed != null) Arm(_armed);
            else Select([]);
        }
    }

    private void Turn(float degrees)
    {
        if (_selected.Count == 0) return;
        var doc = _scene.Editor.Document;
        Run(Targets(_selected, (id, i) => new RotateCommand(id, Placement.Of(NodeAt(_selected[i])).Yaw + degrees)), StepOf("turn"));
    }

    private void Delete()
    {
        var doc = _scene.Editor.Document;
        // From the last child back, so that taking one out leaves the others' places as they were.
        var name = StepOf("delete");
        var commands = _selected.OrderDescending()
            .Select(i => LevelDocument.IdOf(NodeAt(i)) is { } id ? (EditorCommand)new DeleteCommand(id) : new RemoveAtCommand(i))
            .ToList();
        Select([]);
        Run(commands, name);
    }

    /// <summary>
    /// The first selected object is a zone: the other selected tiles become a group that rises when
    /// it unlocks (after the groups it has, 0.15 s apart), and they are put where such tiles wait,
    /// inactive and 4 below the ground.
    /// </summary>
    private void RisingGroup()
    {
        if (_selected.Count < 2) { _scene.Panels.Status = "select a zone, then Shift-click the tiles that rise when it unlocks, then press G"; return; }
        var doc = _scene.Editor.Document;
        var zoneTemplate = TemplateOf(_selected[0]) is { } zt ? _scene.Editor.LoadTemplate(zt) : null;
        if (zoneTemplate == null || zoneTemplate.GetComponent<Ground>() == null) { _scene.Panels.Status = "the first selected object is not a zone"; return; }
        var tiles = _selected.Skip(1).Where(i => TemplateOf(i) is { } t && _scene.Editor.LoadTemplate(t).GetComponent<TileScript>() != null).ToList();
        if (tiles.Count == 0) { _scene.Panels.Status = "none of the other selected objects is a tile"; return; }
        var zoneId = IdAt(_selected[0]);
        RunNamed(new GroupCommand(zoneId, tiles.Select(IdAt).ToList()));
    }

    /// <summary>The id of the object a selected child stands for (the nested one picked in the first).</summary>
    private string IdAt(int index) => LevelDocument.IdOf(NodeAt(index))!;

    /// <summary>How far below the ground a rising tile waits.</summary>
    public const float RiseDepth = RisingGroups.Depth;

    /// <summary>A place holder while gathering names for a group (never run).</summary>
    private sealed record NoCommand : EditorCommand
    {
        internal override void Apply(LevelEditor editor, DocumentEdit edit) { }
        public override string Describe() => "";
    }

    private void Copy()
    {
        _clipboard.Clear();
        foreach (var i in _selected) _clipboard.Add((JsonObject)_scene.Editor.Document[i].DeepClone());
        _scene.Panels.Status = $"copied {StepNames.Count(_clipboard.Count, "object")}";
    }

    private void Paste()
    {
        if (_clipboard.Count == 0 || _scene.Camera.OnGround(Input.PointerPosition) is not { } at) return;
        // The first copied object lands at the pointer, snapped by its template, and the rest keep
        // their places relative to it. From (2, 0, 0) to a pointer at (10, 0, 0), everything moves
        // by 8 along X before snapping.
        var first = Placement.Of(_clipboard[0]).Position;
        var offset = Snapping.Offset(at - first, _clipboard[0]["template"]?.GetValue<string>());
        Duplicate(_clipboard, offset, fromClipboard: true);
    }

    /// <summary>Copies of the nodes (from the level, or the clipboard) moved by <paramref name="offset"/>, as one step.</summary>
    private void Duplicate(List<JsonObject> nodes, Vector3 offset, bool fromClipboard = false)
    {
        if (nodes.Count == 0) return;
        var doc = _scene.Editor.Document;
        var commands = new List<EditorCommand>();
        var taken = new List<string>();
        int start = doc.Count;
        foreach (var node in nodes)
        {
            var stem = node["template"] is JsonValue t && t.TryGetValue(out string? path) && path != null ? DataPaths.BaseName(path) : "object";
            var id = doc.NewId(stem, taken);
            taken.Add(id);
            commands.Add(new InsertCopyCommand(node, id, offset));
        }
        if (Run(commands, $"{(fromClipboard ? "paste" : "duplicate")} {StepNames.Count(nodes.Count, "object")}")) Select(Enumerable.Range(start, nodes.Count).ToList());
    }

    /// <summary>
    /// Ctrl+Q asks to close, as the window's close button does; while the question is shown only
    /// its buttons, Enter (save) and Escape (keep editing) act. True while the question is shown.
    /// </summary>
    private bool CloseInput()
    {
        var close = _scene.Close;
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        // Read here and not in KeyInput, so it also works while a text field has the keyboard. The
        // request is told whether there is work to lose.
        if (!close.Asking && ctrl && Input.GetKeyDown(Key.Q)) close.Request(_scene.Editor.HasWorkToLose);
        if (close.Asking)
        {
            if (Input.GetKeyDown(Key.Escape)) AnswerClose(CloseAnswer.Cancel);
            else if (Input.GetKeyDown(Key.Enter)) AnswerClose(CloseAnswer.Save);
        }
        _scene.Panels.ShowClosePrompt(close.Asking);
        // Ends a press in progress, so that a drag does not go on once the question is answered.
        _pressing = _pressing && !close.Asking;
        return close.Asking || close.Closing;
    }

    internal void AnswerClose(CloseAnswer answer)
    {
        var failed = _scene.Close.Answer(answer, () => Save());
        // The question was asked on the way to another level: that one opens instead of closing.
        if (_pendingSwitch != null)
        {
            if (_scene.Close.Closing) SwitchTo = _pendingSwitch;
            if (!_scene.Close.Asking) _pendingSwitch = null;
        }
        if (failed is null && answer == CloseAnswer.Cancel) _scene.Panels.Status = "closing cancelled: the changes are still unsaved";
        _scene.Panels.ShowClosePrompt(_scene.Close.Asking);
    }

    /// <summary>Saves the level; gives why it could not, or none.</summary>
    private string? Save()
    {
        // Only the failures expected from saving become a status text and a returned reason; any
        // other exception goes on to the caller.
        try
        {
            var path = _scene.Editor.Save();
            _scene.Panels.Status = $"saved {path}";
            bool offer = !LevelStarter.InSequence(_scene.Editor.Library, path);
            _scene.Panels.OfferSequence(offer);
            if (offer) _scene.Panels.Status += ": it is not in the level sequence yet (the button on the right adds it)";
            UpdateTitle();
            return null;
        }
        catch (Exception e) when (e is EditorCommandException or IOException or UnauthorizedAccessException)
        {
            _scene.Panels.Status = $"not saved: {e.Message}";
            UpdateTitle();
            return e.Message;
        }
    }

    private void AddToSequence()
    {
        var path = _scene.Editor.Document.Path;
        try
        {
            if (LevelStarter.AddToSequence(_scene.Editor.Library, path)) _scene.Panels.Status = $"{path} is now the last level of levels/Sequence.asset.json";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            _scene.Panels.Status = $"the sequence was not changed: {e.Message}";
        }
        _scene.Panels.OfferSequence(false);
    }

    private void FrameSelection()
    {
        var entries = _scene.View.Entries;
        var list = _selected.Count > 0 ? _selected : Enumerable.Range(0, entries.Count).ToList();
        if (list.Count == 0) return;
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var i in list)
        {
            min = Vector3.Min(min, entries[i].BoundsMin);
            max = Vector3.Max(max, entries[i].BoundsMax);
        }
        _scene.Camera.Frame(min, max, EditorPanels.PaletteWidth, EditorPanels.SideWidth);
    }

    /// <summary>Selects the object a finding of the check panel is about.</summary>
    public void PickFinding(int index)
    {
        // The index may come from a list longer than the current findings, and a finding need not
        // have a subject; both are ignored. If the subject is nested, the top-level child holding
        // it is selected.
        if (index >= _findings.Count || _findings[index].SubjectId is not { } id) return;
        var top = _scene.Editor.Document.FindTop(id);
        if (top is null) return;
        Select([_scene.Editor.Document.IndexOf(top)]);
        FrameSelection();
    }

    // ---- running commands ----------------------------------------------------------------------

    /// <summary>One command as one undoable step, the status line showing the name the step was given.</summary>
    private bool RunNamed(EditorCommand command)
    {
        try
        {
            _scene.Panels.Status = _scene.Editor.Execute(command).Description;
            return true;
        }
        catch (EditorCommandException e)
        {
            _scene.Panels.Status = e.Message;
            _scene.View.Sync();
            return false;
        }
    }

    /// <summary>The commands as one undoable step; a failure is shown on the status line.</summary>
    private bool Run(List<EditorCommand> commands, string text)
    {
        if (commands.Count == 0) return false;
        try
        {
            // The history names the step as the status line does.
            _scene.Editor.Execute(commands.Count == 1 ? commands[0] : new BatchCommand(commands, text)).Description = text;
            _scene.Panels.Status = text;
            return true;
        }
        catch (EditorCommandException e)
        {
            _scene.Panels.Status = e.Message;
            _scene.View.Sync();
            return false;
        }
    }

    /// <summary>Commands for the selected children; a child without an id is first given one (in the same step).</summary>
    private List<EditorCommand> Targets(List<int> indices, Func<string, int, EditorCommand> make)
    {
        var doc = _scene.Editor.Document;
        var commands = new List<EditorCommand>();
        var taken = new List<string>();
        // make receives i as the position in indices, not the child index, so callers can look up
        // lists kept in step, such as _dragFrom. A NameCommand goes just before the first command
        // that uses its id.
        for (int i = 0; i < indices.Count; i++)
        {
            var id = LevelDocument.IdOf(NodeAt(indices[i]));
            if (id is null)
            {
                id = doc.NewId(TemplateOf(indices[i]) is { } t ? DataPaths.BaseName(t) : "object", taken);
                taken.Add(id);
                commands.Add(new NameCommand(indices[i], id));
            }
            commands.Add(make(id, i));
        }
        return commands;
    }

    private string? TemplateOf(int index)
        => NodeAt(index)["template"] is JsonValue v && v.TryGetValue(out string? t) ? t : null;

    /// <summary>The node a selected child stands for: the nested object picked in it when it is the first selected, else the child.</summary>
    private JsonObject NodeAt(int index)
    {
        var top = _scene.Editor.Document[index];
        if (_nested == null || _selected.Count == 0 || index != _selected[0]) return top;
        // If the nested object can no longer be found, for example after an undo, the child itself
        // stands in.
        return LevelDocument.FindIn(top, _nested)?.node ?? top;
    }

    /// <summary>Takes back the last step; the status line names it ("undo move 3 objects").</summary>
    public void Undo()
    {
        var name = _scene.Editor.UndoName;
        _scene.Panels.Status = _scene.Editor.Undo() ? $"undo {name}" : "nothing to undo";
    }

    /// <summary>Does again the step last taken back, named on the status line.</summary>
    public void Redo()
    {
        var name = _scene.Editor.RedoName;
        _scene.Panels.Status = _scene.Editor.Redo() ? $"redo {name}" : "nothing to redo";
    }

    // ---- showing --------------------------------------------------------------------------------

    private void OnChanged(DocumentEdit edit)
    {
        _scene.Panels.Menus.Reread();
        int count = _scene.Editor.Document.Count;
        // Indices stay true while children are only replaced or added at the end (an undone
        // deletion puts children back in the middle: the selection is dropped then).
        bool shifted = count < _lastCount || (count > _lastCount && edit.Slots.Any(slot => slot != DocumentEdit.RootComponentsSlot && slot < _lastCount));
        // An undone or redone step selects its objects again, so the designer sees what changed.
        if (_scene.Editor.LastChange != ChangeKind.Done) SelectObjects(edit.Objects);
        else if (shifted) Select([]);
        else ShowSelection();
        _lastCount = count;
        _checkDirty = true;
        _scene.Panels.Outliner.Update(_scene.Editor.Document, edit);
        if (_scene.Panels.Outliner.Hidden.Count > 0) _scene.View.ApplyHidden(_scene.Panels.Outliner.Hidden);
        UpdateTitle();
    }

    /// <summary>Selects objects by id: the level's children holding them, the first one on its own when it is nested (ids no longer in the level are passed over).</summary>
    public void SelectObjects(IReadOnlyList<string> ids)
    {
        var doc = _scene.Editor.Document;
        var indices = new List<int>();
        string? nested = null;
        foreach (var id in ids)
        {
            if (doc.Find(id) is not { } where) continue;
            int index = doc.IndexOf(where.Top);
            if (indices.Contains(index)) continue;
            if (indices.Count == 0 && where.Parent != null) nested = id;
            indices.Add(index);
        }
        Select(indices);
        if (nested == null) return;
        _nested = nested;
        ShowSelection();
    }

    public void Select(List<int> indices)
    {
        // Compared before the selection is replaced: picking tiles for a group goes on only while
        // the same first child stays selected and no nested object was picked.
        if (indices.Count == 0 || _selected.Count == 0 || indices[0] != _selected[0] || _nested != null) _pickingGroup = -1;
        _nested = null;
        if (indices.Count > 0 && indices[0] != _allValuesOf) _allValuesOf = -1;
        // The list passed in must not be _selected itself, since this would empty it before it is
        // copied.
        _selected.Clear();
        _selected.AddRange(indices);
        ShowSelection();
    }

    private void ShowSelection()
    {
        foreach (var m in _marks) EngineObject.DestroyImmediate(m);
        _marks.Clear();
        var entries = _scene.View.Entries;
        _selected.RemoveAll(i => i >= entries.Count);
        foreach (var i in _selected)
        {
            var e = entries[i];
            var (min, max) = (e.BoundsMin, e.BoundsMax);
            if (i == _selected[0] && _nested != null)
                foreach (var part in e.Parts)
                    if (part.Id == _nested) (min, max) = (part.BoundsMin, part.BoundsMax);
            var mark = new SceneObject("selected");
            mark.Transform.SetParent(e.View.Transform, true);
            mark.Transform.Position = (min + max) / 2;
            mark.Transform.Rotation = Quaternion.Identity;
            mark.Transform.LocalScale = Vector3.One;
            var size = max - min + new Vector3(0.1f);
            var parentScale = e.View.Transform.LocalScale;
            mark.Transform.LocalScale = size / parentScale;
            var r = mark.AddComponent<MeshRenderer>();
            r.mesh = BuiltinMesh.Cube;
            r.material = _markMaterial;
            r.castShadows = false;
            _marks.Add(mark);
        }
        _scene.Panels.Inspector = Describe();
        if (_nested != null) _scene.Panels.Outliner.Reveal(_scene.Editor.Document, _nested);
        _scene.Panels.ZoneBackShown = _selected.Count > 0 && _allValuesOf == _selected[0];
        if (ZoneModelOf() is { } zone)
        {
            _scene.Panels.Values.Show([]);
            _scene.Panels.Zone.Show(zone, s_resources);
        }
        else
        {
            _scene.Panels.Zone.Hide();
            _scene.Panels.Values.Show(Fields());
        }
    }

    /// <summary>A line on the first selected object (its template and id); its values are the rows below.</summary>
    private string Describe()
    {
        if (_selected.Count == 0) return "Nothing selected.\nClick an object, Shift-click to add, drag a box for many.";
        var node = NodeAt(_selected[0]);
        var template = TemplateOf(_selected[0]);
        var head = $"{LevelDocument.IdOf(node) ?? "(no id yet)"}  {(template is null ? "" : DataPaths.BaseName(template))}";
        return _selected.Count > 1 ? $"{_selected.Count} selected (the values they share; a change sets it on all), the first: {head}" : head;
    }

    /// <summary>
    /// The selection's values: each object's own (name, position, rotation, scale, active) and, for
    /// an instance, every field of the components on its template's root, with the override's JSON
    /// where the level gives one (an empty value means the template's, which the row also carries).
    /// For several objects, the rows they all have; a value they do not share is mixed.
    /// </summary>
    internal List<FieldRow> Fields()
    {
        if (_selected.Count == 0) return [];
        var rows = FieldsOf(NodeAt(_selected[0]), TemplateOf(_selected[0]));
        for (int n = 1; n < _selected.Count && rows.Count > 0; n++)
        {
            var other = new Dictionary<string, FieldRow>(StringComparer.Ordinal);
            foreach (var r in FieldsOf(NodeAt(_selected[n]), TemplateOf(_selected[n]))) other[r.Key] = r;
            for (int i = rows.Count - 1; i >= 0; i--)
            {
                var r = rows[i];
                if (!other.TryGetValue(r.Key, out var o) || o.Control != r.Control) rows.RemoveAt(i);
                else if (o.Json != r.Json || (r.Json.Length == 0 && (o.Inherited != r.Inherited || o.DefaultOn != r.DefaultOn)))
                    rows[i] = r with { Mixed = true };
            }
        }
        return rows;
    }

    private List<FieldRow> FieldsOf(JsonObject node, string? templatePath)
    {
        var rows = new List<FieldRow>();
        SceneObject? template = null;
        if (templatePath is { } path)
        {
            try { template = _scene.Editor.Library.LoadTemplate(path); }
            catch (SceneDataException) { }
        }
        var tt = template?.Transform;
        foreach (var key in new[] { "name", "position", "rotation", "scale", "active" })
        {
            var inherited = key switch
            {
                "name" => template?.Name ?? "",
                _ => "",
            };
            rows.Add(new FieldRow(key, node[key]?.ToJsonString() ?? "", FieldControls.ForOwn(key), DefaultOn: key == "active") { Inherited = inherited });
        }
        var overrides = node["overrides"] as JsonObject;
        var shown = new HashSet<string>(StringComparer.Ordinal);
        if (template != null)
        {
            foreach (var c in template.Components)
            {
                if (c is Transform) continue;
                var type = c.GetType();
                var prefix = InstanceKeys.ComponentKey(template, c) + ".";
                foreach (var f in SerializedFields.Of(type))
                {
                    if (!ReferenceEquals(SerializedFields.Find(type, f.Name), f)) continue;
                    var key = prefix + f.Name;
                    shown.Add(key);
                    var (control, choices) = FieldControls.For(f);
                    var value = f.GetValue(c);
                    rows.Add(new FieldRow(key, overrides?[key]?.ToJsonString() ?? "", control, choices, DefaultOn: value is true) { Inherited = FieldControls.Describe(value) });
                }
            }
        }
        if (overrides != null)
            foreach (var (key, value) in overrides)
                if (!shown.Contains(key))
                {
                    var (control, choices) = template != null && FieldOf(template, key) is { } f ? FieldControls.For(f) : (FieldControl.Json, null);
                    rows.Add(new FieldRow(key, value?.ToJsonString() ?? "null", control, choices));
                }
        return rows;
    }

    private static SerializedField? FieldOf(SceneObject template, string key) => InspectorModel.FieldOf(template, key)?.field;

    /// <summary>A value edited in the panel: a set command for every selected object, as one step (no value takes the override away).</summary>
    private void EditField(string key, JsonNode? value)
    {
        if (_selected.Count == 0) return;
        var targets = _nested != null ? [_selected[0]] : new List<int>(_selected);
        Run(Targets(targets, (id, _) => value is null ? new UnsetCommand(id, key) : new SetCommand(id, key, value?.DeepClone())),
            targets.Count == 1 ? $"set {key}" : $"set {key} of {targets.Count} objects");
        ShowSelection();
    }

    /// <summary>The object clicked while a reference's pick button is armed becomes the first selected object's value.</summary>
    private void PickReference(int hit, string? nested)
    {
        var key = _picking!;
        // Cleared before anything can return, so one click on an object ends the pick whatever
        // comes of it.
        _picking = null;
        if (_selected.Count == 0) return;
        // As in RisingGroup, Targets only supplies names for children without ids, so that naming
        // and setting the reference are one undo step.
        var commands = Targets([_selected[0], hit], (id, i) => new NoCommand());
        var names = commands.OfType<NameCommand>().ToDictionary(c => c.Index, c => c.Id);
        var doc = _scene.Editor.Document;
        string IdAt(int i) => LevelDocument.IdOf(NodeAt(i)) ?? names[i];
        commands.RemoveAll(c => c is NoCommand);
        var target = _nested ?? IdAt(_selected[0]);
        // References are stored as "#" and an id. A nested object that was hit is named rather
        // than the child around it.
        commands.Add(new SetCommand(target, key, JsonValue.Create("#" + (nested ?? IdAt(hit)))));
        Run(commands, $"set {key}");
        ShowSelection();
    }

    private static string Short(JsonNode? v)
    {
        var s = v?.ToJsonString() ?? "null";
        // A longer text is cut to 57 characters plus three dots, so the result is never over 60.
        return s.Length > 60 ? s[..57] + "..." : s;
    }

    internal void UpdateTitle()
    {
        var editor = _scene.Editor;
        GameWindow.SetTitle($"Quorvel editor: {editor.Document.Path}{(editor.IsDirty ? " *" : "")}");
    }

    protected override void OnDestroy()
    {
        _scene.Editor.Changed -= OnChanged;
        if (_gameView >= 0) Runtime.Current.SetService(_groundBefore!);
        if (_gameRig is { } rig) EngineObject.DestroyImmediate(rig.rig);
    }
}
