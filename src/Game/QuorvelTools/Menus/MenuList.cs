namespace QuorvelTools.Menus;

/// <summary>
/// A typed directory of the game's menus, filled in the scene data and extended with one entry for
/// every new menu. The game finds its menus by name; nothing reads this while the game runs.
/// </summary>
public sealed class MenuList
{
    [Serialized] private Menu? failView = null;
    [Serialized] private Menu? inGame = null;
    [Serialized] private Menu? mainMenu = null;
    [Serialized] private Menu? successView = null;
    [Serialized] private Menu? testMenu = null;

    public Menu? FailView => failView;
    public Menu? InGame => inGame;
    public Menu? MainMenu => mainMenu;
    public Menu? SuccessView => successView;
    public Menu? TestMenu => testMenu;
}
