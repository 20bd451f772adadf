namespace QuorvelTools.Menus;

/// <summary>Placed beside a <see cref="Menu"/>: whether that menu takes part in the manager's invisible mode.</summary>
public sealed class MenuVisibility : Component
{
    public bool InInvisibleList;

    private Menu? _menu;

    /// <summary>The menu on the same scene object, looked up once.</summary>
    public Menu? Menu
    {
        get
        {
            if (_menu == null) _menu = GetComponent<Menu>();
            return _menu;
        }
    }
}
