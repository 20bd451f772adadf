/*
 * Checks how singletons are found, created, replaced, kept across scenes and destroyed, using
 * fixture classes whose attributes select different policies. Place puts a component on a new
 * scene object; the tests then read Instance and compare object names, scenes and survivors.
 * Within a running runtime, destruction is asserted after a Frame, and by == null or the bool
 * conversion, because the C# references outlive the engine objects. Two tests also dispose the
 * runtime and start another, to show that no state leaks from one run into the next.
 */
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Core.Singletons;

public class SingletonTests : GameRuntimeTest
{
    private static T Place<T>(string name) where T : Component => new SceneObject(name).AddComponent<T>();

    [Fact]
    public void Reading_a_missing_default_instance_creates_it_on_a_persistent_object_named_after_the_class()
    {
        var first = DefaultManager.Instance;
        Assert.True(first);
        Assert.Equal(typeof(DefaultManager).FullName, first.SceneObject.Name);
        Assert.Same(SceneManager.PersistentScene, first.SceneObject.Scene);
        // Exactly one may exist: creation on demand must not leave a second component behind.
        Assert.Single(EngineObject.FindObjectsOfType<DefaultManager>());
        Assert.Same(first, DefaultManager.Instance);
    }

    [Fact]
    public void A_default_newcomer_loses_only_its_component()
    {
        var first = Place<DefaultManager>("first");
        var host = new SceneObject("second");
        // The bystander shows that the host and its other components survive when the duplicate is
        // removed.
        host.AddComponent<Bystander>();
        var second = host.AddComponent<DefaultManager>();
        Frame();
        Assert.True(host);
        Assert.True(host.GetComponent<Bystander>());
        Assert.True(second == null);
        Assert.Same(first, DefaultManager.Instance);
    }

    [Fact]
    public void A_scene_placed_newcomer_goes_with_its_scene_object_and_nothing_is_kept_across_loads()
    {
        var first = Place<ScenePlacedManager>("first");
        var second = Place<ScenePlacedManager>("second");
        // Fetched before the frame, while the duplicate is still there to ask.
        var secondObject = second.SceneObject;
        Frame();
        Assert.True(secondObject == null);
        Assert.Same(first, ScenePlacedManager.Instance);
        // Still in the active scene, as this class does not persist across loads.
        Assert.Same(SceneManager.ActiveScene, first.SceneObject.Scene);
    }

    [Fact]
    public void A_class_that_may_not_be_created_gives_none_when_absent()
    {
        Assert.True(ScenePlacedManager.Instance == null);
        Assert.True(ReplacingManager.Instance == null);
        // Merely reading Instance must not have created anything, for either class.
        Assert.Empty(EngineObject.FindObjectsOfType<Component>());
        // Nothing can be kept across scene loads without an instance: that is reported.
        Assert.Contains(LoggedAt(LogType.Warning), m => m.Contains(nameof(ReplacingManager)));
    }

    [Fact]
    public void A_replacing_newcomer_becomes_the_instance_at_once_and_the_old_one_goes_with_its_object()
    {
        var old = Place<ReplacingManager>("old");
        var oldObject = old.SceneObject;
        // The move to the persistent scene happens as soon as the component is added, with no
        // frame in between.
        Assert.Same(SceneManager.PersistentScene, oldObject.Scene);

        var newcomer = Place<ReplacingManager>("new");
        // The switch is immediate, while the old object only goes with the next frame. In between,
        // both exist but Instance already gives the newcomer.
        Assert.Same(newcomer, ReplacingManager.Instance);
        Frame();
        Assert.True(oldObject == null);
        Assert.Same(newcomer, ReplacingManager.Instance);
        Assert.Same(SceneManager.PersistentScene, newcomer.SceneObject.Scene);
    }

    [Fact]
    public void An_on_demand_helper_is_made_in_the_active_scene_and_does_not_persist()
    {
        var helper = OnDemandHelper.Instance;
        Assert.Equal(typeof(OnDemandHelper).FullName, helper.SceneObject.Name);
        // Being made on demand does not imply persistence: DefaultManager lands in the persistent
        // scene, this class in the active one.
        Assert.Same(SceneManager.ActiveScene, helper.SceneObject.Scene);
        Assert.Single(helper.SceneObject.Components.OfType<OnDemandHelper>());
    }

    [Fact]
    public void Explicit_instantiation_creates_on_the_given_host_even_when_the_class_forbids_it_and_uninstantiation_destroys()
    {
        var host = new SceneObject("host");
        host.AddComponent<Bystander>();
        // An explicit call overrides the disabled auto-creation and uses the given host instead of
        // a new object.
        ScenePlacedManager.Instantiate(null, host);
        var made = ScenePlacedManager.Instance;
        Assert.Same(host, made.SceneObject);

        // False removes only the component, so the host stays even though the class attribute
        // names the scene object as what to destroy. True, used below, takes the whole object.
        ScenePlacedManager.Uninstantiate(false);
        Frame();
        Assert.True(made == null);
        Assert.True(host);

        var keeper = DefaultManager.Instance;
        DefaultManager.Uninstantiate(true);
        Frame();
        Assert.True(keeper.SceneObject == null);
    }

    [Fact]
    public void Destroying_the_instance_uninstantiates_it_once_and_the_next_read_searches_again()
    {
        var first = Place<DefaultManager>("first");
        // Has no singleton component yet, so it cannot serve as a replacement until one is added.
        var spare = new SceneObject("spare");
        EngineObject.Destroy(first);
        Frame();
        // The field can still be read, as only the engine side of the component is destroyed.
        Assert.Equal(1, first.Uninstantiated);

        // Components only register when created; a spare added now is found by the next read.
        var replacement = spare.AddComponent<DefaultManager>();
        Assert.Same(replacement, DefaultManager.Instance);

        // Here the host is destroyed and not the component, which must run the hook just the same,
        // once, and without touching the count of the first instance.
        EngineObject.Destroy(spare);
        Frame();
        Assert.Equal(1, replacement.Uninstantiated);
        Assert.Equal(1, first.Uninstantiated);
    }

    [Fact]
    public void After_the_quit_moment_nothing_is_searched_or_created_and_a_new_run_starts_unfrozen()
    {
        var manager = Place<DefaultManager>("manager");
        Rt.Quit();
        EngineObject.Destroy(manager);
        Frame();
        // A live DefaultManager now exists, yet Instance must stay empty. The count of one below
        // shows that the read created no further object either.
        Place<Bystander>("bystander").SceneObject.AddComponent<DefaultManager>();
        Assert.True(DefaultManager.Instance == null);
        Assert.Single(EngineObject.FindObjectsOfType<DefaultManager>());

        Rt.Dispose();
        // A fresh runtime lifts the block, so the read creates an instance again.
        using var next = EngineSystems.Start(new RuntimeOptions { Seed = 1 });
        Assert.True(DefaultManager.Instance);
    }

    [Fact]
    public void Instances_of_a_disposed_runtime_count_as_none_in_the_next()
    {
        var placed = Place<SceneManagerMB>("mb");
        var scenePlaced = Place<ScenePlacedManager>("sp");
        Assert.Same(placed, SceneManagerMB.Instance);
        // Static state of the singleton classes outlives the runtime, so an instance from the old
        // run must be recognized as dead.
        Rt.Dispose();
        using var next = EngineSystems.Start(new RuntimeOptions { Seed = 1 });
        Assert.True(SceneManagerMB.Instance == null);
        Assert.True(ScenePlacedManager.Instance == null);
        Assert.True(scenePlaced == null);
    }

    [Fact]
    public void A_scene_component_singleton_duplicate_goes_with_its_whole_object()
    {
        var first = Place<SceneManagerMB>("first");
        var dupHost = new SceneObject("dup");
        var bystander = dupHost.AddComponent<Bystander>();
        dupHost.AddComponent<SceneManagerMB>();
        Frame();
        // Unlike DefaultManager, this kind of singleton takes the host and the bystander along
        // with the duplicate.
        Assert.True(dupHost == null);
        Assert.True(bystander == null);
        Assert.Same(first, SceneManagerMB.Instance);
    }

    [Fact]
    public void A_scene_component_singleton_is_found_by_search_and_searched_again_once_its_object_is_gone()
    {
        // Built dormant by a scene load, so the instance is first met by the search.
        SceneManager.AddToBuild("Level", _ => new SceneObject("a").AddComponent<SceneManagerMB>());
        SceneManager.LoadScene("Level", LoadSceneMode.Additive);
        var found = SceneManagerMB.Instance;
        Assert.True(found);

        EngineObject.Destroy(found.SceneObject);
        Frame();
        // The destroyed instance must not be returned from memory, and this class is not created
        // on demand, so the search comes back empty.
        Assert.True(SceneManagerMB.Instance == null);
        var later = Place<SceneManagerMB>("later");
        Assert.Same(later, SceneManagerMB.Instance);
    }

    [Fact]
    public void A_persisting_scene_component_singleton_moves_to_the_root_before_it_is_kept()
    {
        SceneManager.AddToBuild("Level", _ =>
        {
            var parent = new SceneObject("parent");
            var child = new SceneObject("child");
            child.Transform.SetParent(parent.Transform);
            child.Transform.LocalPosition = new Vector3(1, 2, 3);
            parent.Transform.Position = new Vector3(10, 0, 0);
            // Set while the child is still nested, so the singleton has to detach itself before it
            // can be kept.
            child.AddComponent<SceneManagerMB>().PersistAcrossScene = true;
        });
        SceneManager.LoadScene("Level");
        var instance = SceneManagerMB.Instance;
        Assert.Null(instance.Transform.Parent);
        Assert.Same(SceneManager.PersistentScene, instance.SceneObject.Scene);
        // Detaching keeps the world position: the parent's 10 plus the local 1 gives 11.
        Assert.Equal(new Vector3(11, 2, 3), instance.Transform.Position);
    }

    [Fact]
    public void First_frames_run_auto_helpers_then_framework_singletons_then_the_rest()
    {
        // The journal is static and shared by the whole test process, so entries from earlier runs
        // are dropped first.
        StartOrder.Journal.Clear();
        // Placed in the reverse of the expected order, so plain creation order could not pass the
        // test.
        Place<GameStarter>("game");
        Place<FrameworkStarter>("framework");
        Place<AutoStarter>("auto");
        Frame();
        Assert.Equal(["auto", "framework", "game"], StartOrder.Journal);
    }
}
