using Menus;
using Quorvel.App;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Screens;

/// <summary>The shipped success screen, headless, when the first level is won: the count, the confetti and the run bar.</summary>
public class WinPayoffTests : ShippedGameTest
{
    [Fact]
    public void The_props_count_up_to_the_total_the_confetti_flies_in_front_of_the_dim_and_the_bar_marks_the_level_in_its_run()
    {
        using var session = StartGame();
        Frames(session, 30);
        StateManager.Instance.ChangeState(GameState.GAME);
        Frames(session, 30);
        const int total = 41;
        Player.Instance.propsHit = total;
        StateManager.Instance.ChangeState(GameState.SUCCESS); // the ball reaches the portal
        var success = EngineObject.FindObjectOfType<SuccessView>()!;
        var confetti = success.GetComponentInChildren<ScreenConfetti>()!;

        // Counted up from nought, never down, reaching the total in its time and staying there.
        var shown = new List<int> { success.CountShown };
        Assert.True(confetti.IsPlaying && confetti.PiecesShown > 50, $"{confetti.PiecesShown} pieces");
        for (int i = 0; i < 100; i++)
        {
            session.Frame(Dt);
            shown.Add(success.CountShown);
        }
        Assert.True(shown[0] < total / 4, $"the count started at {shown[0]}");
        Assert.Equal(shown.OrderBy(v => v), shown);
        Assert.Equal(total, shown[(int)(success.countDuration / Dt) + 2]);
        Assert.True(shown.Distinct().Count() > 8, "the count jumped straight to the total");

        // The confetti is drawn after the dim (in front of it) and before the panel.
        var body = confetti.Transform.Parent!;
        int Index(string name) => Enumerable.Range(0, body.ChildCount).First(i => body.GetChild(i).SceneObject.Name == name);
        Assert.InRange(Index("Confetti"), Index("Dim") + 1, Index("Panel") - 1);

        // The first level is the first of its run; the seventh the second of levels 6 to 10.
        var bar = success.GetComponentInChildren<LevelRunBar>(includeInactive: true)!;
        Assert.Equal(0, bar.Place);
        Assert.Equal([bar.justWonColor, bar.aheadColor, bar.aheadColor, bar.aheadColor, bar.aheadColor], bar.segments.Select(s => s.color));
        bar.Show(7);
        Assert.Equal((1, "LEVELS 6-10"), (bar.Place, bar.caption!.Text));
        Assert.Equal([bar.wonColor, bar.justWonColor, bar.aheadColor], bar.segments.Take(3).Select(s => s.color));
    }
}
