using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// The developer console's window, on an overlay canvas that survives scene loads. The agents page
/// shows one panel per registered component (its class and object name, one agent per marked field
/// and method); the logs page lists every message of the engine log with its type icon and time.
/// One agent at a time can be watched: pinned alone at the bottom of the screen while the rest of
/// the window is hidden. <see cref="toggleKey"/> shows and hides it. Anything the editor data leaves
/// unset (the window's rectangles, the templates, the look) is made by <see cref="ConsoleLook"/>.
/// While hidden, nothing of the window runs per frame but the look-out for its key.
/// </summary>
public sealed partial class SkellarGUI : Component
{
    // ---- editor data: one template per agent kind, the panel and the log line ------------------
    public SceneObject? toggleAgent, fieldAgent, dropAgent, sliderAgent, counterAgent, vectorAgent, methodAgent;
    /// <summary>A panel (<see cref="Minion"/>).</summary>
    public SceneObject? minionAgent;
    /// <summary>One log line (a text).</summary>
    public SceneObject? logAgent;
    /// <summary>The window's root rectangle.</summary>
    public UiRect? self;
    /// <summary>Parent of the panels.</summary>
    public UiRect? content;
    public UiRect? agentsPanel, logsPanel;
    /// <summary>Parent of the log lines.</summary>
    public UiRect? logsHolder;
    public UiRect? header;
    public Image? background;
    public Image? agentsButtonImage, logsButtonImage;
    public Settings? settings;
    /// <summary>Shows and hides the window (not while a text box is being typed into).</summary>
    public Key toggleKey = Key.BackQuote;
    /// <summary>Most log lines kept; the oldest go first. 0: no limit.</summary>
    public int maxLogs = 500;

    // ---- state ---------------------------------------------------------------------------------
    /// <summary>Header and backdrop are visible.</summary>
    [NonSerialized] public bool shown;
    /// <summary>The panels, in registry order.</summary>
    [NonSerialized] public List<Minion> minions = new();
    /// <summary>The log lines, oldest first.</summary>
    [NonSerialized] public List<TextLabel> logs = new();
    /// <summary>The rectangle of the watched agent, and where it came from.</summary>
    [NonSerialized] public UiRect? focused;
    [NonSerialized] public Transform? parent;
    [NonSerialized] public float width;
    [NonSerialized] public int index;

    private static Settings? s_defaultSettings;
    private Runtime? _runtime;
    private Routine? _rebuild;

    /// <summary>The look used by a window (or an agent outside one) that has no settings.</summary>
    internal static Settings DefaultSettings
    {
        get
        {
            if (s_defaultSettings == null) s_defaultSettings = DataAsset.Create<Settings>("Skellar default settings");
            return s_defaultSettings;
        }
    }

    /// <summary>The window's look (its defaults when the editor data gives none).</summary>
    public Settings Settings
    {
        get
        {
            if (settings == null) settings = DataAsset.Create<Settings>("Skellar settings");
            return settings;
        }
    }

    protected override void OnCreate()
    {
        // The first frame scans every live component for marked members: read ahead meanwhile.
        MarkedMembers.WarmUp(typeof(SkellarGUI).Assembly, typeof(Component).Assembly);
        _runtime = Runtime.Current;
        _mainThread = Environment.CurrentManagedThreadId;
        ConsoleLook.Complete(this);
        SetShown(false);
    }

    protected override void OnEnable() => Quorvel.Engine.Log.MessageLogged += OnMessageLogged;

    protected override void OnDisable() => Quorvel.Engine.Log.MessageLogged -= OnMessageLogged;

    protected override void OnStart()
    {
        // One window for the whole run: a scene that brings another (the first scene loaded again) loses its copy.
        foreach (var other in FindObjectsOfType<SkellarGUI>())
        {
            if (ReferenceEquals(other, this) || other.SceneObject.Scene != SceneManager.PersistentScene) continue;
            Destroy(Transform.Root.SceneObject);
            return;
        }
        KeepAcrossSceneLoads(SceneObject);
        OpenAgents();
        Refresh();
    }

    protected override void OnFrame()
    {
        if (HasPendingLines) DrainPendingLines();
        if (Input.GetKeyDown(toggleKey) && !IsTyping()) Toggle();
    }

    private static bool IsTyping()
    {
        var selected = UiEvents.Selected;
        return selected is TextInput && selected;
    }

    // ---- showing -------------------------------------------------------------------------------

    /// <summary>Rebuilds the agents page, then shows header and backdrop.</summary>
    public void Show()
    {
        Refresh();
        SetShown(true);
    }

    /// <summary>Hides header and backdrop (and with them both pages).</summary>
    public void Hide() => SetShown(false);

    /// <summary>Hides a shown window, shows a hidden one; nothing while an agent is watched.</summary>
    public void Toggle()
    {
        if (Focusing()) return;
        if (shown) Hide(); else Show();
    }

    private void SetShown(bool value)
    {
        if (header != null) header.SceneObject.SetActive(value);
        if (background != null) background.SceneObject.SetActive(value);
        shown = value;
    }

    /// <summary>The agents page.</summary>
    public void OpenAgents() => OpenPage(agents: true);

    /// <summary>The logs page.</summary>
    public void OpenLogs() => OpenPage(agents: false);

    private void OpenPage(bool agents)
    {
        if (agentsPanel != null) agentsPanel.SceneObject.SetActive(agents);
        if (logsPanel != null) logsPanel.SceneObject.SetActive(!agents);
        var look = Settings;
        if (agentsButtonImage != null) agentsButtonImage.color = agents ? look.button : look.dark;
        if (logsButtonImage != null) logsButtonImage.color = agents ? look.dark : look.button;
    }

    /// <summary>Whether this window belongs to the runtime that is running now.</summary>
    private bool InOwnRuntime => _runtime != null && !_runtime.IsDisposed && Runtime.HasCurrent && ReferenceEquals(Runtime.Current, _runtime);
}
