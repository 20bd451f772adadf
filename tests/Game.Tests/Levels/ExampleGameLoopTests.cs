/*
 * Checks the example game manager, which loads the next level whenever the active one announces
 * its finish on the event bus. The constructor adds listeners that note each announcement in
 * _announced, and Dispose removes them. Game builds a manager around a given level manager, and
 * the tests then drive it by raising a finish event or by calling NextLevel.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.Core.DesignPatterns;
using QuorvelTools.LevelManager.Example;
using static Quorvel.Game.Tests.Support.LevelFixtures;
using ExampleGameManager = QuorvelTools.LevelManager.Example.GameManager;
using Manager = QuorvelTools.LevelManager.LevelManager;

namespace Quorvel.Game.Tests.Levels;

public class ExampleGameLoopTests : GameRuntimeTest
{
    private readonly List<string> _announced = new();
    private readonly Action _templateHeard, _sceneHeard;

    public ExampleGameLoopTests()
    {
        // Kept in fields because removing a listener needs the same delegate that was added.
        _templateHeard = () => _announced.Add("template");
        _sceneHeard = () => _announced.Add("scene");
        EventBus.Get<TemplateLevelExample.OnFinish>().AddListener(_templateHeard);
        EventBus.Get<SceneLevelExample.OnFinish>().AddListener(_sceneHeard);
    }

    public override void Dispose()
    {
        EventBus.Get<TemplateLevelExample.OnFinish>().RemoveListener(_templateHeard);
        EventBus.Get<SceneLevelExample.OnFinish>().RemoveListener(_sceneHeard);
        base.Dispose();
    }

    /// <summary>The example game manager as a scene would hold it: its level manager set before it is created.</summary>
    private static ExampleGameManager Game(Manager levels)
    {
        // Filling the field on the template gives the instance its level manager from the outset;
        // the loop test expects level 0 to be active straight after this call, with no frame in
        // between.
        var template = SceneObject.CreateTemplate("Game");
        template.AddComponent<ExampleGameManager>().Set("m_levelManager", levels);
        return EngineObject.Instantiate(template).GetComponent<ExampleGameManager>()!;
    }

    [Fact]
    public void The_example_loop_starts_at_level_0_and_each_finished_level_loads_the_next()
    {
        var levels = Manager(Loop(0, TemplateLevel("T0"), SceneLevel("S1"), TemplateLevel("T2")));
        var game = Game(levels);
        Assert.Equal(0, game.LevelIndex);
        Assert.IsType<TemplateLevelExample>(levels.ActiveLevel);

        EventBus.Get<TemplateLevelExample.OnFinish>().Invoke();
        Assert.Equal(1, game.LevelIndex);
        // The index moves on at once, but the level itself needs some frames to load.
        Frames(15);
        Assert.IsType<SceneLevelExample>(levels.ActiveLevel);
        Assert.Equal("S1", levels.ActiveLevelData!.Id);

        // Drops the "template" entry from the event raised by hand above. NextLevel then makes the
        // active scene level announce its own finish, and that announcement moves the index to 2.
        _announced.Clear();
        game.NextLevel();
        Assert.Equal(["scene"], _announced);
        Assert.Equal(2, game.LevelIndex);
        Frames(15);
        Assert.Equal("T2", levels.ActiveLevelData!.Id);
        Assert.IsType<TemplateLevelExample>(levels.ActiveLevel);
        Assert.Null(SceneManager.GetSceneByName("S1"));

        // Once the game manager is gone, a finished level no longer reaches it.
        EngineObject.Destroy(game.SceneObject);
        Frame();
        EventBus.Get<TemplateLevelExample.OnFinish>().Invoke();
        // T0, S1 and T2 make three; a manager still listening would have loaded a fourth.
        Assert.Equal(3, levels.LoadedLevelDataCount);
    }

    [Fact]
    public void Next_level_with_no_active_level_announces_nothing()
    {
        // Without a loop no level becomes active, so there is nothing whose finish NextLevel could
        // announce, and the index stays at 0.
        var game = Game(Manager(null));
        game.NextLevel();
        Assert.Empty(_announced);
        Assert.Equal(0, game.LevelIndex);
    }
}
