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

    private SmallLevel BuildSmallLevel(Runtime? rt = null)
    {
        StartSdk();
        var rig = new AutoplayRig(rt ?? Rt);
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
    private int RunUntil(AutoplayRig rig, int states, Action? eachFrame = null, Runtime? rt = null)
    {
        int frames = 0;
        while (rig.States.Count < states && frames < FrameLimit)
        {
            (rt ?? Rt).Frame(Step);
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

        Assert.True(rig.States.Count == 4, $"after {frames} frames the bot is {bot.Activity} at {ball.Position}, states {string.Join(" ", rig.States)}");
        Assert.Equal([GameState.MENU, GameState.GAME, GameState.SUCCESS, GameState.MENU], rig.States);
        // Both zones paid in full, in the marker's order, with the props the ball picked up.
        Assert.True(level.Forest.Ground.IsUnlocked);
        Assert.True(level.Mine.Ground.IsUnlocked);
        Assert.Equal(["analytics UnlockZone:Forest_level_1", "analytics UnlockZone:Mine_level_1"],
            DesignEvents().Where(e => e.StartsWith("analytics UnlockZone:")).ToList());
        Assert.All(level.Small, p => Assert.True(p == null, "a small prop was not paid"));
        Assert.Null(level.Big.Transform.Parent);
        Steps(); // the bot sees the success screen go
        Assert.Equal((1, 2), (bot.LevelsWon, bot.ZonesUnlocked));
        Assert.Equal(1, SaveManager.Instance.GetLevel());
        // In each trigger the finger was off the joystick and the ball stood still while the props flew off.
        Assert.NotEmpty(paying);
        Assert.All(paying, p => Assert.Equal((false, 0f), (p.held, p.moved)));
    }

    [Fact]
    public void The_bot_presses_a_button_where_it_is_on_screen_and_not_while_something_covers_it()
    {
        StartSdk();
        var rig = new AutoplayRig(Rt);
        rig.Zones.Layout(new Vector3(0, 0, 8));
        var cover = new SceneObject("Cover");
        var canvas = cover.AddComponent<Quorvel.Engine.UI.Canvas>();
        canvas.sortOrder = 20;
        cover.AddComponent<Quorvel.Engine.UI.PointerRaycaster>();
        var sheet = new SceneObject("Sheet");
        sheet.Transform.SetParent(cover.Transform, false);
        sheet.AddComponent<Quorvel.Engine.UI.UiRect>().Stretch();
        sheet.AddComponent<Quorvel.Engine.UI.Image>();
        var pressedAt = new List<Vector2>();
        rig.Launch.onClick.AddListener(() => pressedAt.Add(Quorvel.Engine.Input.Input.PointerPosition));
        rig.StartBot(Rt);

        Steps(120);
        Assert.Equal([GameState.MENU], rig.States);
        Assert.Equal(AutoplayActivity.Launching, rig.Bot.Activity);

        EngineObject.Destroy(cover);
        Steps(Autoplayer.SettleFrames + 3);
        Assert.Equal([GameState.MENU, GameState.GAME], rig.States);
        // Once, on the button: 300 x 120 around (60, -200) from the middle of the 540 x 960 screen.
        var press = Assert.Single(pressedAt);
        Assert.InRange(press.X, 270 + 60 - 150, 270 + 60 + 150);
        Assert.InRange(press.Y, 480 - 200 - 60, 480 - 200 + 60);
    }

    [Fact]
    public void The_bot_drags_the_joystick_from_where_its_finger_went_down_towards_the_prop_it_goes_for()
    {
        StartSdk();
        var rig = new AutoplayRig(Rt);
        var prop = rig.Zones.Prop(ResourceID.WOOD, HeightLevel.SMALL, new Vector3(3, 0, 4));
        var zone = rig.Zones.Zone("Forest", new Vector3(-6, 0, 0), [(ResourceID.WOOD, 1)], 0f);
        rig.Zones.Layout(new Vector3(-6, 0, 8), zone);
        var joystick = rig.Zones.Ball.Joystick;
        var bot = rig.StartBot(Rt);

        for (int i = 0; i < 300 && !(bot.Activity == AutoplayActivity.Collecting && joystick.Direction != Vector2.Zero); i++) Steps();
        Steps(2);

        // The prop lies 3 right and 4 ahead: the drag points that way, at nine tenths of the radius.
        Assert.Equal(AutoplayActivity.Collecting, bot.Activity);
        Assert.Equal(0.6f * Autoplayer.FullDeflection, joystick.Horizontal, 2);
        Assert.Equal(0.8f * Autoplayer.FullDeflection, joystick.Vertical, 2);
        // The joystick's base sits where the finger went down, low in the middle of the screen.
        var at = joystick.background!.Transform.Position;
        Assert.Equal((270f, 960f * 0.3f), (at.X, at.Y));
        var before = Playfield.FlatDistanceSquared(rig.Player.Transform.Position, prop.Transform.Position);
        Steps(10);
        Assert.True(Playfield.FlatDistanceSquared(rig.Player.Transform.Position, prop.Transform.Position) < before);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        string Play(Runtime rt)
        {
            var level = BuildSmallLevel(rt);
            var bot = level.Rig.StartBot(rt, seed: 7);
            var trace = new List<string>();
            var was = bot.Activity;
            RunUntil(level.Rig, 4, () =>
            {
                if (bot.Activity != was) trace.Add($"{bot.Frames} {bot.Activity} {level.Rig.Player.Transform.Position:F3}");
                was = bot.Activity;
            }, rt);
            Assert.Equal(4, level.Rig.States.Count);
            return string.Join("\n", trace);
        }

        var first = Play(Rt);
        // The next game in a runtime of its own, after this one has ended.
        Rt.Dispose();
        using var next = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(DataDir, "next"), Seed = 1 });
        Assert.Equal(first, Play(next));
    }
}
