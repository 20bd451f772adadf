/*
 * Pins down when components are created, enabled, started, stepped and destroyed, and in what
 * order. Probes and small private components write each moment to the shared Probe.Journal, and
 * tests compare that list after running frames by hand. Creation and enabling happen inside
 * AddComponent, while start waits for the next frame and Destroy for a frame's end. Tests that
 * look only at later moments clear the Journal once their objects are set up.
 */
namespace Quorvel.Engine.Tests.Core;

public class LifecycleTests : RuntimeTest
{
    private sealed class Labelled : Probe
    {
        /// <summary>
        /// Set in the constructor because create is logged during AddComponent, before a caller
        /// could set the label.
        /// </summary>
        public Labelled() { label = "x"; }
    }

    [Fact]
    public void Moments_arrive_in_order_create_enable_start_before_first_frame()
    {
        var so = new SceneObject("a");
        so.AddComponent<Labelled>();
        Assert.Equal(["x.create", "x.enable"], Journal);
        Rt.Frame(0.01f); // below one physics step
        Rt.Frame(0.01f);
        // Two frames of 0.01 s add up to one 0.02 s step, so the step appears in the second frame,
        // ahead of that frame's own moment.
        Assert.Equal(["x.create", "x.enable", "x.start", "x.frame", "x.step", "x.frame"], Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroying_it_destroys_them_once()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        AddProbe(child, "c");
        Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch stays on. It is inactive only through its parent.
        Assert.True(child.ActiveSelf);
        Assert.Equal(["c.disable"], Journal);

        Rt.Frame(1 / 60f);
        Assert.DoesNotContain("c.frame", Journal);

        EngineObject.Destroy(parent);
        Assert.True(parent); // deferred to the end of the frame
        Rt.Frame(1 / 60f);
        // It was already disabled, so destroying it logs no second disable.
        Assert.Equal(["c.disable", "c.destroy"], Journal);
        Assert.True(parent == null);
        Assert.True(child == null);
    }

    [Fact]
    public void Reactivating_resumes_frames_and_start_runs_only_once()
    {
        var so = new SceneObject("a");
        AddProbe(so, "p");
        Rt.Frame(1 / 60f);
        so.SetActive(false);
        so.SetActive(true);
        Rt.Frame(1 / 60f);
        Assert.Single(Journal, "p.start");
        Assert.Equal(2, Journal.Count(j => j == "p.frame"));
        // One enable comes from creation and one from switching back on.
        Assert.Equal(2, Journal.Count(j => j == "p.enable"));
    }

    [Fact]
    public void Destroyed_objects_equal_null_wherever_they_are_held()
    {
        var so = new SceneObject("held");
        var probe = AddProbe(so, "p");
        var holder = new List<EngineObject> { so, probe };
        EngineObject.Destroy(so);
        Rt.Frame(1 / 60f);
        // The list still holds real references. The comparison is EngineObject's own and treats a
        // destroyed object as null, which is why IsDestroyed can still be read below.
        Assert.True(holder[0] == null);
        Assert.True(holder[1] == null);
        Assert.False(holder[1]);
        Assert.True(probe.IsDestroyed);
        Assert.Empty(SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void Disabling_a_component_stops_its_frames_only()
    {
        var so = new SceneObject("a");
        var p = AddProbe(so, "p");
        Rt.Frame(1 / 60f);
        p.Enabled = false;
        Journal.Clear();
        Rt.Frames(3);
        Assert.DoesNotContain("p.frame", Journal);
        Assert.True(so.ActiveInHierarchy);
    }

    [ScriptExecutionOrder(-1000)] private sealed class Early : Component { protected override void OnFrame() => Probe.Journal.Add("early"); }
    [ScriptExecutionOrder(-1100)] private sealed class Earliest : Component { protected override void OnFrame() => Probe.Journal.Add("earliest"); }
    private sealed class Late : Component { public string n = ""; protected override void OnFrame() => Probe.Journal.Add(n); }

    [Fact]
    public void Execution_order_attribute_runs_lower_first_then_creation_order()
    {
        var so = new SceneObject("a");
        so.AddComponent<Late>().n = "late1";
        so.AddComponent<Early>();
        so.AddComponent<Late>().n = "late2";
        so.AddComponent<Earliest>();
        Rt.Frame(1 / 60f);
        // Late has no attribute and runs after both negative orders. late1 was added before Early,
        // so creation order decides only between equals.
        Assert.Equal(["earliest", "early", "late1", "late2"], Journal);
    }

    [ScriptExecutionOrder(-1000)] private sealed class EarlyStart : Component { protected override void OnStart() => Probe.Journal.Add("early.start"); }

    [Fact]
    public void Objects_switched_on_out_of_order_start_in_execution_then_creation_order()
    {
        var objects = new[] { "a", "b", "c", "d" }.Select(n =>
        {
            var so = new SceneObject(n);
            // Switched off before the probe is added, so nothing is enabled or started yet.
            so.SetActive(false);
            AddProbe(so, n);
            return so;
        }).ToArray();
        var early = new SceneObject("early");
        early.SetActive(false);
        early.AddComponent<EarlyStart>();
        Journal.Clear();
        // Switched on as c, a, d, b, with early last, which is neither creation nor execution
        // order.
        foreach (int i in new[] { 2, 0, 3, 1 }) objects[i].SetActive(true);
        early.SetActive(true);
        Rt.Frame(0.001f);
        Assert.Equal(["early.start", "a.start", "b.start", "c.start", "d.start"], Journal.Where(j => j.EndsWith(".start")));
    }

    private sealed class Spawner : Component
    {
        protected override void OnFrame()
        {
            Probe.Journal.Add("spawner.frame");
            // The frame count is 1 in the first frame only, so a single object is spawned.
            if (Time.FrameCount == 1) AddProbe(new SceneObject("spawned"), "s");
        }
    }

    [Fact]
    public void A_component_made_during_a_frame_starts_in_the_next_one()
    {
        new SceneObject("a").AddComponent<Spawner>();
        Rt.Frame(0.001f);
        // Created and enabled at once, but with neither start nor frame in the frame that made it.
        Assert.Equal(["spawner.frame", "s.create", "s.enable"], Journal);
        Rt.Frame(0.001f);
        // s.start comes before spawner.frame: starts are run before the frame moments, even for
        // the newest component.
        Assert.Equal(["spawner.frame", "s.create", "s.enable", "s.start", "spawner.frame", "s.frame"], Journal);
    }

    private sealed class Idle : Component { }

    [Fact]
    public void Components_without_frame_moments_cost_no_frame_slot()
    {
        for (int i = 0; i < 100; i++) new SceneObject().AddComponent<Idle>();
        new SceneObject().AddComponent<Late>();
        Rt.Frame(1 / 60f);
        // 101 components exist, but only Late overrides a frame moment.
        Assert.Equal(1, Rt.FrameComponentCount);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        var so = new SceneObject("a");
        var p = AddProbe(so, "p");
        EngineObject.Destroy(p);
        Rt.Frame(1 / 60f);
        Assert.True(p == null);
        Assert.True(so);
        Assert.Null(so.GetComponent<Probe>());
        Assert.Contains("p.destroy", Journal);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        var so = new SceneObject("a");
        EngineObject.Destroy(so, 0.5f);
        Rt.Frames(20, 0.02f); // 0.4 s
        Assert.True(so);
        // 26 frames of 0.02 s make 0.52 s, just past the delay.
        Rt.Frames(6, 0.02f);
        Assert.False(so);
    }

    [Fact]
    public void Quit_and_focus_reach_the_components_that_listen()
    {
        var heard = new List<string>();
        var so = new SceneObject("a");
        // Assigned after AddComponent, which is early enough because neither moment arrives before
        // SetFocus or Quit is called.
        so.AddComponent<AppListener>().Heard = heard;
        Rt.SetFocus(false);
        Rt.SetFocus(true);
        Rt.Quit();
        // The second call adds nothing to the list.
        Rt.Quit();
        Assert.Equal(["focus False", "focus True", "quit"], heard);
    }

    private sealed class AppListener : Component
    {
        public List<string> Heard = null!;
        protected override void OnApplicationFocus(bool focused) => Heard.Add($"focus {focused}");
        protected override void OnApplicationQuit() => Heard.Add("quit");
    }

    [Fact]
    public void Find_sees_active_components_unless_asked_for_inactive_ones()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        AddProbe(a, "1");
        AddProbe(b, "2");
        a.SetActive(false);
        // The probe on a was made first, but its object is inactive, so the search passes over it.
        Assert.Equal("2", EngineObject.FindObjectOfType<Probe>()!.label);
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Probe>(includeInactive: true).Count);
    }
}
