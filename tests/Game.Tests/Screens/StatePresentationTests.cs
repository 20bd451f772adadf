/*
 * Checks how the whole scene reacts to a state change: which screens are displayed, which camera
 * is current, which level is loaded and which level events are reported. Each test loads the scene
 * and steps a first frame, which brings up the main menu and the saved level, then changes state
 * directly or through the game manager. MarkAnalytics is called just before the step under test,
 * so that Progressions leaves out events from the setup. Levels are swapped over a frame, so
 * checks on the active level follow a Frame call.
 */
using static Quorvel.Game.Tests.Menus.MenuFixtures;

namespace Quorvel.Game.Tests.Screens;

public class StatePresentationTests : GameSceneTest
{
    [Theory]
    [InlineData(-1, "L0", "LEVEL 1")] // fresh install
    [InlineData(3, "L3", "LEVEL 4")]
    public void The_first_frame_shows_the_main_menu_and_main_camera_then_loads_the_saved_level(int savedIndex, string level, string text)
    {
        // A negative index leaves the store empty, as on a first start. Otherwise the values must
        // be stored before the scene loads, with the player level one above the index: index 3
        // shows as LEVEL 4.
        if (savedIndex >= 0)
        {
            PreferenceStore.SetString(SaveManager.c_Version, "1.0");
            PreferenceStore.SetInt(SaveManager.c_LevelSave, savedIndex);
            PreferenceStore.SetInt(SaveManager.c_PlayerLevel, savedIndex + 1);
        }
        LoadGame();
        // Starting from a non-null text lets the null check prove two things: the show event
        // fired, and no level was active when it did.
        string? levelWhenShown = "not shown";
        MainMenu.OnShowStartEvent.AddListener(() => levelWhenShown = ActiveLevel);

        Frame();

        Assert.Null(levelWhenShown);
        Assert.Equal(["MainMenu"], Displayed());
        Assert.Equal("MainCamera", CurrentCamera);
        Assert.Equal(level, ActiveLevel);
        Assert.Equal(1, Levels.LoadedLevelDataCount);
        Assert.Equal(text, MainLevelText.Text);
    }

    // Each row: the states changed to after the first frame, the saved level index during the last
    // change, and what the last change did: the screens on, the current camera, the level events.
    public static TheoryData<string, GameState[], int, string[], string, string[]> Reactions => new()
    {
        { "menu again", [GameState.MENU], 0, ["MainMenu"], "MainCamera", [] },
        { "play", [GameState.GAME], 0, ["InGame"], "GameCamera", ["analytics progression start Level_0000"] },
        { "play again", [GameState.GAME, GameState.GAME], 0, ["InGame"], "GameCamera", ["analytics progression start Level_0000"] },
        { "won", [GameState.GAME, GameState.SUCCESS], 2, ["SuccessView"], "SuccessCamera",
            ["analytics progression complete Level_0002 score 0", "analytics design Time:Level_0002", "analytics design Time:Level_0002"] },
        { "failed", [GameState.GAME, GameState.FAIL], 1, ["FailView"], "FailCamera",
            ["analytics progression fail Level_0001 score 0", "analytics design Time:Level_0001", "analytics design Time:Level_0001"] },
        { "menu from play", [GameState.GAME, GameState.MENU], 0, ["MainMenu"], "MainCamera", [] },
        { "menu from failure", [GameState.FAIL, GameState.MENU], 0, ["MainMenu"], "MainCamera", [] },
        { "menu from success", [GameState.SUCCESS, GameState.MENU], 0, ["MainMenu", "SuccessView"], "MainCamera", [] },
        { "unknown state", [GameState.GAME, (GameState)7], 0, ["InGame"], "GameCamera", [] },
    };

    /// <summary>
    /// Entering MENU does not itself hide the success screen, so that row expects both screens; its
    /// Next button does the hiding. A state outside the known ones leaves the screen and camera of
    /// play as they were and reports nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reactions))]
    public void Each_state_switches_screens_and_camera_and_reports_the_level(string row, GameState[] states, int savedIndex,
        string[] screens, string camera, string[] events)
    {
        LoadGame();
        Frame();
        // Set after the first frame, so L0 stays loaded while the reports use the saved index: the
        // won row expects Level_0002.
        Save.SetLevel(savedIndex);
        for (int i = 0; i < states.Length; i++)
        {
            // Only the last change is measured; in the won row this drops the start event that
            // entering GAME wrote.
            if (i == states.Length - 1) MarkAnalytics();
            States.ChangeState(states[i]);
            Frames(30);
        }
        Assert.True(screens.SequenceEqual(Displayed()), row + ": " + string.Join(", ", Displayed()));
        Assert.Equal(camera, CurrentCamera);
        Assert.True(events.SequenceEqual(Progressions()), row + ": " + string.Join(" | ", Progressions()));
        Assert.Empty(LoggedAt(LogType.Error));
    }

    [Fact]
    public void Screens_switch_through_their_transitions_the_hidden_one_first()
    {
        LoadGame(Fade(0f, 1f), Fade(1f, 0f));
        Frame();
        // Lets the main menu's own fade-in end first, so that the block and the events seen below
        // belong to the switch to play.
        Frames(30);
        var order = new List<string>();
        MainMenu.OnHideStartEvent.AddListener(() => order.Add("hide MainMenu"));
        InGame.OnShowStartEvent.AddListener(() => order.Add("show InGame"));
        InGame.OnShowEndEvent.AddListener(() => order.Add("shown InGame"));

        States.ChangeState(GameState.GAME);

        // Both start events arrive inside the ChangeState call, before any frame; the end event
        // needs the fade to run.
        Assert.Equal(["hide MainMenu", "show InGame"], order);
        Assert.True(Menus.IsBlocked);
        Frames(30);
        Assert.Equal(["hide MainMenu", "show InGame", "shown InGame"], order);
        Assert.Equal(["InGame"], Displayed());
        Assert.False(Menus.IsBlocked);
    }

    [Theory]
    [InlineData(true, "L1")]
    [InlineData(false, "L0")]
    public void Completing_a_level_loads_the_level_at_the_saved_index_in_place_of_the_old_one(bool won, string next)
    {
        LoadGame();
        Frame();
        // Kept to check the old instance later: the variable still holds a reference, but the
        // engine's equality treats a destroyed object as null.
        var first = Levels.ActiveLevel!;
        States.ChangeState(GameState.GAME);

        Game.CompleteLevel(won);
        Frame();

        Assert.Equal(next, ActiveLevel);
        // The count grows with each load and does not drop when the old level goes: one from the
        // first frame, one from this completion.
        Assert.Equal(2, Levels.LoadedLevelDataCount);
        Assert.True(first == null);
        Assert.Equal(["MainMenu"], Displayed());
        Assert.Equal("MainCamera", CurrentCamera);
    }

    [Fact]
    public void A_debug_jump_fails_the_current_level_reloads_it_and_the_next_start_uses_the_new_index()
    {
        LoadGame();
        Frame();
        MarkAnalytics();

        // Index 5 is the last of the six levels. The jump reports and reloads level 0, so L0 is
        // active again with a load count of 2, and the new index only takes effect at the next
        // load.
        Game.ChangeLevelDebug(5);
        Frame();

        Assert.Equal(["analytics progression fail Level_0000 score 0", "analytics design Time:Level_0000", "analytics design Time:Level_0000"], Progressions());
        Assert.Equal(["MainMenu"], Displayed());
        Assert.Equal("MainCamera", CurrentCamera);
        Assert.Equal("L0", ActiveLevel);
        Assert.Equal(2, Levels.LoadedLevelDataCount);

        // A loss does not advance the saved index, so this loads L5 itself.
        Game.CompleteLevel(false);
        Frame();
        Assert.Equal("L5", ActiveLevel);
    }

    [Fact]
    public void A_missing_screen_camera_or_analytics_is_logged_and_the_rest_of_the_reaction_still_runs()
    {
        LoadGame();
        Frame();
        Menus.RemoveMenu(Fail);
        EngineObject.Destroy(Cameras.GetManagedCamera("FailCamera")!.SceneObject);
        // Lets the destruction of the camera take effect before the states change.
        Frame();
        States.ChangeState(GameState.GAME);
        Logged.Clear();
        MarkAnalytics();

        States.ChangeState(GameState.FAIL);
        Assert.Equal(["Unable to find menu FailView!", "Unable to find camera FailCamera!"], LoggedAt(LogType.Error));
        // The in-game screen is hidden even though no fail screen can replace it.
        Assert.Empty(Displayed());
        Assert.Equal("analytics progression fail Level_0000 score 0", Progressions()[0]);

        EngineObject.Destroy(EngineObject.FindObjectOfType<ZanthSDK.QuorvelSDK>()!.SceneObject);
        Frame();
        // Drops the two errors already checked, so the list below holds only what the missing
        // analytics log.
        Logged.Clear();
        States.ChangeState(GameState.GAME);
        Assert.Equal(["The SDK's analytics are not started: the progression of level 0 is not reported"], LoggedAt(LogType.Error));
        Assert.Equal(["InGame"], Displayed());
        Assert.Equal("GameCamera", CurrentCamera);
    }
}
