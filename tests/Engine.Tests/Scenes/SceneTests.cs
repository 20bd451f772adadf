/*
 * Checks the SceneManager with scenes built in code instead of from files. Each test registers a
 * scene through AddToBuild, loads or unloads it and steps the runtime where the work is
 * asynchronous. Probes write entries such as "a.create" and "x.destroy" to the journal, which
 * shows when objects come to life and go away.
 */
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Scenes;

public class SceneTests : RuntimeTest
{
    /// <summary>
    /// A source whose length in steps is chosen by the test. With 3 chunks it reports 1/3, 2/3 and
    /// 1; with 0 it yields nothing and fill is not called.
    /// </summary>
    private sealed class Chunked(int chunks, Action<Scene> fill) : ISceneSource
    {
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 1; i <= chunks; i++)
            {
                // The objects are made in the first step, so they exist during the remaining ones,
                // and the test can see that they are not woken early.
                if (i == 1) fill(scene);
                yield return i / (float)chunks;
            }
        }
    }

    [Fact]
    public void Async_load_progresses_over_frames_and_wakes_the_scene_only_when_done()
    {
        SceneManager.AddToBuild(new SceneEntry("Level", "scenes/Level.scene.json", new Chunked(3, _ => AddProbe(new SceneObject("a"), "a"))));
        var op = SceneManager.LoadSceneAsync("Level", LoadSceneMode.Additive);
        var progress = new List<float>();
        // Samples progress and the journal before each frame; the cap of 20 samples ends the loop
        // if the load does not finish.
        while (!op.IsDone && progress.Count < 20) { progress.Add(op.Progress); Assert.DoesNotContain("a.create", Journal); Rt.Frame(1 / 60f); }
        Assert.True(op.IsDone);
        Assert.True(progress.Count >= 3);
        Assert.Equal(progress.OrderBy(p => p), progress);
        // The source reports 1 in its last step, but the operation may show 1 only once it is
        // done.
        Assert.True(progress[^1] < 1f);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(["a.create", "a.enable"], Journal);
        // The additive load leaves the "Untitled" scene in place, which also stays the active one.
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("Level", op.Scene!.Name);
        Assert.Equal(0, op.Scene.BuildIndex);
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        SceneManager.AddToBuild("One", _ => AddProbe(new SceneObject("one"), "one"));
        SceneManager.AddToBuild("Two", _ => AddProbe(new SceneObject("two"), "two"));
        SceneManager.LoadScene("One");
        var keeper = new SceneObject("keeper");
        var child = new SceneObject("child");
        child.Transform.SetParent(keeper.Transform);
        AddProbe(child, "k");
        // Called on the child, but its root must move to the persistent scene too, otherwise the
        // parent would be destroyed with the old scene.
        EngineObject.KeepAcrossSceneLoads(child);
        // Index 1 is "Two", the second scene registered; the default mode replaces "One".
        SceneManager.LoadScene(1);
        Assert.Contains("one.destroy", Journal);
        Assert.DoesNotContain("k.destroy", Journal);
        Assert.True(keeper);
        Assert.Same(SceneManager.PersistentScene, keeper.Scene);
        Assert.Equal("Two", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.NotNull(EngineObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Failed_loads_leave_nothing_behind_and_say_why()
    {
        // Fails after an object was already made, so the load has a half-built scene to clear
        // away.
        SceneManager.AddToBuild("Broken", _ => { AddProbe(new SceneObject("half"), "half"); throw new SceneLoadException("Broken.scene.json: objects[1]: unknown component 'Nope'"); });
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("Broken"));
        Assert.Contains("objects[1]", e.Message);
        // No entry at all means the probe was neither created nor destroyed: it was thrown away
        // before it ever woke.
        Assert.Empty(Journal);
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);

        // The async load of the same scene does not throw; the failure is read from op.Error once
        // frames have run.
        var op = SceneManager.LoadSceneAsync("Broken");
        Rt.Frames(3);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Equal(1, SceneManager.SceneCount);

        var missing = SceneManager.LoadSceneAsync("Nowhere");
        // An unknown name is finished at once, with no frame run, and carries its error.
        Assert.True(missing.IsDone);
        Assert.Contains("Nowhere", missing.Error);
    }

    [Fact]
    public void Unload_async_destroys_the_scene_later_and_resources_load_by_name()
    {
        SceneManager.AddToBuild("Extra", _ => AddProbe(new SceneObject("x"), "x"));
        var scene = SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        var op = SceneManager.UnloadSceneAsync(scene);
        // The unload has only been requested at this point; the scene goes away when frames run.
        Assert.False(op.IsDone);
        Rt.Frames(2);
        Assert.True(op.IsDone);
        Assert.Contains("x.destroy", Journal);
        Assert.False(scene.IsLoaded);

        var template = SceneObject.CreateTemplate("Banner");
        AddProbe(template, "b");
        Resources.Register("Banner", template);
        Assert.Same(template, Resources.Load<SceneObject>("Banner"));
        // Asking for a component type finds it on the registered template, while an unknown name
        // below gives null instead of an exception.
        Assert.NotNull(Resources.Load<Probe>("Banner"));
        Assert.Null(Resources.Load<SceneObject>("Missing"));
    }
}
