/*
 * Runs a whole game session in a real window and checks one visual cue from game state down to
 * pixels. The test starts the session, enters the game state, places a big prop beside the ball
 * and steps frames until the cue shows for it. It then captures the window and counts amber pixels
 * near the icon. All progress comes from the local Frames helper, so nothing moves between its
 * calls.
 */
using Quorvel.App;
using Quorvel.Engine.SceneData;
using Quorvel.Tests;

namespace Quorvel.Render.Tests;

/// <summary>The padlock of a prop too big for the ball, drawn over the prop on the real screen.</summary>
public class TooBigCueDrawingTests
{
    private const float Dt = 1f / 60f;

    [SkippableFact]
    public void Bumping_a_prop_too_big_for_the_ball_draws_the_padlock_over_it()
    {
        Skip.If(PrivateDisplay.WhyNoDisplay() is not null, PrivateDisplay.WhyNoDisplay());
        var data = Path.Combine(Path.GetTempPath(), "quorvel-too-big-" + Guid.NewGuid().ToString("N"));
        var stderr = new StringWriter();
        using var session = GameSession.Start(new HostOptions { DataDirectory = data, Seed = 1 }, stderr, logToStderr: false)!;
        Assert.True(session != null, stderr.ToString());
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                session!.Window!.PollHost();
                session.Frame(Dt);
            }
        }
        Frames(30);
        StateManager.Instance.ChangeState(GameState.GAME);
        Frames(60);
        // A big prop put against the ball, which is at its smallest: the ball touches it.
        var ball = Player.Instance.Transform.Position;
        var template = AssetLibrary.Current!.LoadTemplate("templates/props/WoodBig.template.json");
        var big = EngineObject.Instantiate(template, ball + new Vector3(0.7f, 0, 0.7f), Quaternion.Identity).GetComponent<Resource>()!;
        var cue = EngineObject.FindObjectOfType<TooBigCue>()!;
        // Steps one frame at a time and stops at the first that shows a cue; after 30 without one,
        // the next assertion fails.
        for (int i = 0; i < 30 && cue.Showing == null; i++) Frames(1);
        Assert.Same(big, cue.Showing);
        Assert.False(big.Transform.IsChildOf(Player.Instance.Transform));
        Frames(4);

        var at = cue.icon!.Transform.Position; // the padlock's bottom middle, in screen pixels
        var window = session.Window!;
        window.RequestCapture(Path.Combine(Path.GetTempPath(), "quorvel-too-big.png"));
        // The request needs a frame to be drawn before LastCapture is read.
        Frames(1);
        var shot = window.LastCapture!;
        int amber = 0;
        // Scans 56 x 56 = 3136 pixels, skipping those outside the capture, so over 150 amber ones
        // is about 5%.
        for (int dy = 0; dy < 56; dy++)
            for (int dx = -28; dx < 28; dx++)
            {
                int x = (int)at.X + dx, y = (int)at.Y + dy;
                if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) continue;
                var c = shot.GetPixel(x, y);
                // White fails on blue: 1 is not below 0.47.
                if (c.R > 0.86f && c.G is > 0.63f and < 0.9f && c.B < 0.47f) amber++;
            }
        Assert.True(amber > 150, $"{amber} amber pixels of the padlock at {at}");
    }
}
