using ImGuiNET;
using Quorvel.Editor.View.Gui;
using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>
/// The editor's panels, on Dear ImGui, built anew every frame over the level's view: the menu bar,
/// the outliner and the palette of templates (left), the selection's values or its zone's panel
/// and the check's findings (right), a status line (bottom), and the questions asked in modal
/// boxes. What the panels hold between frames (rows, texts) is made when it changes, not per frame.
/// </summary>
public sealed class EditorPanels
{
    public const float PaletteWidth = 260, SideWidth = 370, StatusHeight = 26;
    private const ImGuiWindowFlags Fixed = ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.NoSavedSettings;
    private static readonly Vector4 s_error = new(1f, 0.45f, 0.42f, 1f), s_warning = new(0.95f, 0.8f, 0.35f, 1f);

    private readonly GuiContext _gui;
    private IReadOnlyList<EditorFinding> _findings = [];
    private string[] _findingLines = [], _findingTexts = [];
    private bool _sequenceOffer, _closePrompt;
    private float _checkedFlash;

    public EditorPanels(GuiContext gui, IReadOnlyList<string> templates, Action<string> arm, Action<int> pickFinding)
    {
        _gui = gui;
        PickFinding = pickFinding;
        Values = new ValueRows(this);
        Zone = new ZonePanel(this);
        Palette = new PalettePanel(this, gui, templates, arm);
        Outliner = new OutlinerPanel(this);
        Menus = new EditorMenus(this);
    }

    private Action<int> PickFinding { get; }

    /// <summary>Called by the sequence offer's button.</summary>
    public Action? AddToSequence { get; set; }

    /// <summary>Called by the buttons of the question asked when closing with unsaved changes.</summary>
    public Action<CloseAnswer>? AnswerClose { get; set; }

    public string Status { get; set; } = "";

    /// <summary>Set while a zone's every value is shown in place of its panel; the button then calls <see cref="BackToZone"/>.</summary>
    public bool ZoneBackShown { get; set; }
    public Action? BackToZone { get; set; }
    /// <summary>The line over the values: what is selected.</summary>
    public string Inspector { get; set; } = "";

    /// <summary>The rows of the selection's values, with the control each value's type asks for.</summary>
    public ValueRows Values { get; }
    /// <summary>The panel of a selected zone (in place of its rows of values).</summary>
    public ZonePanel Zone { get; }
    public PalettePanel Palette { get; }
    public OutlinerPanel Outliner { get; }
    public EditorMenus Menus { get; }

    /// <summary>True while a text field has the keyboard (the editor's keys stay off then).</summary>
    public bool Typing => _gui.WantsKeys || ImGuiNET.ImGui.GetIO().WantCaptureKeyboard;

    /// <summary>True over a panel or while one holds the pointer: the pointer belongs to the panels then, not to the level.</summary>
    public bool Covers(Vector2 screen) => _gui.WantsPointer;

    /// <summary>Shows or hides the question asked when closing with unsaved changes.</summary>
    public void ShowClosePrompt(bool show) => _closePrompt = show;
    public bool ClosePromptShown => _closePrompt;

    /// <summary>Shows or hides the button that adds a saved new level to the level sequence.</summary>
    public void OfferSequence(bool show) => _sequenceOffer = show;
    public bool SequenceOffered => _sequenceOffer;

    /// <summary>The palette entry's small picture of its template.</summary>
    public void SetPicture(string template, Sprite picture) => Palette.SetPicture(template, picture.Texture);

    public void ShowArmed(string? template) => Palette.Armed = template;

    public void ShowFindings(IReadOnlyList<EditorFinding> findings, bool flash = false)
    {
        _findings = findings;
        _findingLines = new string[findings.Count];
        _findingTexts = new string[findings.Count];
        for (int i = 0; i < findings.Count; i++) (_findingLines[i], _findingTexts[i]) = ("##f" + i, findings[i].ToString());
        if (flash) _checkedFlash = 1.5f;
    }

    // ---- items, by name, for tests that click them -------------------------------------------------

    /// <summary>When set, every named control's rectangle (ImGui's pixels, y down) is kept in <see cref="Items"/>.</summary>
    internal bool RecordItems { get; set; }
    internal Dictionary<string, (Vector2 min, Vector2 max)> Items { get; } = new(StringComparer.Ordinal);

    internal void Mark(string name)
    {
        if (RecordItems) Items[name] = (ImGui.GetItemRectMin(), ImGui.GetItemRectMax());
    }

    // ---- the frame -------------------------------------------------------------------------------

    /// <summary>Builds this frame's panels; the actions their controls call run at once.</summary>
    public void Draw(float dt, int width, int height)
    {
        float top = Menus.DrawBar();
        float bodyHeight = height - top - StatusHeight;
        float outlinerHeight = MathF.Round(bodyHeight * 0.42f);

        ImGui.SetNextWindowPos(new Vector2(0, top));
        ImGui.SetNextWindowSize(new Vector2(PaletteWidth, outlinerHeight));
        if (ImGui.Begin("Outliner", Fixed)) Outliner.Draw();
        ImGui.End();

        ImGui.SetNextWindowPos(new Vector2(0, top + outlinerHeight));
        ImGui.SetNextWindowSize(new Vector2(PaletteWidth, bodyHeight - outlinerHeight));
        if (ImGui.Begin("Palette", Fixed)) Palette.Draw();
        ImGui.End();

        float inspectorHeight = MathF.Round(bodyHeight * 0.64f);
        ImGui.SetNextWindowPos(new Vector2(width - SideWidth, top));
        ImGui.SetNextWindowSize(new Vector2(SideWidth, inspectorHeight));
        if (ImGui.Begin("Inspector", Fixed))
        {
            ImGui.TextWrapped(Inspector);
            ImGui.Separator();
            if (Zone.IsShown) Zone.Draw();
            else
            {
                // A zone's every value, asked for from its panel: the way back to it.
                if (ZoneBackShown)
                {
                    if (ImGui.SmallButton("zone panel")) BackToZone?.Invoke();
                    Mark("zone panel");
                }
                Values.Draw();
            }
        }
        ImGui.End();

        ImGui.SetNextWindowPos(new Vector2(width - SideWidth, top + inspectorHeight));
        ImGui.SetNextWindowSize(new Vector2(SideWidth, bodyHeight - inspectorHeight));
        if (ImGui.Begin("Check", Fixed)) DrawFindings(dt);
        ImGui.End();

        ImGui.SetNextWindowPos(new Vector2(0, height - StatusHeight));
        ImGui.SetNextWindowSize(new Vector2(width, StatusHeight));
        if (ImGui.Begin("##status", Fixed | ImGuiWindowFlags.NoTitleBar | ImGuiWindowFlags.NoScrollbar))
        {
            ImGui.TextUnformatted(Status);
            if (StatusRight.Length > 0)
            {
                ImGui.SameLine(MathF.Max(ImGui.GetCursorPosX() + 20, width - ImGui.CalcTextSize(StatusRight).X - 12));
                ImGui.TextDisabled(StatusRight);
            }
        }
        ImGui.End();

        DrawClosePrompt();
        Menus.DrawModals();
    }

    /// <summary>The status line's right end: the snapping and what the view shows.</summary>
    public string StatusRight { get; set; } = "";

    private void DrawFindings(float dt)
    {
        if (_checkedFlash > 0)
        {
            _checkedFlash -= dt;
            ImGui.TextColored(new Vector4(0.5f, 0.95f, 0.55f, 1f), "checked just now");
        }
        if (_findings.Count == 0) ImGui.TextDisabled("no errors or warnings");
        for (int i = 0; i < _findings.Count; i++)
        {
            // A long finding wraps; the whole of it is one row to click.
            var at = ImGui.GetCursorPos();
            float width = ImGui.GetContentRegionAvail().X;
            float height = ImGui.CalcTextSize(_findingTexts[i], width).Y;
            if (ImGui.Selectable(_findingLines[i], false, ImGuiSelectableFlags.None, new Vector2(0, height))) PickFinding(i);
            var after = ImGui.GetCursorPos();
            ImGui.SetCursorPos(at);
            ImGui.PushStyleColor(ImGuiCol.Text, _findings[i].Severity == EditorFindingSeverity.Error ? s_error : s_warning);
            ImGui.PushTextWrapPos(ImGui.GetCursorPosX() + width);
            ImGui.TextUnformatted(_findingTexts[i]);
            ImGui.PopTextWrapPos();
            ImGui.PopStyleColor();
            ImGui.SetCursorPos(after);
            ImGui.Dummy(Vector2.Zero);
        }
        if (_sequenceOffer)
        {
            ImGui.Spacing();
            if (ImGui.Button("Add this level to the level sequence")) AddToSequence?.Invoke();
            Mark("add to sequence");
        }
    }

    private void DrawClosePrompt()
    {
        const string title = "Unsaved changes";
        if (_closePrompt && !ImGui.IsPopupOpen(title)) ImGui.OpenPopup(title);
        if (!ImGui.BeginPopupModal(title, ImGuiWindowFlags.AlwaysAutoResize | ImGuiWindowFlags.NoSavedSettings)) return;
        if (!_closePrompt)
        {
            ImGui.CloseCurrentPopup();
            ImGui.EndPopup();
            return;
        }
        ImGui.TextUnformatted("Save the changes before closing?");
        ImGui.Spacing();
        if (ImGui.Button("Save", new Vector2(96, 0))) AnswerClose?.Invoke(CloseAnswer.Save);
        Mark("close Save");
        ImGui.SameLine();
        if (ImGui.Button("Discard", new Vector2(96, 0))) AnswerClose?.Invoke(CloseAnswer.Discard);
        Mark("close Discard");
        ImGui.SameLine();
        if (ImGui.Button("Cancel", new Vector2(96, 0))) AnswerClose?.Invoke(CloseAnswer.Cancel);
        Mark("close Cancel");
        ImGui.EndPopup();
    }
}
