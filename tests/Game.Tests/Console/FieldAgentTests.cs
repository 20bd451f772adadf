/*
 * Checks the controls that the console window builds for marked fields, in both directions: an
 * edit writes the component's field, and a change made by the game shows in the control. The
 * constructor adds a Gadget, then opens the window and runs a frame, so each test starts with a
 * filled panel. Edits are checked right after they are made, whereas a control catches up with its
 * field only when a frame runs. That is why Frame stands between changing a field and reading its
 * control.
 */
using Quorvel.Engine.UI;
using QuorvelTools.Skellar;

namespace Quorvel.Game.Tests.Console;

public class FieldAgentTests : ConsoleTest
{
    private readonly Gadget _gadget;
    private readonly SkellarGUI _window;

    public FieldAgentTests()
    {
        // The component comes before the window, so it is already there when the window first
        // collects its panels.
        _gadget = Add<Gadget>("Gadget");
        _window = Window();
        _window.Show();
        Frame();
    }

    private T Agent<T>(string field) where T : Agent => AgentOf<T>(_window, field);

    [Theory]
    [InlineData("ranged", typeof(SliderAgent))]
    // A number field reads only its own kind of mark: whole-number values on a decimal field, or
    // decimal ones on a whole-number field, leave it a plain input field.
    [InlineData("wholeRanged", typeof(InputFieldAgent))]
    [InlineData("halfStepped", typeof(InputFieldAgent))]
    [InlineData("wideStepped", typeof(InputFieldAgent))]
    [InlineData("loose", typeof(InputFieldAgent))]
    [InlineData("stepped", typeof(CounterAgent))]
    [InlineData("level", typeof(SliderAgent))]
    [InlineData("count", typeof(CounterAgent))]
    [InlineData("plainInt", typeof(InputFieldAgent))]
    [InlineData("label", typeof(InputFieldAgent))]
    [InlineData("empty", null)]                       // a text field set to none has nothing to show
    [InlineData("on", typeof(ToggleAgent))]
    [InlineData("flavour", typeof(DropAgent))]
    [InlineData("offset", typeof(VectorAgent))]
    [InlineData("place", typeof(VectorAgent))]
    [InlineData("tint", null)]
    public void Each_marked_field_gets_the_agent_of_its_value_type_and_mark(string field, Type? expected)
    {
        var mark = typeof(Gadget).GetField(field)!.GetCustomAttributes(typeof(Skellar.Command), true).Cast<Skellar.Command>().Single();
        var agent = _window.Agent(_gadget, field, mark);
        Assert.Equal(expected, agent?.GetType());
        // For a field without a control, such as empty or tint, the null result is all there is to
        // check.
        if (agent == null) return;
        Assert.Same(_gadget, agent.target);
        Assert.Equal(field, agent.field);
        Assert.True(agent.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_panel_holds_every_supported_field_and_reports_the_rest()
    {
        var panel = Assert.Single(_window.minions);
        // Gadget has 16 marked fields; the null text and the colour get no control, which leaves
        // 14.
        Assert.Equal(14, panel.agents.Count);
        Assert.Contains("Color isn't supported (yet) in the Skellar inspector :(", LoggedAt(LogType.Info));
        Assert.Contains("Gadget.empty has no value, so it gets no control", LoggedAt(LogType.Info));
        Assert.Equal(new Vector2(0, 10), Agent<SliderAgent>("ranged").range);
        Assert.Equal("10", Agent<SliderAgent>("ranged").maxText!.Text);
        // The single number in the mark, Command(5), becomes the step and also the label of the
        // forward button.
        Assert.Equal(5f, Agent<CounterAgent>("count").step);
        Assert.Equal("+5", Agent<CounterAgent>("count").forwardText!.Text);
    }

    /// <summary>
    /// The position is a share of the range. On 0 to 10, 0.55 gives 5.5, which level stores as 6
    /// and ranged keeps; 0.45 gives 4.5, stored as 4. The size animation plays only in the rows
    /// where the value was rounded.
    /// </summary>
    [Theory]
    [InlineData("level", 0.55f, 6, true)]     // halves round to even, and the rounding shows
    [InlineData("level", 0.45f, 4, true)]
    [InlineData("ranged", 0.55f, 5.5f, false)]
    public void Moving_a_slider_writes_the_value_at_its_position(string field, float position, object expected, bool pulses)
    {
        var agent = Agent<SliderAgent>(field);
        agent.slider!.Value = position;
        Assert.Equal(Convert.ChangeType(expected, typeof(Gadget).GetField(field)!.FieldType), typeof(Gadget).GetField(field)!.GetValue(_gadget));
        Assert.Equal(pulses, agent.sizeAnim!.IsPlaying);
        Frame();
        Assert.Equal(ConsoleValues.Text(typeof(Gadget).GetField(field)!.GetValue(_gadget)), agent.currentText!.Text);
    }

    [Fact]
    public void A_slider_follows_the_field_clamps_a_value_outside_its_range_and_leaves_one_inside_alone()
    {
        var level = Agent<SliderAgent>("level");
        // Clamping writes back to the component: 15 becomes 10 and -3 becomes 0 in the fields
        // themselves, not just on the slider.
        _gadget.level = 15;
        _gadget.ranged = -3;
        Frame();
        Assert.Equal(10, _gadget.level);
        Assert.Equal(0f, _gadget.ranged);
        Assert.Equal(1f, level.slider!.Value);

        _gadget.ranged = 7.3f;
        Frame();
        Assert.Equal(7.3f, _gadget.ranged);
        Assert.Equal(0.73f, Agent<SliderAgent>("ranged").slider!.Value, 5);
        Assert.Equal("7.3", Agent<SliderAgent>("ranged").currentText!.Text);

        // Held by the pointer, the slider does not follow.
        level.pointed = true;
        // A slider that followed the field would drop to 2 / 10 = 0.2, so staying at 1 shows that
        // it is held.
        _gadget.level = 2;
        Frame();
        Assert.Equal(1f, level.slider.Value);
    }

    [Theory]
    [InlineData("count", 10, 15)]
    [InlineData("stepped", 1f, 1.5f)]
    public void A_counter_moves_by_its_step(string field, object start, object forward)
    {
        var f = typeof(Gadget).GetField(field)!;
        var agent = Agent<CounterAgent>(field);
        agent.Forward();
        Assert.Equal(forward, f.GetValue(_gadget));
        agent.Backward();
        Assert.Equal(start, f.GetValue(_gadget));
        // The second step forward leaves the field away from its starting value, so the text check
        // cannot pass on a label that was never refreshed.
        agent.Forward();
        Frame();
        Assert.Equal(ConsoleValues.Text(forward), agent.currentText!.Text);
    }

    [Fact]
    public void A_press_on_a_counter_button_of_the_open_window_moves_its_field()
    {
        var forward = Agent<CounterAgent>("count").forwardButton!.GetComponent<UiRect>()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        forward.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their midpoint is the middle of the button.
        var centre = (corners[0] + corners[2]) / 2;
        Keys.Source.Tap(new Vector2(centre.X, centre.Y));
        // The tap goes through the input system and needs frames to arrive. The expected 15 is one
        // step from 10, so a press counted twice would fail.
        Frames(3);
        Assert.Equal(15, _gadget.count);
    }

    [Fact]
    public void Typed_text_that_reads_as_the_field_type_is_written_and_other_text_changes_nothing()
    {
        var number = Agent<InputFieldAgent>("plainInt");
        var text = Agent<InputFieldAgent>("label");
        Assert.Equal("7", number.input!.Text);

        Type(number, "12");
        Type(text, "hello there");
        Assert.Equal(12, _gadget.plainInt);
        Assert.Equal("hello there", _gadget.label);

        // The box shows what was typed until it lets go, then the live value again.
        number.input.Select();
        // "1.5" does not read as a whole number, so the field keeps 12 while the box goes on
        // showing the typed text.
        number.input.Text = "1.5";
        Assert.True(number.selected);
        Frame();
        Assert.Equal("1.5", number.input.Text);
        number.input.Deselect();
        Frame();
        Assert.Equal(12, _gadget.plainInt);
        Assert.Equal("12", number.input.Text);

        _gadget.plainInt = 40;
        Frame();
        Assert.Equal("40", number.input.Text);
    }

    /// <summary>
    /// Plays a complete edit. Deselecting at the end matters, because a box that is still selected
    /// keeps its typed text and does not follow the field.
    /// </summary>
    private static void Type(InputFieldAgent agent, string text)
    {
        agent.input!.Select();
        agent.input.Text = text;
        agent.input.Deselect();
    }

    [Fact]
    public void The_toggle_edits_with_its_new_state_and_follows_the_field()
    {
        var agent = Agent<ToggleAgent>("on");
        Assert.False(agent.niceToggle!.IsOn);
        agent.niceToggle.OnPointerClick(new PointerEvent());
        Assert.True(_gadget.on);
        // Changed behind the control's back, so only the refresh in the next frame can switch the
        // toggle off.
        _gadget.on = false;
        Frame();
        Assert.False(agent.niceToggle.IsOn);
    }

    [Fact]
    public void The_drop_down_lists_the_values_starts_on_the_first_and_edits_with_the_chosen_one()
    {
        var agent = Agent<DropAgent>("flavour");
        Assert.Equal(["Plain", "Salty", "Sweet"], agent.dropdown!.options);
        // The field holds Salty, which is index 1, yet the selection is 0: the drop-down does not
        // take its start from the field.
        Assert.Equal(0, agent.dropdown.Value); // whatever the field holds
        Assert.Equal(300f, agent.content!.Size.Y);

        agent.dropdown.Value = 2;
        Assert.Equal(Flavour.Sweet, _gadget.flavour);
        // With the field moved to Plain while the drop-down stays on 2, choosing 2 again would
        // bring back Sweet if it counted as an edit.
        _gadget.flavour = Flavour.Plain;
        agent.dropdown.Value = 2; // already selected: nothing
        Assert.Equal(Flavour.Plain, _gadget.flavour);
    }

    [Fact]
    public void A_vector_edit_writes_every_component_and_keeps_the_ones_the_game_changed_since()
    {
        var flat = Agent<VectorAgent>("offset");
        var deep = Agent<VectorAgent>("place");
        Assert.Equal(2, flat.count);
        // A Vector2 uses two of the three inputs, and the third is hidden.
        Assert.False(flat.inputs[2]!.SceneObject.ActiveSelf);
        Assert.Equal(3, deep.count);
        Assert.Equal("3", deep.inputs[2]!.input!.Text);

        Type(flat.inputs[1]!, "9");
        Assert.Equal(new Vector2(1, 9), _gadget.offset);

        // The game replaces the whole vector before Z is edited. The result must hold its 4 and 5;
        // the starting 1 and 2 would mean that the edit wrote back old values.
        _gadget.place = new Vector3(4, 5, 6);
        Frame();
        Assert.Equal("4", deep.inputs[0]!.input!.Text);
        Type(deep.inputs[2]!, "-1.5");
        Assert.Equal(new Vector3(4, 5, -1.5f), _gadget.place);
    }

    [Fact]
    public void An_agent_whose_component_is_gone_removes_itself_and_the_emptied_panel_goes_with_it()
    {
        var other = Add<Gadget>("Other");
        // The second component arrives after the window has built its panels, so a refresh is
        // needed before it gets one.
        _window.Refresh();
        Frame();
        Assert.Equal(2, _window.minions.Count);
        Destroy(_gadget);
        // Removal takes place as frames run: the agents go once their component is gone, and the
        // panel once it has no agents left.
        Frames(2);
        var panel = Assert.Single(_window.minions);
        // The surviving panel must belong to the other component and still have its full 14
        // controls, so the removal did not spill over.
        Assert.Same(other, panel.agents[0].target);
        Assert.Equal(14, panel.agents.Count);
    }

    /// <summary>
    /// Destroys only the component and not the object it sits on.
    /// </summary>
    private static void Destroy(Component c) => EngineObject.Destroy(c);
}
