/*
 * Checks the shipped content as a whole: first with the App's own data check, then by playing the
 * opening of the game with scripted touches. The play test starts the game, presses the launch
 * button, drags a finger to roll the ball and finally looks at the distance covered and the errors
 * logged. Each step waits a number of frames for menus and fades, so the order and the waits
 * matter.
 */
using Quorvel.App;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;
using QuorvelTools.CameraManager;
using QuorvelTools.Menus;
using LevelManager = QuorvelTools.LevelManager.LevelManager;

namespace Quorvel.Game.Tests.Content;

public class MainSceneTests : GameRuntimeTest
{
    [Fact]
    public void Every_scene_template_and_data_asset_passes_the_data_check()
    {
        var output = new StringWriter();
        // Runs the App's command line in process, where exit code 0 means the check passed. Its
        // output becomes the failure message.
        int code = Program.Run(["--check-data", "--assets", GameAssets.Folder], output, new StringWriter());
        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void The_game_starts_on_the_main_menu_over_the_first_level_and_plays_without_errors()
    {
        var touches = new ScriptedInputSource { TouchScreen = true };
        // The scripted input is installed before the game starts, so it is the source in use from
        // the first frame.
        InputSystem.Install(Rt, touches);
        GameAssets.StartGame(Rt);
        Frames(60);

        Assert.Equal(GameState.MENU, StateManager.Instance.CurrentState);
        Assert.True(MenuManager.Instance.GetMenu("MainMenu")!.IsShownOrAlmost);
        Assert.Equal("MainCamera", CameraManager.Instance.CurrentManagedCamera!.Name);
        Assert.Equal("Level01", LevelManager.Instance.ActiveLevelData!.Id);
        Assert.Same(Player.Instance, Player.Instance.GetComponent<PlayerController>()!.Player);

        // The launch button, then a finger held and pushed up (forward) for four seconds.
        var play = Centre("PlayButton");
        // Press and release fall in different frames, so the button sees the finger down before it
        // goes up.
        touches.TouchDown(0, play);
        Frame();
        touches.TouchUp(0);
        Frames(45); // the main menu fades out, then the in-game display fades in; presses wait for both
        Assert.Equal(GameState.GAME, StateManager.Instance.CurrentState);
        Assert.True(MenuManager.Instance.GetMenu("InGame")!.IsShownOrAlmost);
        Assert.Equal("GameCamera", CameraManager.Instance.CurrentManagedCamera!.Name);

        touches.TouchDown(0, new Vector2(270, 300));
        Frame();
        // The finger stays 100 pixels above the point where it went down, which keeps the ball
        // rolling for all 240 frames.
        touches.TouchMove(0, new Vector2(270, 400));
        Frames(240);
        touches.TouchUp(0);
        Frames(30);

        Assert.True(Player.Instance.Transform.Position.Z > 4, $"the ball only reached {Player.Instance.Transform.Position}");
        Assert.Empty(LoggedAt(LogType.Error).Concat(LoggedAt(LogType.Exception)));
    }

    /// <summary>The centre of a live element of a screen canvas, in screen pixels.</summary>
    private static Vector2 Centre(string name)
    {
        // Single fails if no live element, or more than one, has this name, so a touch cannot land
        // on the wrong one.
        var rect = EngineObject.FindObjectsOfType<UiRect>().Single(r => r.Name == name);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their average is the centre: (100, 40) and
        // (300, 120) give (200, 80).
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }
}
