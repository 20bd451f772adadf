using ImGuiNET;

namespace Quorvel.Editor.View;

/// <summary>
/// The menu bar (File, Edit, View, Help), the sheet of every key (F1), and the boxes the menus
/// ask in: a new level's or a copy's path, and whether to restore the changes kept beside a level.
/// The menus only call the actions the controller gives them.
/// </summary>
public sealed class EditorMenus
{
    /// <summary>Every mouse action and key of the editor, as the help sheet lists them.</summary>
    public static readonly (string keys, string what)[] KeySheet =
    [
        ("click", "select the deepest object under the pointer; click again on the same spot: the object holding it"),
        ("Alt + click", "select the tile (the level's child) under the pointer"),
        ("Shift + click", "add or remove a child of the level"),
        ("drag on the ground", "box selection (Shift adds)"),
        ("drag a selected object", "move the selection on the ground"),
        ("handles", "ring: turn (15 degree steps, Ctrl free); arrow: up and down; square: scale"),
        ("right drag", "orbit round the point looked at"),
        ("middle drag, Shift + right drag", "pan"),
        ("wheel", "zoom to the pointer"),
        ("F", "frame the selection (everything when nothing is selected)"),
        ("T", "look straight down"),
        ("V", "the game's view: the start, then each zone in play order, then the editor's camera again (Escape leaves at once)"),
        ("palette entry, then click", "place that template (Escape or the entry again stops)"),
        ("Ctrl (held)", "no snapping while placing, dragging or turning"),
        ("N", "snapping on or off"),
        ("R / Shift + R", "turn the selection 90 degrees clockwise / back"),
        ("Q / E", "turn by 15 degrees"),
        ("Delete", "delete the selection"),
        ("F2", "rename the selected object (in the outliner)"),
        ("Ctrl + D", "duplicate the selection one tile to the right"),
        ("Ctrl + C / Ctrl + V", "copy the selection / paste it under the pointer"),
        ("Ctrl + Z, Ctrl + Y, Ctrl + Shift + Z", "undo, redo"),
        ("Ctrl + S", "save"),
        ("Ctrl + Q", "close (asks first when there are unsaved changes)"),
        ("F7", "run the check now"),
        ("G", "the selected zone's rising group: the other selected tiles"),
        ("P or F5", "play the level in place (Escape comes back)"),
        ("F1", "this sheet"),
        ("Escape", "stop placing or picking; clear the selection"),
    ];

    private readonly EditorPanels _panels;
    private bool _help, _askNew, _askSaveAs, _openNew, _openSaveAs;
    private string _path = "";

    private readonly Action<string> _openPath, _saveAsPath;

    // What an open menu lists, read as it opens and kept while it stays open: read every frame, the
    // levels folder and the recent file would be read from disk, and the history would make a text
    // a step, each frame the menu shows.
    private IReadOnlyList<string>? _levels, _recent, _views;
    private (string[] labels, int done)? _history;

    internal EditorMenus(EditorPanels panels)
    {
        _panels = panels;
        _openPath = p => Open?.Invoke(p);
        _saveAsPath = p => SaveAs?.Invoke(p);
    }

    public Func<IReadOnlyList<string>>? Levels { get; set; }
    public Func<IReadOnlyList<string>>? Recent { get; set; }
    /// <summary>Opens a level by its path in the assets folder (a new one when there is none).</summary>
    public Action<string>? Open { get; set; }
    public Action? Save { get; set; }
    public Action<string>? SaveAs { get; set; }
    public Action? Close { get; set; }
    public Action? Undo { get; set; }
    public Action? Redo { get; set; }
    /// <summary>The names of the steps done (oldest first) and undone (the next to redo first).</summary>
    public Func<(IReadOnlyList<string> done, IReadOnlyList<string> undone)>? History { get; set; }
    /// <summary>Undoes or redoes until the given number of steps are done, then selects what the last one touched.</summary>
    public Action<int>? GoToStep { get; set; }
    public Action? Frame { get; set; }
    public Action? Top { get; set; }
    /// <summary>The game's views ("start", then one a zone).</summary>
    public Func<IReadOnlyList<string>>? GameViews { get; set; }
    /// <summary>The game's view shown (-1: the editor's camera).</summary>
    public Func<int>? GameViewShown { get; set; }
    public Action<int>? ShowGameView { get; set; }
    public Func<bool>? Snapping { get; set; }
    public Action? ToggleSnapping { get; set; }
    public Func<float>? SnapStep { get; set; }
    public Action<float>? SetSnapStep { get; set; }

    /// <summary>A question about the changes kept beside the level: its text, then the answer (true: restore them).</summary>
    public (string text, Action<bool> answer)? Restore { get; set; }

    public bool HelpShown
    {
        get => _help;
        set => _help = value;
    }

    /// <summary>Draws the bar; gives its height.</summary>
    public float DrawBar()
    {
        if (!ImGui.BeginMainMenuBar()) return 0;
        float height = ImGui.GetWindowSize().Y;
        if (ImGui.BeginMenu("File"))
        {
            if (ImGui.MenuItem("New...")) { _askNew = _openNew = true; _path = "levels/Level.template.json"; }
            if (ImGui.BeginMenu("Open"))
            {
                var levels = _levels ??= Levels?.Invoke() ?? [];
                for (int i = 0; i < levels.Count; i++)
                    if (ImGui.MenuItem(levels[i])) Open?.Invoke(levels[i]);
                ImGui.EndMenu();
            }
            else _levels = null;
            if (ImGui.BeginMenu("Recent"))
            {
                var recent = _recent ??= Recent?.Invoke() ?? [];
                if (recent.Count == 0) ImGui.TextDisabled("none yet");
                for (int i = 0; i < recent.Count; i++)
                    if (ImGui.MenuItem(recent[i])) Open?.Invoke(recent[i]);
                ImGui.EndMenu();
            }
            else _recent = null;
            ImGui.Separator();
            if (ImGui.MenuItem("Save", "Ctrl+S")) Save?.Invoke();
            if (ImGui.MenuItem("Save as...")) { _askSaveAs = _openSaveAs = true; _path = ""; }
            if (ImGui.MenuItem("Close", "Ctrl+Q")) Close?.Invoke();
            ImGui.EndMenu();
        }
        else _levels = _recent = null;
        if (ImGui.BeginMenu("Edit"))
        {
            if (ImGui.MenuItem("Undo", "Ctrl+Z")) Undo?.Invoke();
            if (ImGui.MenuItem("Redo", "Ctrl+Y")) Redo?.Invoke();
            if (ImGui.BeginMenu("History"))
            {
                var (labels, done) = _history ??= HistoryLabels();
                if (labels.Length == 0) ImGui.TextDisabled("nothing done yet");
                if (ImGui.MenuItem("(as opened)", "", done == 0)) GoToStep?.Invoke(0);
                for (int i = 0; i < done; i++)
                    if (ImGui.MenuItem(labels[i], "", i == done - 1)) GoToStep?.Invoke(i + 1);
                for (int i = done; i < labels.Length; i++)
                {
                    ImGui.PushStyleColor(ImGuiCol.Text, ImGui.GetStyle().Colors[(int)ImGuiCol.TextDisabled]);
                    bool chosen = ImGui.MenuItem(labels[i]);
                    ImGui.PopStyleColor();
                    if (chosen) GoToStep?.Invoke(i + 1);
                }
                ImGui.EndMenu();
            }
            else _history = null;
            ImGui.EndMenu();
        }
        else _history = null;
        if (ImGui.BeginMenu("View"))
        {
            if (ImGui.MenuItem("Frame the selection", "F")) Frame?.Invoke();
            if (ImGui.MenuItem("Top", "T")) Top?.Invoke();
            if (ImGui.BeginMenu("Game camera"))
            {
                var views = _views ??= GameViews?.Invoke() ?? [];
                int shown = GameViewShown?.Invoke() ?? -1;
                if (ImGui.MenuItem("off (the editor's camera)", "", shown < 0)) ShowGameView?.Invoke(-1);
                for (int i = 0; i < views.Count; i++)
                    if (ImGui.MenuItem(views[i], "", shown == i)) ShowGameView?.Invoke(i);
                ImGui.EndMenu();
            }
            else _views = null;
            ImGui.Separator();
            if (ImGui.MenuItem("Snapping", "N", Snapping?.Invoke() ?? true)) ToggleSnapping?.Invoke();
            float step = SnapStep?.Invoke() ?? 0.5f;
            ImGui.SetNextItemWidth(120);
            if (ImGui.InputFloat("snap step", ref step, 0.25f, 1f, "%.2f") && step > 0) SetSnapStep?.Invoke(step);
            ImGui.EndMenu();
        }
        else _views = null;
        if (ImGui.BeginMenu("Help"))
        {
            if (ImGui.MenuItem("Keys", "F1")) _help = true;
            ImGui.EndMenu();
        }
        ImGui.EndMainMenuBar();
        return height;
    }

    /// <summary>Reads the open menus' lists again on the next frame (the level changed while one was open).</summary>
    public void Reread()
    {
        _levels = _recent = _views = null;
        _history = null;
    }

    /// <summary>The history's rows, numbered from the oldest step: the done ones, then the undone ones marked so; and how many are done.</summary>
    private (string[] labels, int done) HistoryLabels()
    {
        var (done, undone) = History?.Invoke() ?? ([], []);
        var labels = new string[done.Count + undone.Count];
        for (int i = 0; i < done.Count; i++) labels[i] = $"{i + 1}. {done[i]}";
        for (int i = 0; i < undone.Count; i++) labels[done.Count + i] = $"{done.Count + i + 1}. {undone[i]} (undone)";
        return (labels, done.Count);
    }

    public void DrawModals()
    {
        PathBox("New level", ref _askNew, ref _openNew, "A level's path in the assets folder (a new name starts from the starter):", "Open", _openPath);
        PathBox("Save as", ref _askSaveAs, ref _openSaveAs, "Save a copy at this path in the assets folder, and go on editing it:", "Save", _saveAsPath);
        DrawRestore();
        DrawHelp();
    }

    private void PathBox(string title, ref bool asking, ref bool open, string text, string button, Action<string> done)
    {
        if (open)
        {
            ImGui.OpenPopup(title);
            open = false;
        }
        if (!asking || !ImGui.BeginPopupModal(title, ImGuiWindowFlags.AlwaysAutoResize)) return;
        ImGui.TextUnformatted(text);
        ImGui.SetNextItemWidth(380);
        if (ImGui.IsWindowAppearing()) ImGui.SetKeyboardFocusHere();
        bool enter = ImGui.InputText("##path", ref _path, 256, ImGuiInputTextFlags.EnterReturnsTrue);
        if (ImGui.Button(button) || enter)
        {
            asking = false;
            ImGui.CloseCurrentPopup();
            done(_path.Trim());
        }
        ImGui.SameLine();
        if (ImGui.Button("Cancel") || ImGui.IsKeyPressed(ImGuiKey.Escape))
        {
            asking = false;
            ImGui.CloseCurrentPopup();
        }
        ImGui.EndPopup();
    }

    private void DrawRestore()
    {
        const string title = "Changes kept from before";
        if (Restore is not { } ask) return;
        if (!ImGui.IsPopupOpen(title)) ImGui.OpenPopup(title);
        if (!ImGui.BeginPopupModal(title, ImGuiWindowFlags.AlwaysAutoResize)) return;
        ImGui.TextUnformatted(ask.text);
        ImGui.Spacing();
        bool? answer = null;
        if (ImGui.Button("Restore them", new Vector2(140, 0))) answer = true;
        _panels.Mark("restore");
        ImGui.SameLine();
        if (ImGui.Button("Throw them away", new Vector2(140, 0))) answer = false;
        _panels.Mark("throw away");
        if (answer is bool yes)
        {
            Restore = null;
            ImGui.CloseCurrentPopup();
            ask.answer(yes);
        }
        ImGui.EndPopup();
    }

    private void DrawHelp()
    {
        if (!_help) return;
        var display = ImGui.GetIO().DisplaySize;
        ImGui.SetNextWindowPos(display / 2, ImGuiCond.Appearing, new Vector2(0.5f, 0.5f));
        ImGui.SetNextWindowSize(new Vector2(MathF.Min(760, display.X - 40), MathF.Min(640, display.Y - 60)), ImGuiCond.Appearing);
        if (ImGui.Begin("Keys", ref _help, ImGuiWindowFlags.NoSavedSettings | ImGuiWindowFlags.NoCollapse))
        {
            if (ImGui.BeginTable("keys", 2, ImGuiTableFlags.RowBg | ImGuiTableFlags.BordersInnerV))
            {
                ImGui.TableSetupColumn("keys", ImGuiTableColumnFlags.WidthFixed, 230);
                ImGui.TableSetupColumn("what", ImGuiTableColumnFlags.WidthStretch);
                foreach (var (keys, what) in KeySheet)
                {
                    ImGui.TableNextRow();
                    ImGui.TableNextColumn();
                    ImGui.TextUnformatted(keys);
                    ImGui.TableNextColumn();
                    ImGui.TextWrapped(what);
                }
                ImGui.EndTable();
            }
            ImGui.TextDisabled("F1 or Escape closes this sheet");
        }
        ImGui.End();
    }
}
