using Quorvel.App.Autoplay;
using Quorvel.Game.Tests.Zones;

namespace Quorvel.Game.Tests.Autoplay;

/// <summary>The bot playing a small level built in code, through the screens, the joystick and the zones.</summary>
public class AutoplayTests : ZoneTest
{
    private const int FrameLimit = 3000;

    /// <summary>
    /// Two zones and a portal around the start: Forest (2 WOOD) to the right, Mine (1 IRON) ahead; two
    /// small WOOD props and a small IRON prop to pick up, and a BIG prop too big for the ball.
    /// </summary>
    private sealed record SmallLevel(AutoplayRig Rig, ZoneParts Forest, ZoneParts Mine, Resource[] Small, Resource Big, LevelScript Layout);

    private SmallLevel BuildSmallLevel()
    {
        StartSdk();
        var rig = new AutoplayRig(Rt);
        var z = rig.Zones;
        var small = new[]
        {
            z.Prop(ResourceID.WOOD, HeightLevel.SMALL, new Vector3(2, 0, 1)),
            z.Prop(ResourceID.WOOD, HeightLevel.SMALL, new Vector3(3, 0, -1)),
            z.Prop(ResourceID.IRON, HeightLevel.SMALL, new Vector3(-2, 0, 3)),
        };
        var big = z.Prop(ResourceID.WOOD, HeightLevel.BIG, new Vector3(-3, 0, -3), "big");
        var forest = z.Zone("Forest", new Vector3(6, 0, 0), [(ResourceID.WOOD, 2)], 0f);
        var mine = z.Zone("Mine", new Vector3(0, 0, 6), [(ResourceID.IRON, 1)], 0f);
        var layout = z.Layout(new Vector3(-4, 0, 7), forest, mine);
        AutoplayRig.Portal(layout.Portal!);
        return new SmallLevel(rig, forest, mine, small, big, layout);
    }

    /// <summary>Frames until the flow has gone through <paramref name="states"/> states, at most the limit.</summary>
    private int RunUntil(AutoplayRig rig, int states, Action? eachFrame = null)
    {
        int frames = 0;
        while (rig.Flow.States.Count < states && frames < FrameLimit)
        {
            Steps();
            eachFrame?.Invoke();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void The_bot_plays_a_small_level_from_the_launch_button_to_the_next_level_button()
    {
        var level = BuildSmallLevel();
        var rig = level.Rig;
        var bot = rig.StartBot(Rt);
        var joystick = rig.Zones.Ball.Joystick;
        var ball = rig.Player.Transform;
        // Frames of paying after the first of each stay (the finger lifts in that one): held, and how far the ball moved.
        var paying = new List<(bool held, float moved)>();
        var was = AutoplayActivity.Watching;
        var lastAt = ball.Position;

        int frames = RunUntil(rig, 4, () =>
        {
            if (bot.Activity == AutoplayActivity.Paying && was == AutoplayActivity.Paying)
                paying.Add((joystick.IsHeld, Vector3.Distance(ball.Position, lastAt)));
            was = bot.Activity;
            lastAt = ball.Position;
        });

        Assert.True(rig.Flow.States.Count == 4, $"after {frames} frames the bot is {bot.Activity} at {ball.Position}, states {string.Join(" ", rig.Flow.States)}");
        Assert.Equal([GameState.MENU, GameState.GAME, GameState.SUCCESS, GameState.MENU], rig.Flow.States);
        // Both zones paid in full, in the marker's order, with the props the ball picked up.
        Assert.True(level.Forest.Ground.IsUnlocked);
        Assert.True(level.Mine.Ground.IsUnlocked);
        Assert.Equal(["analytics UnlockZone:Forest_level_1", "analytics UnlockZone:Mine_level_1"],
            DesignEvents().Where(e => e.StartsWith("analytics UnlockZone:")).ToList());
        Assert.All(level.Small, p => Assert.True(p == null, "a small prop was not paid"));
        Assert.Null(level.Big.Transform.Parent);
        Assert.Equal((1, 2), (bot.LevelsWon, bot.ZonesUnlocked));
        Assert.Equal(1, SaveManager.Instance.GetLevel());
        // In each trigger the finger was off the joystick and the ball stood still while the props flew off.
        Assert.NotEmpty(paying);
        Assert.All(paying, p => Assert.Equal((false, 0f), (p.held, p.moved)));
    }
}
