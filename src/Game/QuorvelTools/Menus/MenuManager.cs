using QuorvelTools.Core.DesignPatterns;
using QuorvelTools.Menus.Transitions;
using static QuorvelTools.Core.DesignPatterns.SingletonAttribute;

namespace QuorvelTools.Menus;

/// <summary>
/// Registers the menus below its scene object under their IDs, looks them up, hides them all, runs
/// their transition routines and owns the input blocker that swallows touches while transitions
/// run. It outlives scene loads; a manager that arrives later (with a newly loaded scene) takes over
/// and the old one goes with its scene object. Never made on demand: it must be placed in the scene.
/// </summary>
[Singleton(PersistAcrossSceneMode.Enable, MultipleInstanceMode.Replace, AutoCreateMode.Disable, DestroyMode.SceneObject)]
public sealed partial class MenuManager : Singleton<MenuManager>
{
    private readonly Dictionary<string, Menu> menusInDictionnary = new(StringComparer.Ordinal);
    private readonly List<Menu> menusInList = new();
    [Serialized] private Transition? transitionIn = null;
    [Serialized] private Transition? transitionOut = null;
    [Serialized] private MenuList menuList = new();
    private SceneObject? blocker;
    private int block;
    private bool _invisibleMode;
    private readonly Dictionary<long, Routine> _transitioners = new();

    public IReadOnlyDictionary<string, Menu> Menus => menusInDictionnary;
    public IReadOnlyList<Menu> MenusAsList => menusInList;
    /// <summary>The show transition of menus that have none of their own.</summary>
    public Transition? TransitionIn => transitionIn;
    /// <summary>The hide transition of menus that have none of their own.</summary>
    public Transition? TransitionOut => transitionOut;
    public MenuList MenuList => menuList;

    protected override void OnCreate()
    {
        base.OnCreate();
        var found = new List<Menu>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var menu in found) AddMenu(menu);
        CreateBlocker();
    }

    // ---- registration -------------------------------------------------------------------------

    /// <summary>Registers a menu under its ID, puts its rectangle at the centre of its anchors and initializes it.</summary>
    public void AddMenu(Menu menu)
    {
        if (menu == null) return;
        if (menusInList.Contains(menu))
        {
            Log.Warning($"Menu '{menu.ID}' is already registered with '{Name}'");
            return;
        }
        if (!menusInDictionnary.TryAdd(menu.ID, menu))
            Log.Error($"Two menus are named '{menu.ID}' under '{Name}': looking the name up finds the first one");
        menusInList.Add(menu);
        menu.RegisterWith(this);
        var rect = menu.GetComponent<Quorvel.Engine.UI.UiRect>();
        if (rect != null) rect.AnchoredPosition = Vector2.Zero;
        menu.Initialize();
    }

    /// <summary>Forgets a menu; its state and scene object are left as they are.</summary>
    public void RemoveMenu(Menu menu)
    {
        if (!menusInList.Remove(menu)) return;
        if (menusInDictionnary.TryGetValue(menu.ID, out var registered) && ReferenceEquals(registered, menu))
            menusInDictionnary.Remove(menu.ID);
        // A later menu of the same name becomes the one the name finds.
        foreach (var other in menusInList)
            if (other.ID == menu.ID) { menusInDictionnary.TryAdd(other.ID, other); break; }
        if (menu.RegisteredWith == this) menu.RegisterWith(null);
    }

    // ---- lookups ------------------------------------------------------------------------------

    /// <summary>The menu registered under <paramref name="name"/>; none (and an error in the log) when there is none.</summary>
    public Menu? GetMenu(string name)
    {
        if (name != null && menusInDictionnary.TryGetValue(name, out var menu)) return menu;
        Log.Error("Unable to find menu " + name + "!");
        return null;
    }

    /// <summary>The first registered menu that is a <typeparamref name="T"/>, or none.</summary>
    public T? GetMenu<T>() where T : Menu
    {
        foreach (var menu in menusInList)
            if (menu is T t && menu) return t;
        return null;
    }

    public List<Menu> DisplayedMenus => Where(static m => m.IsDisplayed);
    public List<Menu> InInvisibleModeMenus => Where(static m => m.InInvisibleList);
    public List<Menu> ShownOrAlmostMenus => Where(static m => m.IsShownOrAlmost);
    public List<Menu> HiddenOrAlmostMenus => Where(static m => m.IsHiddenOrAlmost);

    /// <summary>The registered menus, still alive, that match, in registration order.</summary>
    private List<Menu> Where(Func<Menu, bool> match)
    {
        var result = new List<Menu>();
        foreach (var menu in menusInList)
            if (menu && match(menu)) result.Add(menu);
        return result;
    }

    // ---- all menus at once --------------------------------------------------------------------

    public void HideAllMenusImmediately()
    {
        foreach (var menu in ShownOrAlmostMenus) menu.HideImmediately(null);
    }

    /// <summary>Hides every shown or showing menu; <paramref name="callback"/> runs once, when the last of them is hidden.</summary>
    public void HideAllMenus(Action? callback = null)
    {
        var menus = ShownOrAlmostMenus;
        if (menus.Count == 0)
        {
            callback?.Invoke();
            return;
        }
        int left = menus.Count;
        void OneHidden()
        {
            if (--left > 0 || callback == null) return;
            var call = callback;
            callback = null;
            call();
        }
        foreach (var menu in menus) menu.Hide(OneHidden, null, true);
    }

    /// <summary>Makes the menus of the invisible list invisible (or visible again); setting the current value changes nothing.</summary>
    public bool InvisibleMode
    {
        get => _invisibleMode;
        set
        {
            if (_invisibleMode == value) return;
            _invisibleMode = value;
            foreach (var menu in InInvisibleModeMenus) menu.InvisibleMode = value;
        }
    }
}
