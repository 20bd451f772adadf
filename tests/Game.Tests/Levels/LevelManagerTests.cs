/*
 * Drives a level manager through loading, replacing and unloading levels, and checks which
 * callbacks run, in what order, and what the manager holds afterwards. Loads go by number through
 * a level sequence, or by naming the level data, and the manager works on copies of that data.
 * Template levels load inside the call, but their objects are destroyed only at the end of a
 * frame, so a test runs Frame() before it looks for leftovers. Scripted level data writes its
 * loads and unloads to a shared journal and can hold an unload back, which makes the waiting
 * between two levels visible.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.LevelManager.Example;
using QuorvelTools.LevelManager.Levels;
using QuorvelTools.LevelManager.Levels.LevelSequences;
using QuorvelTools.LevelManager.Levels.Templates;
using static Quorvel.Game.Tests.Support.LevelFixtures;
using Manager = QuorvelTools.LevelManager.LevelManager;

namespace Quorvel.Game.Tests.Levels;

public class LevelManagerTests : GameRuntimeTest
{
    /// <summary>
    /// Callbacks in the order they ran. xUnit makes a new instance of the class for each test, so
    /// the list starts empty every time.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>
    /// The journal and the held unloads are static and would carry over from one test to the next
    /// without this reset.
    /// </summary>
    public LevelManagerTests() => ScriptedLevelData.Reset();

    /// <summary>
    /// Progress is logged as well, so an expected list of only "start" and "finish" also proves
    /// that no progress was reported. The tag tells two loads in one test apart.
    /// </summary>
    private void Load(Manager manager, int index, bool autoUnload = true, string tag = "")
        => manager.LoadLevel(index, () => _calls.Add($"start{tag}"), p => _calls.Add($"progress{tag}"), () => _calls.Add($"finish{tag}"), autoUnload);

    [Fact]
    public void The_first_load_copies_the_sequence_level_and_loads_the_copy_inside_the_call_for_a_template()
    {
        var asset = TemplateLevel("Meadow");
        var manager = Manager(Loop(0, asset));
        Assert.True(manager.ActiveLevel == null);
        Assert.Null(manager.GetActiveLevel<TemplateLevelExample>());

        Load(manager, 0);

        Assert.Equal(["start", "finish"], _calls);
        var copy = Assert.Single(manager.GetAllLoadedLevelData());
        Assert.Equal(1, manager.LoadedLevelDataCount);
        Assert.NotSame(asset, copy);
        // The level hangs on the copy, so the asset in the sequence stays unchanged by play and
        // can be loaded again.
        Assert.True(asset.Level == null);
        Assert.Equal("Meadow", copy.Id);
        Assert.Same(copy, manager.ActiveLevelData);
        Assert.Same(copy, manager.GetActiveLevelData<TemplateLevelData>());
        Assert.Null(manager.GetActiveLevelData<QuorvelTools.LevelManager.Levels.Scenes.SceneLevelData>());

        var level = manager.GetActiveLevel<TemplateLevelExample>()!;
        Assert.Same(level, manager.ActiveLevel);
        Assert.Same(copy, level.LevelData);
        Assert.Same(manager.Transform, level.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 5), level.Transform.LocalPosition);
        Assert.Equal(1, level.Transform.ChildCount);
    }

    [Fact]
    public void Loading_with_auto_unload_replaces_the_level_and_keeps_every_copy_without_its_level()
    {
        var manager = Manager(Loop(0, TemplateLevel("A"), TemplateLevel("B")));
        Load(manager, 0);
        var first = manager.GetActiveLevel<TemplateLevelExample>()!;
        Load(manager, 1);
        // Unloading deactivates at once; the objects go at the end of the frame.
        Assert.True(first);
        // The reference is still usable here because destruction waits for the end of the frame;
        // only the active flag has changed yet.
        Assert.False(first.SceneObject.ActiveSelf);
        Frame();
        // The variable still holds a reference, but a destroyed engine object compares equal to
        // null. ReferenceEquals below is stricter: it sees whether the reference itself was
        // dropped.
        Assert.True(first == null);
        // The copy stays for the whole run, but it must not keep the destroyed level's objects alive.
        Assert.True(ReferenceEquals(manager.GetLoadedLevelDataAt(0).Level, null));

        // Loading the number that is already active is not skipped: it makes a new copy. Loads 0,
        // 1, 1 therefore leave three copies, A, B and B, of which only the last has a live level.
        Load(manager, 1);
        Frame();
        Assert.Equal(3, manager.GetAllLoadedLevelData().Count);
        Assert.Equal(3, manager.LoadedLevelDataCount);
        Assert.Equal(["A", "B", "B"], manager.GetAllLoadedLevelData().Select(d => d.Id));
        Assert.NotSame(manager.GetLoadedLevelDataAt(1), manager.GetLoadedLevelDataAt(2));
        Assert.Same(manager.GetLoadedLevelDataAt(2), manager.ActiveLevelData);
        Assert.Single(EngineObject.FindObjectsOfType<TemplateLevelExample>());
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetLoadedLevelDataAt(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetLoadedLevelDataAt(-1));
    }

    [Fact]
    public void Loading_without_auto_unload_adds_the_level_beside_the_active_one()
    {
        var manager = Manager(Loop(0, TemplateLevel("A"), TemplateLevel("B")));
        Load(manager, 0);
        var first = manager.GetActiveLevel<TemplateLevelExample>()!;
        Load(manager, 1, autoUnload: false);
        // The frame gives any pending destruction time to happen, so a wrongly unloaded first
        // level would be gone by the checks below.
        Frame();
        Assert.True(first);
        Assert.True(first.SceneObject.ActiveInHierarchy);
        Assert.Equal(2, EngineObject.FindObjectsOfType<TemplateLevelExample>().Count);
        Assert.Equal("B", manager.ActiveLevelData!.Id);
    }

    [Fact]
    public void The_next_level_is_asked_for_only_once_the_old_one_has_called_back_from_its_unload()
    {
        var manager = Manager(Loop(0, Data<ScriptedLevelData>("one"), Data<ScriptedLevelData>("two")));
        Load(manager, 0, tag: "0");
        // Set only after the first load, so that level "one" is in place and its unload is the one
        // being held.
        ScriptedLevelData.HoldUnloads = true;
        Load(manager, 1, tag: "1");
        Assert.Equal(["load one", "unload one"], ScriptedLevelData.Journal);
        // Even the start callback of the second request waits for the unload, so "start1" is still
        // missing. The count below is already 2, as it rises with the request and not with the
        // finished load.
        Assert.Equal(["start0", "finish0"], _calls);
        Assert.Equal(2, manager.LoadedLevelDataCount);

        // The first call takes the held callback off the queue and the second runs it. Everything
        // that was waiting, from the start callback to the finish, then happens inside that call.
        ScriptedLevelData.HeldUnloads.Dequeue()();
        Assert.Equal(["load one", "unload one", "unloaded one", "load two"], ScriptedLevelData.Journal);
        Assert.Equal(["start0", "finish0", "start1", "finish1"], _calls);
    }

    [Fact]
    public void Without_a_sequence_a_numbered_request_only_runs_its_start_callback()
    {
        var manager = Manager(null);
        Load(manager, 0);
        Load(manager, 5, autoUnload: false);
        Assert.Equal(["start", "start"], _calls);
        Assert.Empty(manager.GetAllLoadedLevelData());
        // The count follows requests: two were made, so it is 2 although no copy exists. Do not
        // use it as the length of the copy list.
        Assert.Equal(2, manager.LoadedLevelDataCount);
        Assert.True(manager.ActiveLevelData == null);
    }

    [Fact]
    public void A_request_naming_its_level_data_loads_it_even_without_a_sequence()
    {
        var manager = Manager(null);
        var asset = TemplateLevel("Direct");
        manager.LoadLevel(asset, () => _calls.Add("start"), null, () => _calls.Add("finish"));
        Assert.Equal(["start", "finish"], _calls);
        Assert.Equal("Direct", manager.ActiveLevelData!.Id);
        Assert.NotSame(asset, manager.ActiveLevelData);

        // With neither level data nor a sequence to ask, the request ends after its start
        // callback.
        manager.LoadLevel((LevelData?)null, () => _calls.Add("start none"));
        Assert.Equal(["start", "finish", "start none"], _calls);
    }

    [Fact]
    public void A_request_naming_no_level_data_loads_what_the_sequence_gives_for_minus_one()
    {
        var hubbed = DataAsset.Create<LevelSequenceByLoopAndHub>("hubbed")
            .Set("m_hubData", TemplateLevel("Hub")).Set("m_levelsData", new LevelData[] { TemplateLevel("A") });
        var manager = Manager(hubbed);
        // Null level data makes the manager ask the sequence for number -1, and this kind of
        // sequence answers negative numbers with its hub level.
        manager.LoadLevel((LevelData?)null, () => _calls.Add("start"), null, () => _calls.Add("finish"));
        Assert.Equal(["start", "finish"], _calls);
        Assert.Equal("Hub", manager.ActiveLevelData!.Id);
    }

    [Fact]
    public void A_number_the_sequence_has_no_level_for_stops_after_the_start_and_leaves_the_unloaded_copy_active()
    {
        // No hub is set, so this sequence has nothing to give for -1.
        var hubless = DataAsset.Create<LevelSequenceByLoopAndHub>("hubless").Set("m_levelsData", new LevelData[] { TemplateLevel("A") });
        var manager = Manager(hubless);
        Load(manager, 0);
        var copy = manager.ActiveLevelData;
        Load(manager, -1);
        Frame();
        Assert.Equal(["start", "finish", "start"], _calls);
        // The old level was unloaded before the sequence turned out to have no new one. The active
        // data therefore still points at the first copy while its level is gone, so code that
        // reads the active data must check the level separately.
        Assert.Same(copy, manager.ActiveLevelData);
        Assert.True(manager.ActiveLevel == null);
        Assert.Single(manager.GetAllLoadedLevelData());
    }

    [Fact]
    public void Unload_by_number_acts_on_the_earliest_copy_with_that_id_and_an_unknown_number_is_out_of_range()
    {
        var one = Data<ScriptedLevelData>("one");
        // Numbers 0 and 2 are different assets with the same id, so loading both leaves two copies
        // called "one".
        var manager = Manager(Loop(0, one, Data<ScriptedLevelData>("two"), Data<ScriptedLevelData>("one")));
        Load(manager, 0);
        Load(manager, 2);
        // Drops the two loads and the automatic unload between them, so that only the explicit
        // unload shows up below.
        ScriptedLevelData.Journal.Clear();
        bool finished = false;
        manager.Unload(2, () => finished = true);
        // Unloads are not held here, so the callback has run by the time Unload returns.
        Assert.True(finished);
        Assert.Equal(["unload one"], ScriptedLevelData.Journal);
        Assert.Same(manager.GetLoadedLevelDataAt(1), manager.ActiveLevelData);

        // Number 1 exists in the sequence, but "two" was never loaded, so no copy has its id.
        // Without a sequence, number 0 fails in the same way.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.Unload(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Manager(null).Unload(0));
    }

    [Fact]
    public void A_second_level_manager_goes_with_its_scene_object_and_none_is_made_on_demand()
    {
        Assert.True(Manager.Instance == null);
        // Checked after Instance was read: a manager created by that read would be found here.
        Assert.Empty(EngineObject.FindObjectsOfType<Component>());
        var first = Manager(null);
        var second = Manager(null);
        var secondObject = second.SceneObject;
        Frame();
        // The whole object goes, not just the component, and the first manager stays the instance.
        Assert.True(secondObject == null);
        Assert.Same(first, Manager.Instance);
        Assert.Same(SceneManager.ActiveScene, first.SceneObject.Scene);
    }
}
