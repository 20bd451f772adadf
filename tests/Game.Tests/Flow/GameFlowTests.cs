/*
 * Tests how the game, state, debug and save managers work together in a small scene built by
 * BuildManagers. State announcements and level creation are both written to _heard, so one list
 * shows their order relative to each other. Each test runs a first frame before it acts, which
 * announces MENU; tests that care only about later events clear the list after it.
 */
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Flow;

public class GameFlowTests : GameRuntimeTest
{
    private readonly List<string> _heard = new();
    private GameManager _game = null!;
    private StateManager _states = null!;
    private DebugManager _debug = null!;
    private SaveManager _save = null!;

    /// <summary>A listener that subscribes when created, as the ball does.</summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// Must be set before the first announcement. The handler reads the field when the event
        /// fires, so assigning it after AddComponent is early enough.
        /// </summary>
        public List<string> Heard = null!;
        protected override void OnStart() => StateManager.Instance.OnGameStateChanged += s => Heard.Add("state " + s);
    }

    private void BuildManagers(int cubes = 0, float bound = 10f)
    {
        var managers = new SceneObject("Managers");
        _save = managers.AddComponent<SaveManager>();
        _states = managers.AddComponent<StateManager>();
        _debug = managers.AddComponent<DebugManager>();
        _debug.CubeNumber = cubes;
        _debug.MaxXPosSpawn = bound;
        _debug.MaxYPosSpawn = bound;
        var cube = SceneObject.CreateTemplate("TestCube");
        _debug.cube = cube;
        var listener = new SceneObject("Listener").AddComponent<Listener>();
        listener.Heard = _heard;
        StatePresentation.Add();
        // Comes after the listener, which has to be subscribed by the time the first MENU is
        // announced.
        _game = new SceneObject("Game").AddComponent<GameManager>();
        _game.OnCreateLevel += () => _heard.Add("create level");
    }

    /// <summary>
    /// Spawned copies keep the template's name, while the template is not among the scene's roots;
    /// otherwise three cubes would count as four.
    /// </summary>
    private int CountCubes() => SceneManager.ActiveScene.GetRootObjects().Count(o => o.Name == "TestCube");

    [Fact]
    public void First_frame_announces_menu_sets_60_fps_and_spawns_test_objects()
    {
        // A bound of 0 leaves a single possible position, so the positions can be compared
        // exactly.
        BuildManagers(cubes: 3, bound: 0);
        // Set to another value first, so that the 60 below must come from the first frame.
        Application.TargetFrameRate = -1;
        Frame();
        Assert.Equal(["state MENU"], _heard);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(3, CountCubes());
        Assert.All(SceneManager.ActiveScene.GetRootObjects().Where(o => o.Name == "TestCube"), o => Assert.Equal(Vector3.Zero, o.Transform.Position));
    }

    [Fact]
    public void Spawned_objects_land_inside_the_bounds_on_the_ground()
    {
        BuildManagers(cubes: 50, bound: 4);
        Frame();
        var cubes = SceneManager.ActiveScene.GetRootObjects().Where(o => o.Name == "TestCube").ToList();
        Assert.Equal(50, cubes.Count);
        Assert.All(cubes, c => { var p = c.Transform.Position; Assert.InRange(p.X, -4, 4); Assert.InRange(p.Z, -4, 4); Assert.Equal(0, p.Y); });
        // Positions are random, so this only rules out cubes piled on a few spots: more than 10
        // different X values among 50.
        Assert.True(cubes.Select(c => c.Transform.Position.X).Distinct().Count() > 10);
    }

    [Fact]
    public void Change_to_the_same_state_announces_again_and_rollback_swaps()
    {
        BuildManagers();
        Frame();
        _states.ChangeState(GameState.GAME);
        _states.ChangeState(GameState.GAME);
        // The second change to GAME is a full change: it moves GAME into PreviousState as well.
        Assert.Equal(GameState.GAME, _states.PreviousState);
        _states.ChangeState(GameState.MENU);
        _states.ChangeState(GameState.GAME);
        // Here GAME is current and MENU previous. Each rollback exchanges them, so the first gives
        // MENU and the second GAME again.
        _states.RollbackState();
        Assert.Equal(GameState.MENU, _states.CurrentState);
        _states.RollbackState();
        Assert.Equal(GameState.GAME, _states.CurrentState);
        // Rollbacks are announced too: one entry from the first frame, four from the changes and
        // two from the rollbacks make seven.
        Assert.Equal(["state MENU", "state GAME", "state GAME", "state MENU", "state GAME", "state MENU", "state GAME"], _heard);
    }

    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 1, 2)]
    public void Complete_level_advances_only_when_won_and_recreates_after_the_menu_reactions(bool won, int level, int playerLevel)
    {
        BuildManagers();
        Frame();
        _heard.Clear();
        _game.CompleteLevel(won);
        // The counters start at 0 and 1. A win raises both by one, a loss leaves them, and either
        // way the menu is announced before the level is created.
        Assert.Equal((level, playerLevel), (_save.GetLevel(), _save.GetPlayerLevel()));
        Assert.Equal(["state MENU", "create level"], _heard);
    }

    [Fact]
    public void Debug_level_change_fails_returns_to_menu_and_sets_both_counters()
    {
        BuildManagers();
        Frame();
        _heard.Clear();
        _game.ChangeLevelDebug(5);
        Assert.Equal(["state FAIL", "state MENU", "create level"], _heard);
        // Both counters take the given number, unlike normal play, where the player level is one
        // ahead.
        Assert.Equal((5, 5), (_save.GetLevel(), _save.GetPlayerLevel()));
    }

    [Fact]
    public void Play_time_grows_only_in_game()
    {
        BuildManagers();
        Frame();
        Frames(30);
        Assert.Equal(0f, _game.timetoCompleteLevel);
        _states.ChangeState(GameState.GAME);
        Frames(60);
        // 60 frames of 1/60 s add up to one second; three decimals leave room for float rounding
        // in the sum.
        Assert.Equal(1f, _game.timetoCompleteLevel, 3);
        // Ten frames in each of the other states would add half a second if any of them counted.
        foreach (var s in new[] { GameState.SUCCESS, GameState.FAIL, GameState.MENU })
        {
            _states.ChangeState(s);
            Frames(10);
        }
        Assert.Equal(1f, _game.timetoCompleteLevel, 3);
    }

    [Fact]
    public void Restart_and_frame_counter_toggle_for_the_developer()
    {
        BuildManagers();
        var fps = new SceneObject("FPS");
        _debug.FPSCounter = fps;
        Frame();
        _debug.ShowFPS(false);
        Assert.False(fps.ActiveSelf);
        _debug.ShowFPS(true);
        Assert.True(fps.ActiveSelf);
        _debug.RestartLevel();
        // Restarting leaves both counters at their starting values.
        Assert.Equal((0, 1), (_save.GetLevel(), _save.GetPlayerLevel()));
    }
}
