using System.Text.Json.Nodes;
using ImGuiNET;

namespace Quorvel.Editor.View;

/// <summary>
/// The outliner: the level's tree, one row for every object (its id and template), nested
/// objects under the ones that hold them. A click selects the object (Shift or Ctrl adds a child
/// of the level), a double click renames it, dragging a row onto another puts the object under
/// that one (onto the list's free space: back at the level's root); each row can be hidden in the
/// view or locked against picking. The search keeps the rows whose id or template holds its text.
/// The rows are made again when the level or the search changes; only those in sight are drawn.
/// </summary>
public sealed class OutlinerPanel
{
    private const float Indent = 14;
    private readonly EditorPanels _panels;
    private readonly List<Row> _all = new();
    private readonly List<Row> _shown = new();
    /// <summary>For each child of the level, where its rows start in <see cref="_all"/> (and one past the last).</summary>
    private readonly List<int> _topStart = new();
    private readonly HashSet<string> _open = new(StringComparer.Ordinal);
    private string _search = "";
    private string? _renaming, _renameText;
    private string? _dragged;
    private bool _focusRename;

    /// <summary>One object of the tree: the index of the level's child holding it, its id, how deep it stands, and what the row says.</summary>
    public sealed record Row(int Top, string Id, int Depth, bool HasChildren, string Template)
    {
        public string Label { get; } = Template.Length == 0 ? Id : Id + "   " + Template;
        public string Key { get; } = "##row " + Id;
        public string ShowKey { get; } = "show " + Id;
        public string LockKey { get; } = "lock " + Id;
    }

    internal OutlinerPanel(EditorPanels panels) => _panels = panels;

    /// <summary>A row clicked: the child's index, the nested object's id (none: the child itself), and whether it adds to the selection.</summary>
    public Action<int, string?, bool>? Select { get; set; }
    /// <summary>A row renamed: its id and the new one.</summary>
    public Action<string, string>? Rename { get; set; }
    /// <summary>A row dropped on another (its id), or on the free space (none: the level's root).</summary>
    public Action<string, string?>? Reparent { get; set; }
    /// <summary>Whether an object is selected (the row is highlighted).</summary>
    public Func<int, string?, bool>? IsSelected { get; set; }

    public HashSet<string> Hidden { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Locked { get; } = new(StringComparer.Ordinal);
    /// <summary>Called when a row's shown or locked switch changes.</summary>
    public Action? VisibilityChanged { get; set; }

    public IReadOnlyList<Row> Rows => _shown;

    public string Search
    {
        get => _search;
        set
        {
            _search = value;
            Filter();
        }
    }

    /// <summary>Rows for the level as it is now.</summary>
    public void Rebuild(LevelDocument doc)
    {
        _all.Clear();
        _topStart.Clear();
        for (int i = 0; i < doc.Count; i++)
        {
            _topStart.Add(_all.Count);
            Walk(doc[i], i, 0, _all);
        }
        _topStart.Add(_all.Count);
        Filter();
    }

    /// <summary>
    /// Rows for the level after an edit: when the level keeps its number of children only the
    /// rows of the children the edit replaced are made again (a move of one object in a big level
    /// does not walk the rest); otherwise all of them.
    /// </summary>
    public void Update(LevelDocument doc, DocumentEdit edit)
    {
        if (doc.Count + 1 != _topStart.Count)
        {
            Rebuild(doc);
            return;
        }
        var fresh = new List<Row>();
        foreach (var slot in edit.Slots)
        {
            if (slot < 0 || slot >= doc.Count) continue;
            fresh.Clear();
            Walk(doc[slot], slot, 0, fresh);
            int start = _topStart[slot], length = _topStart[slot + 1] - start;
            _all.RemoveRange(start, length);
            _all.InsertRange(start, fresh);
            for (int t = slot + 1; t < _topStart.Count; t++) _topStart[t] += fresh.Count - length;
        }
        Filter();
    }

    /// <summary>Opens the rows above an object, so it can be seen.</summary>
    public void Reveal(LevelDocument doc, string id)
    {
        bool changed = false;
        for (var up = doc.ParentIdOf(id); up != null; up = doc.ParentIdOf(up)) changed |= _open.Add(up);
        if (changed) Filter();
    }

    private void Walk(JsonObject node, int top, int depth, List<Row> into)
    {
        var id = LevelDocument.IdOf(node) ?? "(no id)";
        var kids = node["children"] as JsonArray;
        bool hasChildren = false;
        if (kids != null)
            foreach (var k in kids)
                if (k is JsonObject) hasChildren = true;
        var template = node["template"] is JsonValue t && t.TryGetValue(out string? path) && path != null ? DataPaths.BaseName(path) : "";
        into.Add(new Row(top, id, depth, hasChildren, template));
        if (kids == null) return;
        foreach (var k in kids)
            if (k is JsonObject child) Walk(child, top, depth + 1, into);
    }

    private void Filter()
    {
        _shown.Clear();
        if (_search.Length > 0)
        {
            foreach (var r in _all)
                if (r.Id.Contains(_search, StringComparison.OrdinalIgnoreCase) || r.Template.Contains(_search, StringComparison.OrdinalIgnoreCase)) _shown.Add(r);
            return;
        }
        int closedBelow = int.MaxValue;
        foreach (var r in _all)
        {
            if (r.Depth > closedBelow) continue;
            closedBelow = int.MaxValue;
            _shown.Add(r);
            if (r.HasChildren && !_open.Contains(r.Id)) closedBelow = r.Depth;
        }
    }

    public void ToggleOpen(string id)
    {
        if (!_open.Remove(id)) _open.Add(id);
        Filter();
    }

    public unsafe void Draw()
    {
        ImGui.SetNextItemWidth(-1);
        var search = _search;
        if (ImGui.InputTextWithHint("##outliner search", "search by id or template", ref search, 64)) Search = search;
        _panels.Mark("outliner search");
        if (!ImGui.BeginTable("outliner", 3, ImGuiTableFlags.ScrollY | ImGuiTableFlags.RowBg | ImGuiTableFlags.SizingFixedFit, ImGui.GetContentRegionAvail()))
            return;
        ImGui.TableSetupScrollFreeze(0, 1);
        ImGui.TableSetupColumn("object", ImGuiTableColumnFlags.WidthStretch);
        ImGui.TableSetupColumn("show", ImGuiTableColumnFlags.WidthFixed, 34);
        ImGui.TableSetupColumn("lock", ImGuiTableColumnFlags.WidthFixed, 30);
        ImGui.TableHeadersRow();
        var clipper = new ImGuiListClipperPtr(ImGuiNative.ImGuiListClipper_ImGuiListClipper());
        clipper.Begin(_shown.Count);
        string? toggle = null;
        while (clipper.Step())
            for (int i = clipper.DisplayStart; i < clipper.DisplayEnd; i++)
                toggle ??= DrawRow(_shown[i]);
        clipper.End();
        clipper.Destroy();
        ImGui.EndTable();
        if (toggle != null) ToggleOpen(toggle);
        // A row let go over no other row: back at the level's root.
        if (_dragged != null && ImGui.IsMouseReleased(ImGuiMouseButton.Left))
        {
            var dragged = _dragged;
            _dragged = null;
            if (ImGui.IsWindowHovered(ImGuiHoveredFlags.ChildWindows)) Reparent?.Invoke(dragged, null);
        }
    }

    /// <summary>Draws a row; gives the id of a row whose arrow was clicked.</summary>
    private unsafe string? DrawRow(Row r)
    {
        string? toggle = null;
        ImGui.TableNextRow();
        ImGui.TableNextColumn();
        ImGui.PushID(r.Key);
        ImGui.Indent(1 + r.Depth * Indent);
        if (r.HasChildren && _search.Length == 0)
        {
            if (ImGui.ArrowButton("##open", _open.Contains(r.Id) ? ImGuiDir.Down : ImGuiDir.Right)) toggle = r.Id;
            ImGui.SameLine();
        }
        if (_renaming == r.Id)
        {
            if (_focusRename) ImGui.SetKeyboardFocusHere();
            _focusRename = false;
            ImGui.SetNextItemWidth(-1);
            var text = _renameText ?? r.Id;
            bool enter = ImGui.InputText("##rename", ref text, 128, ImGuiInputTextFlags.EnterReturnsTrue | ImGuiInputTextFlags.AutoSelectAll);
            _renameText = text;
            if (enter || ImGui.IsItemDeactivated())
            {
                _renaming = null;
                if (!ImGui.IsKeyPressed(ImGuiKey.Escape) && text != r.Id && text.Length > 0) Rename?.Invoke(r.Id, text);
            }
        }
        else
        {
            bool selected = IsSelected?.Invoke(r.Top, r.Depth == 0 ? null : r.Id) ?? false;
            bool dimmed = Hidden.Contains(r.Id);
            if (dimmed) ImGui.PushStyleColor(ImGuiCol.Text, ImGui.GetStyle().Colors[(int)ImGuiCol.TextDisabled]);
            if (ImGui.Selectable(r.Label, selected, ImGuiSelectableFlags.AllowDoubleClick))
            {
                if (ImGui.IsMouseDoubleClicked(ImGuiMouseButton.Left)) StartRename(r.Id);
                else Select?.Invoke(r.Top, r.Depth == 0 ? null : r.Id, ImGui.GetIO().KeyShift || ImGui.GetIO().KeyCtrl);
            }
            if (dimmed) ImGui.PopStyleColor();
            _panels.Mark(r.Key);
            if (ImGui.BeginDragDropSource())
            {
                _dragged = r.Id;
                byte one = 1;
                ImGui.SetDragDropPayload("object", (IntPtr)(&one), 1);
                ImGui.TextUnformatted(r.Id);
                ImGui.EndDragDropSource();
            }
            if (ImGui.BeginDragDropTarget())
            {
                if (ImGui.AcceptDragDropPayload("object").NativePtr != null && _dragged is { } id && id != r.Id)
                {
                    _dragged = null;
                    Reparent?.Invoke(id, r.Id);
                }
                ImGui.EndDragDropTarget();
            }
        }
        ImGui.Unindent(1 + r.Depth * Indent);
        ImGui.TableNextColumn();
        bool shown = !Hidden.Contains(r.Id);
        if (ImGui.Checkbox("##shown", ref shown))
        {
            if (shown) Hidden.Remove(r.Id);
            else Hidden.Add(r.Id);
            VisibilityChanged?.Invoke();
        }
        _panels.Mark(r.ShowKey);
        if (ImGui.IsItemHovered()) ImGui.SetTooltip("shown in the view");
        ImGui.TableNextColumn();
        bool locked = Locked.Contains(r.Id);
        if (ImGui.Checkbox("##locked", ref locked))
        {
            if (locked) Locked.Add(r.Id);
            else Locked.Remove(r.Id);
            VisibilityChanged?.Invoke();
        }
        _panels.Mark(r.LockKey);
        if (ImGui.IsItemHovered()) ImGui.SetTooltip("locked: clicks in the view pass it by");
        ImGui.PopID();
        return toggle;
    }

    /// <summary>Turns a row into a text field holding its id (F2 or a double click).</summary>
    public void StartRename(string id)
    {
        _renaming = id;
        _renameText = id;
        _focusRename = true;
    }
}
