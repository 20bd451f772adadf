/*
 * Checks when the shipped game pauses and what a pause stops. The constructor brings each test
 * into play with scripted input, and the tests then send a key, a gamepad button, a change of
 * focus or a change of state. They read the outcome from GamePause.IsPaused, Time.TimeScale and
 * the state of the pause screen, which must agree.
 */
using Quorvel.Engine.Input;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Menus;

namespace Quorvel.Game.Tests.Content;

/// <summary>Pausing the game of the shipped scene: keys, the gamepad, the window's focus and the pause screen.</summary>
public class PauseTests : GameRuntimeTest
{
    private readonly ScriptedInputSource _keys = new();

    public PauseTests()
    {
        InputSystem.Install(Rt, _keys);
        GameAssets.StartGame(Rt);
        Frames(60);
        // Goes straight from the menu into play without touching the launch button, then gives the
        // change of screens time to finish.
        StateManager.Instance.ChangeState(GameState.GAME);
        Frames(60);
    }

    private static GamePause Pause => EngineObject.FindObjectOfType<GamePause>()!;
    private static Menu Screen => MenuManager.Instance.GetMenu(GamePause.PauseViewName)!;

    private void Press(Key key)
    {
        // Down and up each get a frame of their own, so one call is one complete press and a
        // second Escape counts as a new one.
        _keys.KeyDown(key);
        Frames(1);
        _keys.KeyUp(key);
        Frames(1);
    }

    [Fact]
    public void Escape_stops_the_game_clock_under_the_pause_screen_and_Escape_again_goes_on()
    {
        // The key is never released, so it is the pause alone that holds the ball still, and the
        // ball must roll on afterwards without a new press.
        _keys.KeyDown(Key.UpArrow); // rolling forward
        Frames(10);
        Press(Key.Escape);
        Assert.True(Pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        // The screen must reach Shown while the time scale is 0, so its fade cannot depend on
        // scaled time.
        Frames(30);
        Assert.Equal(Menu.States.Shown, Screen.State);

        var ball = Player.Instance.Transform.Position;
        float played = GameManager.Instance.timetoCompleteLevel;
        // Position and level time are compared exactly, since nothing at all may advance during
        // the pause.
        Frames(60);
        Assert.Equal(ball, Player.Instance.Transform.Position);
        Assert.Equal(played, GameManager.Instance.timetoCompleteLevel);

        Press(Key.Escape);
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Frames(30);
        Assert.Equal(Menu.States.Hidden, Screen.State);
        Assert.True(Player.Instance.Transform.Position.Z > ball.Z, "the ball rolls on");
        Assert.True(GameManager.Instance.timetoCompleteLevel > played);
    }

    [Fact]
    public void A_gamepads_Start_pauses_and_the_resume_button_goes_on()
    {
        _keys.TapGamepadButton(GamepadButton.Start);
        Frames(30);
        Assert.True(Pause.IsPaused);
        // The button is clicked directly, so this covers what it does and not whether a touch
        // reaches it.
        Screen.SceneObject.GetComponentsInChildren<Quorvel.Engine.UI.Button>().Single(b => b.Name == "ResumeButton").Click();
        Frames(1);
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false, true)] // a person's run pauses when the window loses its focus
    [InlineData(true, false)] // a bot, screenshots or a replay go on
    public void Losing_the_focus_pauses_unless_the_run_goes_on_in_the_background(bool background, bool pauses)
    {
        // Set before the focus is lost, because that is the moment when it decides between pausing
        // and going on.
        Application.RunInBackground = background;
        Rt.SetFocus(false);
        Frames(1);
        Assert.Equal(pauses, Pause.IsPaused);
        Assert.Equal(pauses ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void Only_play_pauses_and_leaving_play_ends_a_pause()
    {
        // In the menu neither Escape nor a lost focus may pause.
        StateManager.Instance.ChangeState(GameState.MENU);
        Frames(2);
        Press(Key.Escape);
        Rt.SetFocus(false);
        Frames(1);
        Assert.False(Pause.IsPaused);

        // The focus is given back before play starts, so the pause that follows comes from Escape.
        Rt.SetFocus(true);
        StateManager.Instance.ChangeState(GameState.GAME);
        Frames(2);
        Press(Key.Escape);
        Assert.True(Pause.IsPaused);
        // Completing the level while paused must also set the clock going again, or the next level
        // would start with time standing still.
        GameManager.Instance.CompleteLevel(false); // the console's restart
        Frames(2);
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }
}
