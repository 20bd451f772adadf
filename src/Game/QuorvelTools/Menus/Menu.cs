using Quorvel.Engine.UI;
using QuorvelTools.Menus.Transitions;

namespace QuorvelTools.Menus;

/// <summary>
/// A screen of the game. The menu manager finds it below its own scene object, registers it under
/// its <see cref="ID"/> (the scene object's name) and initializes it; afterwards it is shown and
/// hidden at once or through a transition that animates its <see cref="Body"/> over several frames.
/// A hidden menu's scene object is inactive. Screens derive from it and react in the four moments
/// (<see cref="OnShowStart"/>, <see cref="OnShowEnd"/>, <see cref="OnHideStart"/>, <see cref="OnHideEnd"/>),
/// calling the base.
/// </summary>
public class Menu : Component
{
    public enum States
    {
        /// <summary>Registered but not initialized yet.</summary>
        NotInit = 0,
        /// <summary>Hidden; the scene object is inactive.</summary>
        Hidden = 1,
        /// <summary>A hide transition is running.</summary>
        Hide = 2,
        Shown = 3,
        /// <summary>A show transition is running.</summary>
        Show = 4,
    }

    private States state = States.NotInit;
    [Serialized] private Transition? transitionIn = null;
    [Serialized] private Transition? transitionOut = null;
    [Serialized] private bool showAtInit = false;
    [Serialized] private Body? body = null;
    [Serialized] private OpacityGroup? overrideOpacityGroup = null;
    private bool invisibleMode;
    private MenuVisibility? _menuVisibility;

    public UiEvent OnShowStartEvent = new();
    public UiEvent OnShowEndEvent = new();
    public UiEvent OnHideStartEvent = new();
    public UiEvent OnHideEndEvent = new();

    // The manager that registered this menu; transitions run on it and the blocker is its.
    private MenuManager? _manager;
    // Whether a running transition of this menu holds the blocker. A transition that is replaced never
    // runs its end step, so its hold is given back by whichever play or stop comes next.
    private bool _holdsBlocker;
    // The transition running for this menu (none once its end step ran), and whether it shows.
    private Transition? _playing;
    private bool _playingShows;

    /// <summary>The name of the menu's scene object: the key the manager registers it under.</summary>
    public string ID => SceneObject.Name;

    public States State => state;

    /// <summary>Shown, showing or hiding.</summary>
    public bool IsDisplayed => state > States.Hidden;

    public bool IsShownOrAlmost => state is States.Shown or States.Show;

    public bool IsHiddenOrAlmost => state is States.Hidden or States.Hide;

    public Body? Body => body;

    public Transition? TransitionIn => transitionIn;

    public Transition? TransitionOut => transitionOut;

    /// <summary>
    /// Whether the menu is made invisible: the override opacity group (when there is one) goes to 0,
    /// or back to 1. State, scene object and input are left as they are.
    /// </summary>
    public bool InvisibleMode
    {
        get => invisibleMode;
        set
        {
            invisibleMode = value;
            if (overrideOpacityGroup != null) overrideOpacityGroup.Alpha = value ? 0f : 1f;
        }
    }

    /// <summary>The visibility settings beside this menu, looked up once (none when there are none).</summary>
    public MenuVisibility? GetMenuVisibility
    {
        get
        {
            if (_menuVisibility == null) _menuVisibility = GetComponent<MenuVisibility>();
            return _menuVisibility;
        }
    }

    /// <summary>Whether the menu takes part in the manager's invisible mode.</summary>
    public bool InInvisibleList
    {
        get
        {
            var visibility = GetMenuVisibility;
            return visibility != null && visibility.InInvisibleList;
        }
    }

    /// <summary>The manager that registered this menu, else the one in the scene.</summary>
    public MenuManager? Manager => _manager != null ? _manager : MenuManager.Instance;

    internal void RegisterWith(MenuManager? manager) => _manager = manager;

    internal MenuManager? RegisteredWith => _manager;

    // ---- the moments a screen reacts to -------------------------------------------------------

    public virtual void OnShowStart() { }
    public virtual void OnShowEnd() { }
    public virtual void OnHideStart() { }
    public virtual void OnHideEnd() { }

    /// <summary>Called once by the manager when it registers the menu: shown at once or hidden, as the scene data says.</summary>
    public virtual void Initialize()
    {
        if (showAtInit)
        {
            ShowImmediately(null, false);
            return;
        }
        state = States.Hidden;
        SceneObject.SetActive(false);
    }

    // ---- showing ------------------------------------------------------------------------------

    /// <summary>
    /// Shows the menu now; the callback runs between the start and the end notifications. A transition
    /// already running for the menu goes on: its end still lands and sets the state it was heading for.
    /// </summary>
    public void ShowImmediately(Action? callback = null, bool closeShownMenus = false)
    {
        if (closeShownMenus)
        {
            var manager = Manager;
            if (manager != null) manager.HideAllMenusImmediately();
        }
        state = States.Shown;
        SceneObject.SetActive(true);
        NotifyShowStart();
        callback?.Invoke();
        NotifyShowEnd();
    }

    /// <summary>
    /// Shows the menu through <paramref name="transition"/>, else its own show transition, else the
    /// manager's; at once when there is none. A menu already shown calls back at once; one already
    /// showing ignores the request (and its callback).
    /// </summary>
    public void Show(Action? callback = null, bool closeShownMenus = false, Transition? transition = null, bool autoBlock = true)
    {
        var manager = Manager;
        if (closeShownMenus && manager != null) manager.HideAllMenus(null);
        if (state == States.Show) return;
        if (state == States.Shown)
        {
            callback?.Invoke();
            return;
        }
        var chosen = Choose(transition, transitionIn, manager != null ? manager.TransitionIn : null);
        if (chosen == null)
        {
            ShowImmediately(callback, false);
            return;
        }
        state = States.Show;
        NotifyShowStart();
        SceneObject.SetActive(true);
        HoldBlocker(autoBlock);
        Playing(chosen, shows: true);
        chosen.Play(this, () =>
        {
            _playing = null;
            state = States.Shown;
            ReleaseBlocker();
            callback?.Invoke();
            NotifyShowEnd();
        });
    }

    // ---- hiding -------------------------------------------------------------------------------

    /// <summary>
    /// Hides the menu now; the callback runs after the end notifications. A running show is stopped, so
    /// its end cannot bring the menu back to a shown state with its object inactive; a running hide goes
    /// on and still delivers its end and its callback.
    /// </summary>
    public void HideImmediately(Action? callback = null)
    {
        StopRunningShow();
        state = States.Hidden;
        SceneObject.SetActive(false);
        NotifyHideStart();
        NotifyHideEnd();
        callback?.Invoke();
    }

    /// <summary>
    /// Hides the menu through <paramref name="transition"/>, else its own hide transition, else the
    /// manager's; at once when there is none. The scene object stays active until the transition ends;
    /// then the body is put back at the transition's start pose, ready for the next show.
    /// </summary>
    public void Hide(Action? callback = null, Transition? transition = null, bool autoBlock = true)
    {
        if (state == States.Hide) return;
        if (state == States.Hidden)
        {
            callback?.Invoke();
            return;
        }
        var manager = Manager;
        var chosen = Choose(transition, transitionOut, manager != null ? manager.TransitionOut : null);
        if (chosen == null)
        {
            HideImmediately(callback);
            return;
        }
        state = States.Hide;
        NotifyHideStart();
        HoldBlocker(autoBlock);
        Playing(chosen, shows: false);
        chosen.Play(this, () =>
        {
            _playing = null;
            state = States.Hidden;
            SceneObject.SetActive(false);
            chosen.SetToFrom(this);
            ReleaseBlocker();
            NotifyHideEnd();
            callback?.Invoke();
        });
    }

    private void Playing(Transition transition, bool shows)
    {
        _playing = transition;
        _playingShows = shows;
    }

    /// <summary>
    /// Stops the menu's running show without its end step and puts the body at the show's end pose,
    /// where a finished show would have left it for the next time the menu is seen.
    /// </summary>
    private void StopRunningShow()
    {
        var playing = _playing;
        if (playing == null || !_playingShows) return;
        _playing = null;
        var manager = Manager;
        if (manager != null) manager.StopTransition(this);
        ReleaseBlocker();
        playing.SetToTo(this);
    }

    private static Transition? Choose(Transition? given, Transition? own, Transition? managers)
        => given != null ? given : own != null ? own : managers != null ? managers : null;

    private void NotifyShowStart() { OnShowStart(); OnShowStartEvent.Invoke(); }
    private void NotifyShowEnd() { OnShowEnd(); OnShowEndEvent.Invoke(); }
    private void NotifyHideStart() { OnHideStart(); OnHideStartEvent.Invoke(); }
    private void NotifyHideEnd() { OnHideEnd(); OnHideEndEvent.Invoke(); }

    // ---- the blocker ----------------------------------------------------------------------------

    /// <summary>
    /// Puts this menu's hold on the blocker for the transition about to play. A hold left by a
    /// transition that this one replaces is taken over, or given back when this one does not block.
    /// </summary>
    private void HoldBlocker(bool autoBlock)
    {
        if (autoBlock == _holdsBlocker) return;
        var manager = Manager;
        if (manager == null) return;
        _holdsBlocker = autoBlock;
        if (autoBlock) manager.Block();
        else manager.Unblock(false);
    }

    /// <summary>Gives back this menu's hold on the blocker, if it has one.</summary>
    internal void ReleaseBlocker()
    {
        if (!_holdsBlocker) return;
        _holdsBlocker = false;
        var manager = Manager;
        if (manager != null) manager.Unblock(false);
    }
}
