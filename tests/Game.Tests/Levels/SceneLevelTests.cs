/*
 * Checks levels that are whole scenes, which load and unload over several frames, unlike template
 * levels that are ready inside the call. Most tests start a request, step frames until a callback
 * or an operation is done, and compare the frame numbers noted on the way. They cover the order of
 * progress, load, finish and unload, the cases in which no level can be found, and the scene
 * reference that loads and unloads a scene by index, path or name. Scenes load additively, so the
 * scene a test starts in stays loaded beside them.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.LevelManager;
using QuorvelTools.LevelManager.Example;
using QuorvelTools.LevelManager.Levels.Scenes;
using static Quorvel.Game.Tests.Support.LevelFixtures;
using Manager = QuorvelTools.LevelManager.LevelManager;

namespace Quorvel.Game.Tests.Levels;

/// <summary>Scene level data that notes what it saw when its level was found.</summary>
public sealed class HookedSceneLevelData : SceneLevelData
{
    /// <summary>
    /// Filled in on the copy the manager loads, not on the asset, so tests read it from the active
    /// level data.
    /// </summary>
    public SceneLevel? Created;
    public bool WasActiveWhenCreated;

    protected override void OnLevelCreated(SceneLevel level)
    {
        Created = level;
        // Looks at the manager during the hook itself, because afterwards it could not be told
        // whether the data became active before or after the call. Needs a manager to exist.
        WasActiveWhenCreated = Manager.Instance.ActiveLevelData == this;
    }
}

public class SceneLevelTests : GameRuntimeTest
{
    private long FrameCount => Rt.Clock.FrameCount;

    private void FramesUntil(Func<bool> done, int limit = 30)
    {
        // The condition is tested before each frame, so nothing runs if it already holds. The
        // limit turns a callback that never comes into a failure and not an endless loop.
        for (int i = 0; i < limit && !done(); i++) Frame();
        Assert.True(done(), "timed out");
    }

    [Fact]
    public void A_scene_level_loads_additively_reporting_progress_each_frame_then_finishes_a_frame_after_the_load()
    {
        var data = SceneLevel<HookedSceneLevelData>("Forest", chunks: 3);
        var manager = Manager(Loop(0, data));
        // Taken before the load, because the loaded scene becomes the active one.
        var mainScene = SceneManager.ActiveScene;
        var progress = new List<(long frame, float value)>();
        long loadedFrame = -1, finishFrame = -1;
        bool loggedBeforeFinish = false;
        SceneManager.SceneLoaded += (_, _) => loadedFrame = FrameCount;

        manager.LoadLevel(0, null, p => progress.Add((FrameCount, p)), () =>
        {
            finishFrame = FrameCount;
            // Read inside the finish callback, so the message must have been logged before the
            // finish and not merely at some point in the test.
            loggedBeforeFinish = LoggedAt(LogType.Info).Contains("CheckLoadProgression Ended ");
        });
        FramesUntil(() => finishFrame >= 0);

        Assert.True(progress.Count >= 3);
        // No frame appears twice, so progress is reported at most once per frame. The next check
        // compares with the sorted values: progress may stand still but not fall.
        Assert.Equal(progress.Select(p => p.frame).Distinct(), progress.Select(p => p.frame));
        Assert.Equal(progress.Select(p => p.value).Order(), progress.Select(p => p.value));
        // The last report stays below 1, so a caller must take the end of the load from the finish
        // callback and not wait for a progress of 1.
        Assert.True(progress[^1].value < 1f);
        Assert.True(progress[^1].value > progress[0].value);
        Assert.True(finishFrame > loadedFrame, "the finish comes on a later frame than the load");
        Assert.True(loggedBeforeFinish);

        var copy = (HookedSceneLevelData)manager.ActiveLevelData!;
        var scene = SceneManager.ActiveScene;
        Assert.Equal("Forest", scene.Name);
        // The starting scene and Forest: the load is additive.
        Assert.Equal(2, SceneManager.SceneCount);
        var level = manager.GetActiveLevel<SceneLevelExample>()!;
        Assert.Same(copy.Level, level);
        Assert.Same(copy, level.LevelData);
        Assert.Same(level, copy.Created);
        Assert.True(copy.WasActiveWhenCreated);
        Assert.Equal(scene.GetRootObjects(), level.RootSceneObjects);
        Assert.Equal(["Forest root", "Forest props"], level.RootSceneObjects.Select(o => o.Name));

        // The runner was made in the scene that was active when the load began.
        var runner = SceneLevelData.RoutineRunner.Instance;
        Assert.Equal(typeof(SceneLevelData.RoutineRunner).FullName, runner.SceneObject.Name);
        // The runner does not live in the level's scene, so unloading that scene does not take it
        // along.
        Assert.Same(mainScene, runner.SceneObject.Scene);

        // A scene level has no single parent object, so switching it off has to reach every root
        // object of the scene.
        level.SetActive(false);
        Assert.False(level.IsActivated);
        Assert.All(level.RootSceneObjects, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Auto_unloading_a_scene_level_asks_for_the_next_only_after_the_scene_is_gone_and_a_frame_has_passed()
    {
        var manager = Manager(Loop(0, SceneLevel("One"), SceneLevel("Two")));
        bool firstDone = false;
        manager.LoadLevel(0, null, null, () => firstDone = true);
        FramesUntil(() => firstDone);

        long unloadedFrame = -1, startFrame = -1;
        bool secondDone = false;
        // Filtered by name, so that only the first level's scene sets the frame.
        SceneManager.SceneUnloaded += s => { if (s.Name == "One") unloadedFrame = FrameCount; };
        manager.LoadLevel(1, () => startFrame = FrameCount, null, () => secondDone = true);
        // Still unset right after the call: unloading the scene takes frames, and the start
        // callback waits for it.
        Assert.Equal(-1, startFrame);
        FramesUntil(() => secondDone);

        Assert.True(unloadedFrame >= 0);
        // Strictly later, so at least one frame lies between the scene going and the next level
        // starting.
        Assert.True(startFrame > unloadedFrame);
        Assert.Null(SceneManager.GetSceneByName("One"));
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.Equal("Two", manager.ActiveLevelData!.Id);
        Assert.Equal(2, manager.GetAllLoadedLevelData().Count);
        // The copy stays for the whole run, but it must not keep the unloaded scene's objects alive.
        Assert.True(ReferenceEquals(manager.GetLoadedLevelDataAt(0).Level, null));
    }

    [Theory]
    [InlineData("no level in the scene")]
    [InlineData("level on an inactive object")]
    [InlineData("scene not in the build")]
    public void A_scene_level_whose_level_cannot_be_found_never_finishes_and_the_active_level_stays(string fault)
    {
        SceneLevelData faulty;
        if (fault == "scene not in the build")
        {
            faulty = Data<SceneLevelData>("Missing");
            // The index points at no scene in the build, so the load itself fails. In the other
            // two cases the scene loads but yields no level.
            faulty.SceneReference.Set("sceneBuildIndex", 42);
        }
        else if (fault == "no level in the scene") faulty = SceneLevel("Empty", withLevel: false);
        else
        {
            SceneManager.AddToBuild("Hidden", _ =>
            {
                var root = new SceneObject("root");
                root.AddComponent<SceneLevelExample>();
                // The level component exists, but on an inactive object the search does not find
                // it, so the result is the same as for a scene without a level.
                root.SetActive(false);
            });
            faulty = Data<SceneLevelData>("Hidden");
            // The scene was added just now, so it is the last entry of the build list.
            faulty.SceneReference.Set("sceneBuildIndex", SceneManager.BuildList.Count - 1);
        }
        var manager = Manager(Loop(0, TemplateLevel("Before"), faulty));
        manager.LoadLevel(0);
        var before = manager.ActiveLevelData;
        bool finished = false;
        // Auto-unload is off, so the level from before must survive the failed request both as
        // data and as the active one.
        manager.LoadLevel(1, null, null, () => finished = true, false);
        // A fixed number of frames, because there is no event to wait for when the expected
        // outcome is that nothing finishes.
        Frames(20);

        Assert.False(finished);
        Assert.Same(before, manager.ActiveLevelData);
        // Only the missing scene has to log an error, naming the level and the index. In the other
        // cases the scene did load and became active, so the active scene can differ from the
        // scene of the active level.
        if (fault == "scene not in the build")
            Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("Level 'Missing'") && m.Contains("#42"));
        else
            Assert.Equal(faulty.SceneReference.SceneBuildIndex, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Unloading_a_template_level_that_is_already_gone_only_calls_back()
    {
        var manager = Manager(Loop(0, TemplateLevel("Gone")));
        manager.LoadLevel(0);
        var copy = manager.ActiveLevelData!;
        EngineObject.Destroy(copy.Level!.SceneObject);
        // Destruction takes effect at the end of the frame; without this step the level would
        // still be there to unload.
        Frame();
        int calls = 0;
        copy.UnloadLevel(() => calls++);
        Assert.Equal(1, calls);
        // Relies on the log types being ordered by severity: nothing at warning level or above may
        // be logged.
        Assert.DoesNotContain(Logged, l => l.type >= LogType.Warning);
    }

    [Fact]
    public void A_scene_reference_finds_loads_and_unloads_its_scene_by_index_path_and_name()
    {
        var empty = new SceneReference();
        Assert.Equal(-1, empty.SceneBuildIndex);
        Assert.Equal("", (string)empty);

        var data = SceneLevel("Dunes", chunks: 1);
        var reference = data.SceneReference;
        Assert.Null(reference.Scene);
        Assert.Equal("scenes/Dunes.scene.json", (string)reference);
        // The name is the same text as the path, so the calls by name and by path look for the
        // same scene.
        Assert.Equal(reference.ScenePath, reference.SceneName);

        // This form returns the loaded scene at once, so no frames are needed before all three
        // lookups find it.
        var loaded = reference.LoadSceneByPath(LoadSceneMode.Additive);
        Assert.Same(loaded, reference.Scene);
        Assert.Same(loaded, reference.GetSceneByName());
        Assert.Same(loaded, reference.GetSceneByBuildInex());

        var unload = reference.UnloadSceneByPathAsynch();
        FramesUntil(() => unload.IsDone);
        Assert.Null(unload.Error);
        Assert.Null(reference.Scene);

        // The scene is already gone. The operation comes back finished and carries an error
        // instead of throwing, so callers must look at Error and not only at IsDone.
        var again = reference.UnloadSceneByNameAsynch();
        Assert.True(again.IsDone);
        Assert.NotNull(again.Error);

        // The same reference can load its scene again after an unload.
        var async = reference.LoadSceneByBuildIndexAsync(LoadSceneMode.Additive);
        FramesUntil(() => async.IsDone);
        Assert.Same(async.Scene, reference.GetSceneByBuildInex());
    }

    [Theory]
    [InlineData("index", "index")]
    [InlineData("name", "path")]
    [InlineData("path", "name")]
    public void The_forms_with_load_parameters_or_unload_options_load_in_the_mode_given_and_unload(string load, string unload)
    {
        var reference = SceneLevel("Dunes", chunks: 1).SceneReference;
        // Kept to tell the modes apart: a load in single mode would have removed this scene.
        var before = SceneManager.ActiveScene;
        var additive = new LoadSceneParameters(LoadSceneMode.Additive);
        var loading = load switch
        {
            "index" => reference.LoadSceneByBuildIndexAsync(additive),
            "name" => reference.LoadSceneByNameAsynch(additive),
            _ => reference.LoadSceneByPathAsynch(additive),
        };
        FramesUntil(() => loading.IsDone);
        Assert.Null(loading.Error);
        Assert.Same(loading.Scene, reference.Scene);
        Assert.True(before.IsLoaded, "an additive load keeps the scenes already loaded");

        var options = UnloadSceneOptions.UnloadAllEmbeddedSceneObjects;
        // The rows pair a load by one form with an unload by another wherever the two differ, so a
        // scene need not be unloaded the way it was loaded.
        var unloading = unload switch
        {
            "index" => reference.UnloadSceneByBuildIndexAsync(options),
            "name" => reference.UnloadSceneByNameAsynch(options),
            _ => reference.UnloadSceneByPathAsynch(options),
        };
        FramesUntil(() => unloading.IsDone);
        Assert.Null(unloading.Error);
        Assert.Null(reference.Scene);
        Assert.True(before.IsLoaded);
        // Parameters made without a mode mean Single, which is why the test passes Additive
        // explicitly.
        Assert.Equal(LoadSceneMode.Single, new LoadSceneParameters().loadSceneMode);
    }
}
