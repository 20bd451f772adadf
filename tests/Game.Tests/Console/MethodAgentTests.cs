/*
 * Checks the agents that let a user call a component's method from the console window. The
 * constructor puts a Caller in the scene, opens the window on it and runs a frame. A test then
 * looks an agent up by method name, may set its parameter controls, runs it by Execute or its
 * button, and compares the text that Caller recorded in Calls. The last test does the same with
 * the game's own DebugManager.
 */
using Quorvel.Engine.UI;
using QuorvelTools.Skellar;

namespace Quorvel.Game.Tests.Console;

public class MethodAgentTests : ConsoleTest
{
    private readonly Caller _caller;
    private readonly SkellarGUI _window;

    public MethodAgentTests()
    {
        // The component has to exist before the window is made. One added later gets its panel
        // only after Refresh, as the debug manager test shows.
        _caller = Add<Caller>("Caller");
        _window = Window();
        _window.Show();
        Frame();
    }

    private MethodAgent Method(string name) => AgentOf<MethodAgent>(_window, name);

    [Fact]
    public void A_method_shows_its_name_over_its_description_and_its_button_calls_it()
    {
        var hello = Method("Hello");
        Assert.Equal("Says hello.", hello.description);
        // Both sizes are three quarters of the full-size ones: 21 gives 15.75 for the name and 12
        // gives 9 for the description.
        Assert.Equal("<size=15.75>Hello</size>\n<size=9><color=#808080>Says hello.</size>", hello.noon!.Text);
        Assert.Empty(hello.ParameterAgents);
        hello.executeButton!.onClick.Invoke();
        Assert.Equal(["Hello"], _caller.Calls);
        // The button comes after everything else in the agent.
        Assert.Equal(hello.Transform.ChildCount - 1, hello.executeButton.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Parameters_start_at_their_default_or_their_type_start_and_get_a_control_when_their_type_has_one()
    {
        var mixed = Method("Mixed");
        // There are seven arguments but only six controls, because the Color has none. Its slot
        // still has to be filled, and it shows up as the final 0 in the recorded call.
        Assert.Equal(new object?[] { "string", 3, Flavour.Sweet, Vector3.Zero, 0f, false, default(Color) }, mixed.parametorObjects);
        Assert.Equal(new[] { typeof(InputFieldAgent), typeof(InputFieldAgent), typeof(DropAgent), typeof(VectorAgent), typeof(InputFieldAgent), typeof(ToggleAgent) },
            mixed.ParameterAgents.Select(a => a.GetType()));
        Assert.All(mixed.ParameterAgents, a => Assert.True(a.linked));
        Assert.Equal(["text", "times", "flavour", "at", "scale", "loud"], mixed.ParameterAgents.Select(a => a.noon!.Text));
        Assert.Equal("string", ((InputFieldAgent)mixed.ParameterAgents[0]).input!.Text);

        mixed.Execute();
        Assert.Equal("Mixed string 3 Sweet 0,0,0 0 False 0", _caller.Calls.Single());

        // A parameter of a type without a control and without a default is passed the type's default.
        var pick = Method("Pick");
        // The array keeps the NoDefault marker for the third parameter, which has neither control
        // nor default. Execute must swap it for the type's default, so the recorded call ends in 0
        // and not in the marker.
        Assert.Equal(new object?[] { Flavour.Plain, Vector2.Zero, ConsoleValues.NoDefault }, pick.parametorObjects);
        Assert.Equal(2, pick.ParameterAgents.Count);
        pick.Execute();
        Assert.Equal("Pick Plain 0,0 0", _caller.Calls[1]);
    }

    [Fact]
    public void The_arguments_are_what_the_parameter_controls_were_set_to()
    {
        var mixed = Method("Mixed");
        var agents = mixed.ParameterAgents;
        Type((InputFieldAgent)agents[0], "boo");
        Type((InputFieldAgent)agents[1], "5");
        ((DropAgent)agents[2]).dropdown!.Value = 1;
        // inputs[1] is the Y part, so the vector arrives as 0,2,0.
        Type(((VectorAgent)agents[3]).inputs[1]!, "2");
        Type((InputFieldAgent)agents[4], "0.5");
        ((ToggleAgent)agents[5]).niceToggle!.OnPointerClick(new PointerEvent());
        Type((InputFieldAgent)agents[1], "many"); // not a number: the argument stays
        mixed.Execute();
        // The 5 typed first survives the refused "many", and dropdown entry 1 arrives as Salty.
        Assert.Equal("Mixed boo 5 Salty 0,2,0 0.5 True 0", _caller.Calls.Single());

        var pick = Method("Pick");
        ((VectorAgent)pick.ParameterAgents[1]).inputs[0]!.OnInputEdited("-4");
        pick.Execute();
        Assert.Equal("Pick Plain -4,0 0", _caller.Calls[1]);
    }

    /// <summary>
    /// Edits a field as a user would: select it, change the text, then leave it. VectorAgent inputs
    /// go through the same three steps.
    /// </summary>
    private static void Type(InputFieldAgent agent, string text)
    {
        agent.input!.Select();
        agent.input.Text = text;
        agent.input.Deselect();
    }

    [Fact]
    public void A_failing_method_is_logged_and_a_method_of_a_gone_component_is_not_called()
    {
        // Execute must not let the method's exception out, or this line would end the test. The
        // exception is found in the log instead.
        Method("Fail").Execute();
        Assert.Contains(Logged, l => l.type == LogType.Exception && l.message.Contains("broken"));

        // The agent is fetched while its component still lives, so that Execute below runs on an
        // agent whose target has gone.
        var hello = Method("Hello");
        EngineObject.Destroy(_caller);
        Frame();
        hello.Execute();
        // Destroying the component ends it for the engine only. The C# object is still there, so
        // its Calls list can be read.
        Assert.Empty(_caller.Calls);
        // A method agent never removes itself.
        Frame();
        Assert.True(hello);
    }

    [Fact]
    public void The_debug_manager_offers_a_frame_rate_switch_off_at_first_and_a_restart_button()
    {
        var debug = Add<DebugManager>("Debug");
        var counter = new SceneObject("FPS");
        debug.FPSCounter = counter;
        // The debug manager was added after the window had built its panels, so it needs a new
        // scan before its methods can be looked up.
        _window.Refresh();
        Frame();

        var showFps = Method("ShowFPS");
        var toggle = Assert.IsType<ToggleAgent>(Assert.Single(showFps.ParameterAgents));
        Assert.False(toggle.niceToggle!.IsOn);
        Assert.Empty(Method("RestartLevel").ParameterAgents);

        // The untouched toggle passes false, which switches the counter off. After the click the
        // same button passes true and the counter comes on.
        showFps.Execute();
        Assert.False(counter.ActiveSelf);
        toggle.niceToggle.OnPointerClick(new PointerEvent());
        showFps.Execute();
        Assert.True(counter.ActiveSelf);

        // A panel's agents list mixes fields and methods, so the method agents are filtered out
        // before the field names and controls are compared.
        var panel = _window.minions.Single(m => m.record!.mono == debug);
        Assert.Equal(["CubeNumber", "propNumber", "MaxXPosSpawn", "MaxYPosSpawn"], panel.agents.Where(a => a is not MethodAgent).Select(a => a.field));
        Assert.All(panel.agents.Where(a => a is not MethodAgent), a => Assert.IsType<InputFieldAgent>(a));
    }
}
