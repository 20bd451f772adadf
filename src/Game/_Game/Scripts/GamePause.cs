using Quorvel.Engine.Input;
using QuorvelTools.Menus;

/// <summary>
/// Pauses play as desktop players expect: Escape or a gamepad's Start during play, or the window
/// losing its focus (unless the run goes on in the background: a bot, screenshots, a replay). The
/// game clock stops (time scale 0: no physics, no game-time routines or tweens; screens animate on
/// real time) and the pause screen shows over play. Escape or Start again, or the screen's resume
/// button, go on where play stopped. Leaving play any other way (a debug restart) ends the pause.
/// An engine object: tested with <c>== null</c>.
/// </summary>
public class GamePause : Component
{
    public const string PauseViewName = "PauseView";

    private float _timeScale = 1f;

    /// <summary>Play is paused.</summary>
    public bool IsPaused { get; private set; }

    protected override void OnFrame()
    {
        bool inGame = InGame();
        if (IsPaused && !inGame)
        {
            Resume();
            return;
        }
        if (!inGame) return;
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetGamepadButtonDown(GamepadButton.Start)) return;
        if (IsPaused) Resume();
        else Pause();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && !Application.RunInBackground && InGame()) Pause();
    }

    /// <summary>Stops the game clock and shows the pause screen; nothing when already paused.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        var screen = PauseScreen();
        if (screen != null) screen.Show(null, false, null, true);
    }

    /// <summary>Hides the pause screen and starts the game clock again; nothing when not paused.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = _timeScale;
        var screen = PauseScreen();
        if (screen != null) screen.Hide(null, null, true);
    }

    private static bool InGame()
    {
        var states = StateManager.Instance;
        return states != null && states.CurrentState == GameState.GAME;
    }

    private static Menu? PauseScreen()
    {
        var menus = MenuManager.Instance;
        return menus != null ? menus.GetMenu(PauseViewName) : null;
    }
}
