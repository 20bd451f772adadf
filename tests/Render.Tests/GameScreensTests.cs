/*
 * Runs whole game sessions in a window and checks single pixels of their screenshots. A test
 * starts a session, steps it by fixed frames until a state or screen is reached, captures one more
 * frame, and compares colours at points worked out from the layout or the camera. In the play test
 * a bot takes the game from the menu to the success screen. State is read through the game's
 * static instances, so a session must be running before they are used.
 */
using Quorvel.App;
using Quorvel.Engine.UI;
using Quorvel.Tests;

namespace Quorvel.Render.Tests;

/// <summary>The real game in the window: the main menu, play and the success screen, checked on the screenshot.</summary>
public class GameScreensTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Each session gets a new data folder, so progress saved by one test cannot change where
    /// another begins. A null session fails with the text the game wrote to its error stream.
    /// </summary>
    private static GameSession Start()
    {
        Skip.If(PrivateDisplay.WhyNoDisplay() is not null, PrivateDisplay.WhyNoDisplay());
        var data = Path.Combine(Path.GetTempPath(), "quorvel-screens-" + Guid.NewGuid().ToString("N"));
        var stderr = new StringWriter();
        var session = GameSession.Start(new HostOptions { DataDirectory = data, Seed = 3 }, stderr, logToStderr: false);
        Assert.True(session != null, stderr.ToString());
        return session!;
    }

    private static ScreenCapture Capture(GameSession session, string name)
    {
        var window = session.Window!;
        window.PollHost();
        window.RequestCapture(Path.Combine(Path.GetTempPath(), $"quorvel-{name}.png"));
        session.Frame(Dt);
        Assert.Null(window.CaptureError);
        return window.LastCapture!;
    }

    /// <summary>Steps until <paramref name="done"/> holds (then a little longer, for screens to settle).</summary>
    private static void RunUntil(GameSession session, Func<bool> done, int maxFrames, int settle = 60)
    {
        // The condition is tested before each frame, so one that already holds costs no waiting
        // steps. It is called once more for the assertion and must give the same answer when
        // repeated. The default settle of 60 frames is one second of game time.
        for (int i = 0; i < maxFrames && !done(); i++) session.Frame(Dt);
        Assert.True(done(), $"not reached within {maxFrames} frames");
        for (int i = 0; i < settle; i++) session.Frame(Dt);
    }

    /// <summary>
    /// Inactive menus are searched too, so a screen can be found before it is shown. Single throws
    /// when no menu or more than one has the name.
    /// </summary>
    private static QuorvelTools.Menus.Menu MenuNamed(string screen)
        => EngineObject.FindObjectsOfType<QuorvelTools.Menus.Menu>(includeInactive: true).Single(m => m.Name == screen);

    private static Button ButtonOf(string screen) => MenuNamed(screen).GetComponentInChildren<Button>()!;

    /// <summary>
    /// A point inside the button, left of its caption, shows the colour of the button's image (give or
    /// take a pressed or highlighted tint) and stands out from the picture just below the button.
    /// </summary>
    private static void AssertButtonShows(ScreenCapture shot, Button button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        button.GetComponent<UiRect>()!.GetWorldCorners(corners);
        // The corners run bottom left, top left, top right, bottom right, and serve directly as
        // pixels. A button from (100, 200) to (400, 300) is probed at (136, 250), clear of the
        // caption in the middle.
        var probe = new Vector2(corners[0].X + (corners[3].X - corners[0].X) * 0.12f, (corners[0].Y + corners[1].Y) / 2);
        Assert.InRange(probe.X, 0, shot.Width - 1);
        Assert.InRange(probe.Y, 0, shot.Height - 1);
        var expected = button.GetComponent<Image>()!.color;
        var seen = shot.GetPixel((int)probe.X, (int)probe.Y);
        // Rows count upwards from the bottom of the screen, so subtracting goes below the button;
        // the clamp keeps the row on the picture.
        var below = shot.GetPixel((int)probe.X, Math.Max(0, (int)corners[0].Y - 12));
        Assert.True(Difference(seen, expected) < 0.4f, $"button at {probe} drawn {seen}, its image is {expected}");
        Assert.True(Difference(seen, below) > 0.25f, $"button at {probe} drawn {seen}, like the picture below it {below}");
    }

    /// <summary>
    /// Sums the three channel differences, from 0 for equal colours to 3 for black against white.
    /// Alpha is left out.
    /// </summary>
    private static float Difference(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [SkippableFact]
    public void The_main_menu_shows_its_launch_button()
    {
        using var session = Start();
        for (int i = 0; i < 90; i++) session.Frame(Dt);
        var shot = Capture(session, "main-menu");
        Assert.Equal(GameState.MENU, StateManager.Instance.CurrentState);
        AssertButtonShows(shot, ButtonOf("MainMenu"));
    }

    [SkippableFact]
    public void In_play_the_ball_is_near_the_middle_of_the_screen_and_the_success_screen_offers_the_next_level()
    {
        using var session = Start();
        session.StartAutoplay(3);
        RunUntil(session, () => StateManager.Instance.CurrentState == GameState.GAME, 600, settle: 150);

        var shot = Capture(session, "play");
        var ball = Player.Instance.Transform.Find("Ball")!;
        // Z is the depth in front of the camera; it is checked first because X and Y mean nothing
        // for a point behind it.
        var p = Camera.Main!.WorldToScreenPoint(ball.Position);
        Assert.True(p.Z > 0, "the ball is behind the camera");
        Assert.InRange(p.X, shot.Width * 0.25f, shot.Width * 0.75f);
        Assert.InRange(p.Y, shot.Height * 0.2f, shot.Height * 0.8f);
        var drawn = shot.GetPixel((int)p.X, (int)p.Y);
        // The comparison point lies 15% of the screen height lower, 144 pixels on a screen 960
        // high, to get clear of the ball.
        var ground = shot.GetPixel((int)p.X, Math.Max(0, (int)p.Y - (int)(shot.Height * 0.15f)));
        Assert.True(Difference(drawn, ground) > 0.25f, $"the ball's pixel {drawn} looks like the ground below it {ground}");

        // The bot presses the next-level button as soon as it can: look the moment the screen is fully in.
        var successView = MenuNamed("SuccessView");
        // Allows up to 100 seconds of game time for the bot to finish the level.
        RunUntil(session, () => successView.State == QuorvelTools.Menus.Menu.States.Shown, 6000, settle: 0);
        var success = Capture(session, "success");
        AssertButtonShows(success, ButtonOf("SuccessView"));
    }
}
