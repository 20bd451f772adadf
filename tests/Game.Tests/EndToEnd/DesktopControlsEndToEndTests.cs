/*
 * Drives the game through a ScriptedInputSource in place of real devices, and through the menu's
 * own toggle. Each test starts a session on the data folder, steps frames so that screens can fade
 * in and input can be read, and then checks the game state, the ball or the save. The sound test
 * starts two sessions in turn on the same folder, to prove that the setting outlives the first.
 */
using Quorvel.App;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Tests.EndToEnd;

/// <summary>The shipped game, headless, played without a mouse: a gamepad's A presses the screens' buttons, and the main menu's sound switch.</summary>
public class DesktopControlsEndToEndTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quorvel-pad-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private GameSession Start(ScriptedInputSource pad)
    {
        var errors = new StringWriter();
        var session = GameSession.Start(new HostOptions { Headless = true, DataDirectory = _data }, errors, logToStderr: false);
        Assert.True(session != null, errors.ToString());
        // The scripted source can only be installed on a running session, as it needs the
        // session's Runtime.
        InputSystem.Install(session.Runtime, pad);
        return session;
    }

    private static void Frames(GameSession s, int n)
    {
        for (int i = 0; i < n; i++) s.Frame(Dt);
    }

    [Fact]
    public void Gamepad_A_launches_play_and_moves_on_from_the_success_screen_and_the_stick_steers_the_ball()
    {
        var pad = new ScriptedInputSource();
        using var session = Start(pad);
        Frames(session, 90); // the main menu has faded in
        Assert.Equal(GameState.MENU, StateManager.Instance.CurrentState);
        pad.TapGamepadButton(GamepadButton.A);
        // A tap has its effect only when frames run, so the state is checked after a few of them.
        Frames(session, 3);
        Assert.Equal(GameState.GAME, StateManager.Instance.CurrentState);

        Frames(session, 60);
        var player = Player.Instance.Transform;
        // Position is a struct, so this copy stays put while the ball moves.
        var before = player.Position;
        pad.MoveStick(new Vector2(0, 1));
        Frames(session, 30);
        Assert.True(player.Position.Z - before.Z > 0.5f, $"the ball went from {before} to {player.Position}");
        // The stick holds its value until it is moved again; centre it so that the ball is not
        // steered any further.
        pad.MoveStick(Vector2.Zero);

        StateManager.Instance.ChangeState(GameState.SUCCESS); // as the portal announces it
        Frames(session, 90);
        pad.TapGamepadButton(GamepadButton.A);
        Frames(session, 20); // the next level comes under the cover, once it has faded in
        Assert.Equal(GameState.MENU, StateManager.Instance.CurrentState);
        Assert.Equal(2, SaveManager.Instance.GetPlayerLevel());
    }

    [Fact]
    public void The_sound_switch_shows_and_saves_SoundEnabled_and_mutes_the_sound_manager()
    {
        var pad = new ScriptedInputSource();
        using (var session = Start(pad))
        {
            Frames(session, 90);
            var toggle = SoundSwitch();
            Assert.True(toggle.IsOn);
            toggle.Click();
            Frames(session, 1);
            Assert.False(SaveManager.Instance.GetSoundEnabled());
            Assert.False(SoundManager.Instance.IsActive);
        }
        // Begun only after the first session is disposed, and with the same folder, so the switch
        // must take its state from the save.
        using (var session = Start(new ScriptedInputSource()))
        {
            Frames(session, 90);
            Assert.False(SoundSwitch().IsOn);
            Assert.False(SoundManager.Instance.IsActive);
            // Turns the sound back on to check the other direction, this time with no frame
            // between the click and the checks.
            SoundSwitch().Click();
            Assert.True(SaveManager.Instance.GetSoundEnabled());
            Assert.True(SoundManager.Instance.IsActive);
        }
    }

    private static Toggle SoundSwitch()
    {
        var menu = QuorvelTools.Menus.MenuManager.Instance.GetMenu<global::Menus.MainMenu>()!;
        var toggles = new List<Toggle>();
        menu.SceneObject.GetComponentsInChildren(toggles);
        // Fails unless the main menu has exactly one toggle, so a second one would have to be told
        // apart here.
        return Assert.Single(toggles);
    }
}
