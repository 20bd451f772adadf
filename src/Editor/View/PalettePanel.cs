using ImGuiNET;
using Quorvel.Editor.View.Gui;
using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>
/// The palette: every template of the assets folder by folder, each with its small picture, in a
/// list that scrolls, filtered by a search of the name. A click arms the entry (the next click on
/// the ground places it); the armed entry is highlighted and its picture follows the pointer.
/// </summary>
public sealed class PalettePanel
{
    private const float Picture = 22;
    private readonly EditorPanels _panels;
    private readonly GuiContext _gui;
    private readonly Action<string> _arm;
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<string, Entry> _byPath = new(StringComparer.Ordinal);
    private string _search = "";

    private sealed class Entry(string path, string name, string folder)
    {
        public readonly string Path = path, Name = name, Folder = folder, Label = "##" + path;
        public IntPtr Picture;
        public bool Shown = true;
    }

    internal PalettePanel(EditorPanels panels, GuiContext gui, IReadOnlyList<string> templates, Action<string> arm)
    {
        _panels = panels;
        _gui = gui;
        _arm = arm;
        foreach (var path in templates)
        {
            var folder = path.Contains('/') ? path[..path.LastIndexOf('/')] : "";
            var e = new Entry(path, DataPaths.BaseName(path), folder.Replace("templates/", "").Replace("templates", "(top)"));
            _entries.Add(e);
            _byPath[path] = e;
        }
    }

    /// <summary>The armed template, highlighted, or none.</summary>
    public string? Armed { get; set; }

    /// <summary>The search's text: entries whose name holds it (any case) are shown.</summary>
    public string Search
    {
        get => _search;
        set
        {
            _search = value;
            foreach (var e in _entries) e.Shown = value.Length == 0 || e.Name.Contains(value, StringComparison.OrdinalIgnoreCase) || e.Folder.Contains(value, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>The templates the search leaves shown, in the palette's order.</summary>
    public IEnumerable<string> Shown => _entries.Where(e => e.Shown).Select(e => e.Path);

    internal void SetPicture(string template, Texture picture)
    {
        if (_byPath.TryGetValue(template, out var e)) e.Picture = _gui.TextureId(picture);
    }

    internal IntPtr PictureOf(string template) => _byPath.TryGetValue(template, out var e) ? e.Picture : IntPtr.Zero;

    public void Draw()
    {
        ImGui.SetNextItemWidth(-1);
        var search = _search;
        if (ImGui.InputTextWithHint("##palette search", "search templates", ref search, 64)) Search = search;
        _panels.Mark("palette search");
        if (!ImGui.BeginChild("templates")) { ImGui.EndChild(); return; }
        string? folder = null;
        bool open = true;
        foreach (var e in _entries)
        {
            if (!e.Shown) continue;
            if (e.Folder != folder)
            {
                folder = e.Folder;
                ImGui.SetNextItemOpen(true, ImGuiCond.Once);
                open = ImGui.CollapsingHeader(folder);
            }
            if (!open) continue;
            // The row is one selectable; its picture and name are drawn over it.
            var at = ImGui.GetCursorScreenPos();
            if (ImGui.Selectable(e.Label, e.Path == Armed, ImGuiSelectableFlags.None, new Vector2(0, Picture))) _arm(e.Path);
            _panels.Mark(e.Path);
            var list = ImGui.GetWindowDrawList();
            if (e.Picture != IntPtr.Zero) list.AddImage(e.Picture, at, at + new Vector2(Picture, Picture));
            list.AddText(at + new Vector2(Picture + 6, (Picture - ImGui.GetTextLineHeight()) / 2), ImGui.GetColorU32(ImGuiCol.Text), e.Name);
        }
        ImGui.EndChild();
        // The armed template's picture follows the pointer over the view, a ghost of what a click places.
        if (Armed != null && PictureOf(Armed) is var picture && picture != IntPtr.Zero && !ImGui.GetIO().WantCaptureMouse)
        {
            var at = ImGui.GetMousePos() + new Vector2(14, 14);
            ImGui.GetForegroundDrawList().AddImage(picture, at, at + new Vector2(40, 40), Vector2.Zero, Vector2.One, 0xA0FFFFFF);
        }
    }
}
