/*
 * Drives the loaded game scene through its screens by pressing buttons, changing the game state
 * and stepping frames, then checks the labels, the displayed screens and the opacity of the hint.
 * LoadGame from the base class must run before the scene's fields are used; the first Frame then
 * starts the level. Frames last 1/60 s, so the counts below are also times. The last test skips
 * that scene and runs the level helpers against a level manager of its own.
 */
using System.Reflection;
using Quorvel.Game.Tests.Support;
using static Quorvel.Game.Tests.Menus.MenuFixtures;
using static Quorvel.Game.Tests.Support.LevelFixtures;

namespace Quorvel.Game.Tests.Screens;

public class GameScreensTests : GameSceneTest
{
    /// <summary>The player announces the number of props on the ball, as a pick-up or a payment does.</summary>
    private void AnnounceResources(int count)
    {
        // An event can be raised only by its own class, so the delegate behind it is fetched by
        // reflection. It is null with no subscriber, so a scene that listens must be loaded first.
        var announce = (OnUpdateResourcesEvent?)typeof(Player).GetField(nameof(Player.OnUpdateResources), BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(Player);
        announce!(count);
    }

    /// <summary>Sizes whose first tier is reached from the start and the second after one zone unlock: the hint comes at the level start and at that unlock.</summary>
    private void LoadGameWithTiers()
    {
        LoadGame();
        // Set after the load, because the player does not exist before it, and before the first
        // frame, so the level start already sees these tiers.
        Player.Set("_PlayerZoneSize", new[] { 0, 1 }).Set("_sizeData", Enumerable.Range(0, 3).Select(k => new SizeData
        {
            _speed = 5 + k,
            _playerSizeLevel = 1 + k * 0.5f,
            _childLocalSale = 1,
            _FOV = 60,
        }).ToArray());
    }

    [Fact]
    public void Winning_a_level_shows_its_number_and_props_then_the_button_moves_on_and_the_success_screen_hides_last()
    {
        // With fades the screens overlap for a while; without them they would switch at once and
        // the hiding screen could not be seen beside the new one.
        LoadGame(Fade(0f, 1f), Fade(1f, 0f));
        Frame();
        Frames(30);
        Press(MainMenu, "Play");
        Assert.Equal(GameState.GAME, States.CurrentState);
        Frames(30);
        Player.propsHit = 7;
        // A value other than 0, so that the reset checked below is visible.
        Save.SetInt(Player.c_playerSizeLevel, 2);

        States.ChangeState(GameState.SUCCESS); // the ball reaches the portal
        Frames(30);
        Assert.Equal(["SuccessView"], Displayed());
        Frames(60); // the props are counted up
        Assert.Equal(("LEVEL 1", "7"), (SuccessLevelText.Text, SuccessPropsText.Text));

        // The listeners are added only now, so the list holds just what the Next button causes.
        var order = new List<string>();
        MainMenu.OnShowStartEvent.AddListener(() => order.Add("show MainMenu"));
        Success.OnHideStartEvent.AddListener(() => order.Add("hide SuccessView"));
        Press(Success, "Next");

        Assert.Equal(["show MainMenu", "hide SuccessView"], order);
        // Listed in registration order, not in order of appearance; the success screen is still
        // fading out.
        Assert.Equal(["MainMenu", "SuccessView"], Displayed());
        Assert.Equal(GameState.MENU, States.CurrentState);
        Assert.Equal("LEVEL 2", MainLevelText.Text);
        Assert.Equal((1, 2), (Save.GetLevel(), Save.GetPlayerLevel()));
        Assert.Equal(0, Save.GetInt(Player.c_playerSizeLevel, -1));
        Frames(30);
        Assert.Equal(["MainMenu"], Displayed());
        Assert.Equal("L1", ActiveLevel);
        Assert.Equal("LEVEL 1", SuccessLevelText.Text); // the level just won, while the screen goes
    }

    [Fact]
    public void The_in_game_count_follows_the_ball_and_starts_at_zero_each_time_the_screen_is_shown()
    {
        LoadGame();
        Frame();
        Press(MainMenu, "Play");
        Assert.Equal("0", InGameCountText.Text);
        AnnounceResources(3);
        Assert.Equal("3", InGameCountText.Text);
        AnnounceResources(12);
        Assert.Equal("12", InGameCountText.Text);

        Game.CompleteLevel(false);
        // Leaves a count other than 0 behind, so the final assert proves that showing the screen
        // resets it.
        AnnounceResources(5); // heard while hidden too
        Press(MainMenu, "Play");
        Assert.Equal("0", InGameCountText.Text);
    }

    [Theory]
    [InlineData(GameState.MENU)]
    [InlineData(GameState.SUCCESS)]
    [InlineData(GameState.FAIL)]
    public void The_hint_raised_outside_play_stays_invisible(GameState state)
    {
        LoadGameWithTiers();
        Frame(); // the level start reaches the first tier and raises the hint in MENU
        Press(MainMenu, "Play");
        States.ChangeState(state);
        // Reaches the second tier, which raises the hint again, this time in the state under test.
        Player.SavePlayerSize();
        Frames(10);
        Assert.Equal(0f, Tuto.Alpha);
    }

    [Fact]
    public void The_hint_raised_in_play_shows_at_once_and_fades_out_over_five_seconds_slowly_then_fast()
    {
        LoadGameWithTiers();
        Frame();
        Press(MainMenu, "Play");
        Assert.Equal(0f, Tuto.Alpha);

        Player.SavePlayerSize(); // a zone unlock reaches the next tier
        Assert.Equal(1f, Tuto.Alpha);
        // 150 of 300 frames: 1 - 0.03125 is about 0.969.
        Frames(150);
        Assert.InRange(Tuto.Alpha, 0.96f, 0.98f); // halfway: 1 - 0.5^5
        // 240 of 300 frames: 1 - 0.32768 is about 0.672.
        Frames(90);
        Assert.InRange(Tuto.Alpha, 0.65f, 0.7f); // at four fifths: 1 - 0.8^5
        Frames(60);
        Assert.Equal(0f, Tuto.Alpha);
    }

    [Fact]
    public void Showing_the_screen_again_hides_a_hint_still_fading()
    {
        LoadGameWithTiers();
        Frame();
        Press(MainMenu, "Play");
        Player.SavePlayerSize();
        // One second of five: 1 - 0.2^5 is about 0.9997, so the hint is still almost opaque when
        // the level ends.
        Frames(60);

        Game.CompleteLevel(false);
        Press(MainMenu, "Play");
        // Had the fade gone on, the hint would still be near 0.99 here, so 0 can only come from
        // showing the screen again.
        Frames(60);
        Assert.Equal(0f, Tuto.Alpha);
    }

    [Fact]
    public void The_test_helpers_load_level_one_on_their_first_frame_and_any_level_from_a_button()
    {
        var manager = Manager(Loop(0, TemplateLevel("T0"), TemplateLevel("T1"), TemplateLevel("T2")));
        // The global prefix is needed because within Quorvel.Game.Tests the name Menus means the
        // tests' own namespace.
        new SceneObject("Start").AddComponent<global::Menus.StartTestScript>();
        var buttons = new SceneObject("Buttons").AddComponent<global::Menus.MenuTestScript>();
        Assert.True(manager.ActiveLevelData == null);
        Frame();
        Assert.Equal("T1", manager.ActiveLevelData!.Id);

        buttons.LoadLevel(2);
        Frame();
        Assert.Equal("T2", manager.ActiveLevelData!.Id);
        // Just one level object is left, so loading T2 also removed the one T1 had created.
        Assert.Single(EngineObject.FindObjectsOfType<QuorvelTools.LevelManager.Example.TemplateLevelExample>());
    }
}
