namespace QuorvelTools.Menus;

/// <summary>
/// A typed directory of the game's menus, filled in the scene data and extended with one entry for
/// every new menu. The game finds its menus by name; nothing reads this while the game runs.
/// </summary>
public sealed class MenuList
{
    [Serialized] private global::Menus.FailView? failView = null;
    [Serialized] private global::Menus.InGame? inGame = null;
    [Serialized] private global::Menus.MainMenu? mainMenu = null;
    [Serialized] private global::Menus.SuccessView? successView = null;
    [Serialized] private global::Menus.TestMenu? testMenu = null;

    public global::Menus.FailView? FailView => failView;
    public global::Menus.InGame? InGame => inGame;
    public global::Menus.MainMenu? MainMenu => mainMenu;
    public global::Menus.SuccessView? SuccessView => successView;
    public global::Menus.TestMenu? TestMenu => testMenu;
}
