/// <summary>The states of play, held by the state manager.</summary>
public enum GameState
{
    MENU = 0,
    GAME = 1,
    SUCCESS = 2,
    FAIL = 3,
}

/// <summary>The game's screens by kind; declared for the screens, the game manager does not read it.</summary>
public enum UIView
{
    MAIN_MENU = 0,
    IN_GAME = 1,
    SUCCESS = 2,
    FAIL = 3,
    MESSAGE = 100,
    SETTINGS = 200,
}

/// <summary>The game's named constants.</summary>
public static class Constants
{
    public const string c_LevelPath = "Levels";
}
