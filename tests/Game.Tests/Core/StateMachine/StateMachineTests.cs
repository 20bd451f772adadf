/*
 * Drives the state machine through a Light and compares the journal its states write with the
 * lines expected. MakeLight instantiates a template and returns the copy's machine; the tests then
 * switch, add, remove or destroy states and run frames with the base class's Frame. Journals are
 * often cleared just before the step under test, so that only its own lines are compared. The last
 * two tests need no Light: one uses a state on a bare object, the other the updater singleton and
 * its three events.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.Core.DesignPatterns;
using QuorvelTools.Core.DesignPatterns.Helpers;

namespace Quorvel.Game.Tests.Core.StateMachine;

public class StateMachineTests : GameRuntimeTest
{
    /// <summary>
    /// A light with the machine first and its states after it (collected all the same, since a
    /// copy's components are created once the whole copy exists), plus a state on a child.
    /// </summary>
    private static Light MakeLight(params Type[] states)
    {
        var template = SceneObject.CreateTemplate("Light");
        template.AddComponent<Light>();
        foreach (var s in states) template.AddComponent(s);
        // A decoy: this Red sits on a child and must not be collected. If the machine searched its
        // children, the creation test below would find a fourth state.
        var child = SceneObject.CreateTemplate("Bulb");
        child.AddComponent<Red>();
        child.Transform.SetParent(template.Transform, false);
        return EngineObject.Instantiate(template).GetComponent<Light>()!;
    }

    [Fact]
    public void Creation_collects_the_states_of_its_own_object_in_component_order_with_none_current()
    {
        var light = MakeLight(typeof(Red), typeof(Green), typeof(GreenArrow));
        Assert.Equal([typeof(Red), typeof(Green), typeof(GreenArrow)], light.States.Select(s => s.GetType()));
        Assert.All(light.States, s => Assert.Same(light, s.Context));
        Assert.True(light.State == null);
        // Collected states stay silent until one is switched to, so three frames add no line.
        Frames(3);
        Assert.Empty(light.Journal);
    }

    // GreenArrow has no collected state in these lights: switching to it changes nothing.
    private static readonly Dictionary<string, Type> Classes = new() { ["Red"] = typeof(Red), ["Green"] = typeof(Green), ["Arrow"] = typeof(GreenArrow) };

    [Theory]
    // Each step: a class to switch to ("-" for none), then the journal lines it adds.
    [InlineData("Red", "start Red")]
    [InlineData("Red Red", "start Red")]
    [InlineData("Red Green", "start Red|end Red|start Green")]
    [InlineData("Red -", "start Red|end Red")]
    [InlineData("- -", "")]
    [InlineData("Red Arrow Green", "start Red|end Red|start Green")]
    [InlineData("Green Red Green", "start Green|end Green|start Red|end Red|start Green")]
    public void Switching_ends_the_current_state_before_starting_the_next_and_ignores_the_current_one(string switches, string journal)
    {
        // Only Red and Green are collected. In "Red Arrow Green" the Arrow step finds no state and
        // leaves Red current, so the Green step still writes "end Red" and then "start Green".
        var light = MakeLight(typeof(Red), typeof(Green));
        foreach (var name in switches.Split(' '))
        {
            // The cast picks the overload that takes a state; a bare null would fit the Type
            // overload as well.
            if (name == "-") light.SwitchToState((State<Light>?)null);
            else light.SwitchToState(Classes[name]);
        }
        // Splitting an empty string gives one empty entry, not none, so the empty journal is
        // handled apart.
        Assert.Equal(journal == "" ? [] : journal.Split('|'), light.Journal);
        // Activate must be true for the current state alone; with none current it is false for
        // both.
        Assert.All(light.States, s => Assert.Equal(s == light.State, s.Activate));
    }

    [Fact]
    public void The_current_state_alone_hears_the_frame_the_physics_step_and_the_after_frame()
    {
        var light = MakeLight(typeof(Red), typeof(Green));
        // With a physics step as long as a frame, one Frame gives exactly one "step" line.
        Time.PhysicsStep = Dt;
        light.SwitchToState(typeof(Red));
        light.Journal.Clear();
        Frame();
        Assert.Equal(["step Red", "frame Red", "after Red"], light.Journal);

        // Removed while current, it keeps being stepped until the next switch.
        var red = light.State!;
        light.RemoveState(red);
        Assert.DoesNotContain(red, light.States);
        light.Journal.Clear();
        Frame();
        Assert.Equal(["step Red", "frame Red", "after Red"], light.Journal);

        // Red is still current after its removal, so it takes a switch to let go of it. After the
        // second switch nothing is current and a frame writes nothing.
        light.SwitchToState(typeof(Green));
        light.SwitchToState((State<Light>?)null);
        light.Journal.Clear();
        Frame();
        Assert.Empty(light.Journal);
    }

    [Fact]
    public void A_lookup_matches_the_exact_class_only_and_the_first_of_two_alike()
    {
        // Two Reds follow a GreenArrow, so the first Red is at index 1, which the lookup must
        // return.
        var light = MakeLight(typeof(GreenArrow), typeof(Red), typeof(Red));
        // Green is the base class of GreenArrow and JournalState of all three states, so a lookup
        // that accepted derived classes would find something here.
        Assert.True(light.GetState(typeof(Green)) == null);
        Assert.True(light.GetState(typeof(JournalState)) == null);
        Assert.Same(light.States[0], light.GetState(typeof(GreenArrow)));
        Assert.Same(light.States[1], light.GetState(typeof(Red)));

        // A state that joins the object later is handed over with AddState, after which it has its
        // Context and can be looked up like the others.
        var late = light.SceneObject.AddComponent<Green>();
        light.AddState(late);
        Assert.Same(light, late.Context);
        Assert.Same(late, light.GetState(typeof(Green)));
    }

    [Fact]
    public void A_state_enables_itself_and_disables_itself_but_not_another_current_state()
    {
        var light = MakeLight(typeof(Red), typeof(Green));
        var red = light.GetState(typeof(Red))!;
        var green = light.GetState(typeof(Green))!;
        red.EnableState();
        Assert.Same(red, light.State);
        // Green is not current, so disabling it must neither end Red nor write a line; the journal
        // at the end holds just Red's start and end.
        green.DisableState();
        Assert.Same(red, light.State);
        red.DisableState();
        Assert.True(light.State == null);
        Assert.Equal(["start Red", "end Red"], light.Journal);
    }

    [Fact]
    public void A_destroyed_current_state_counts_as_none_and_is_not_ended()
    {
        var light = MakeLight(typeof(Red), typeof(Green));
        light.SwitchToState(typeof(Red));
        EngineObject.Destroy(light.State);
        // This frame comes before the journal is cleared, so the empty journal below speaks only
        // for the switch to none and the frame after it.
        Frame();
        light.Journal.Clear();
        light.SwitchToState((State<Light>?)null);
        Frame();
        Assert.Empty(light.Journal);
        Assert.True(light.GetState(typeof(Red)) == null);
        light.SwitchToState(typeof(Green));
        Assert.Equal(["start Green"], light.Journal);
    }

    [Fact]
    public void A_state_outside_any_machine_reports_itself_instead_of_failing()
    {
        var loose = new SceneObject("loose").AddComponent<Red>();
        // With no machine to turn to, both calls must return normally and log one error each that
        // names the state, hence the count of two.
        loose.EnableState();
        loose.DisableState();
        Assert.Equal(2, LoggedAt(LogType.Error).Count(m => m.Contains("Red") && m.Contains("no state machine")));
    }

    [Fact]
    public void The_updater_raises_each_moment_for_its_listeners_in_order_and_survives_a_failing_one()
    {
        SingletonBootstrap.Run([typeof(StateMachineUpdater).Assembly]);
        var updater = StateMachineUpdater.Instance;
        Assert.Same(SceneManager.PersistentScene, updater.SceneObject.Scene);
        Time.PhysicsStep = Dt;
        var heard = new List<string>();
        // Kept in a variable because removing a listener needs an equal delegate; a second lambda
        // with the same body would not match.
        Action first = () => heard.Add("frame 1");
        updater.OnUpdate += first;
        // Placed between two listeners on purpose: "frame 2" is heard only if the updater goes on
        // after an exception, which a plain call of the event would not do.
        updater.OnUpdate += () => throw new InvalidOperationException("listener broke");
        updater.OnUpdate += () => heard.Add("frame 2");
        updater.OnFixedUpdate += () => heard.Add("step");
        updater.OnLateUpdate += () => heard.Add("after");
        Frame();
        // The step comes first although its listener was added after those of OnUpdate: the order
        // is set by the moment, not by subscription.
        Assert.Equal(["step", "frame 1", "frame 2", "after"], heard);
        Assert.Contains(LoggedAt(LogType.Exception), m => m.Contains("listener broke"));

        updater.OnUpdate -= first;
        heard.Clear();
        Frame();
        Assert.Equal(["step", "frame 2", "after"], heard);
    }
}
