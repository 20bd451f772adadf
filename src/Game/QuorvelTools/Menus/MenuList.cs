namespace QuorvelTools.Menus;

/// <summary>
/// A typed directory of the game's menus, filled in the scene data and extended with one entry for
/// every new menu. The game finds its menus by name; nothing reads this while the game runs.
/// </summary>
public sealed class MenuList
{
    [Serialized] private Menu? failView;
    [Serialized] private Menu? inGame;
    [Serialized] private Menu? mainMenu;
    [Serialized] private Menu? successView;
    [Serialized] private Menu? testMenu;

    public Menu? FailView => failView;
    public Menu? InGame => inGame;
    public Menu? MainMenu => mainMenu;
    public Menu? SuccessView => successView;
    public Menu? TestMenu => testMenu;
}
