/*
 * Drives the console window as a whole: panel titles and sizes, resizing, opening and closing,
 * scrolling, switching pages, pinning a watched agent and outliving scene loads. Components are
 * mostly added before Window(), which builds the panels for them, and later ones are picked up by
 * Refresh. Keys, wheel and pointer are fed through Keys.Source, and a frame or two must pass
 * before input, destruction or layout shows. Watching an agent is a state of its own, in which the
 * window is hidden but Focusing() is true and Toggle has no effect.
 */
using Quorvel.Engine.Input;
using QuorvelTools.Skellar;

namespace Quorvel.Game.Tests.Console;

public class WindowTests : ConsoleTest
{
    [Fact]
    public void Panels_are_titled_with_the_class_and_object_and_sized_from_the_settings()
    {
        Add<Gadget>("Gizmo");
        var window = Window();
        var panel = Assert.Single(window.minions);
        Assert.Same(window, panel.manager);
        Assert.Equal("<size=9>Class </size><size=15.75><b>Quorvel.Game.Tests.Console.Gadget</b></size><size=9> SceneObject </size><size=15.75><b>Gizmo</b></size>",
            panel.title!.Text);
        Assert.Equal(new Vector2(300, 150), panel.fieldLayout!.CellSize);
        // The cell size is known at once, but the layout hands it to the agents only when a frame
        // runs.
        Frame();
        Assert.Equal(new Vector2(300, 150), panel.agents[0].self!.Size);
    }

    [Fact]
    public void Resize_rescales_cells_titles_and_log_lines_even_after_a_panel_removed_itself()
    {
        var first = Add<Gadget>("First");
        Add<Gadget>("Second");
        var window = Window();
        Quorvel.Engine.Log.Warning("before");
        EngineObject.Destroy(first);
        Frames(2);
        window.Show();
        // Destruction is not immediate, so the Refresh that follows still finds this gadget and
        // records it. Its panel removes itself in the next frames while its record stays, which
        // leaves two records and one panel.
        EngineObject.Destroy(Add<Gadget>("Third"));
        // The registry still holds the third gadget's record first; the panels no longer match it index by index.
        window.Refresh();
        Frames(2);
        Assert.Single(window.minions);
        Assert.Equal(2, Skellar.minions.Count);

        window.Resize(1f);
        var panel = Assert.Single(window.minions);
        Assert.Equal(new Vector2(400, 200), panel.fieldLayout!.CellSize);
        // Pairing panels with records by index would put the third gadget's name here, so Resize
        // has to use the panel's own record.
        Assert.Contains("<b>Second</b>", panel.title!.Text);
        Assert.Contains("<size=12>Class", panel.title.Text);
        Assert.All(window.logs, l => Assert.Equal(21f, l.FontSize));
        // A size above the limit is cut down to MaxSize and not refused.
        window.Resize(9f);
        Assert.Equal(Settings.MaxSize, window.Settings.size);
    }

    [Fact]
    public void Show_and_hide_switch_header_and_backdrop_and_the_toggle_key_does_both()
    {
        var window = Window();
        Assert.False(window.shown);
        Assert.False(window.header!.SceneObject.ActiveSelf);
        Keys.Source.TapKey(Key.BackQuote);
        Frames(2);
        Assert.True(window.shown);
        Assert.True(window.header.SceneObject.ActiveSelf);
        Assert.True(window.background!.SceneObject.ActiveSelf);
        Keys.Source.TapKey(Key.BackQuote);
        Frames(2);
        Assert.False(window.shown);
        Assert.False(window.background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_agents_page_scrolls_with_the_wheel_over_it_and_stops_at_both_ends()
    {
        for (int i = 0; i < 3; i++) Add<Gadget>("Gadget " + i);
        var window = Window();
        window.Show();
        Frames(2);
        var scroll = window.agentsPanel!.GetComponent<ScrollArea>()!;
        // The three gadgets make the page long enough that the first scroll below cannot run into
        // the lower end.
        Assert.True(scroll.Range > 1000);
        // The wheel works only with the pointer over the page, so it is moved there first.
        Keys.Source.MovePointer(new Vector2(270, 400));
        // Two steps down move the page by 120, which is 60 a step. Five steps up would then lead
        // to 120 - 300 = -180, and the offset stops at 0.
        Keys.Source.Scroll(-2);
        Frame();
        Assert.Equal(120, scroll.Offset);
        Keys.Source.Scroll(5);
        Frame();
        Assert.Equal(0, scroll.Offset);
        scroll.ScrollBy(1e6f);
        Assert.Equal(scroll.Range, scroll.Offset);
    }

    [Fact]
    public void The_pages_switch_and_colour_their_tabs()
    {
        var window = Window();
        var look = window.Settings;
        Assert.True(window.agentsPanel!.SceneObject.ActiveSelf);
        Assert.False(window.logsPanel!.SceneObject.ActiveSelf);
        // The open page's tab has the button colour and the other one the dark colour, so both
        // images must change on each switch.
        Assert.Equal(look.button, window.agentsButtonImage!.color);
        window.OpenLogs();
        Assert.False(window.agentsPanel.SceneObject.ActiveSelf);
        Assert.True(window.logsPanel.SceneObject.ActiveSelf);
        Assert.Equal(look.dark, window.agentsButtonImage.color);
        Assert.Equal(look.button, window.logsButtonImage!.color);
    }

    [Fact]
    public void A_watched_agent_is_pinned_alone_at_the_bottom_and_the_window_cannot_be_toggled_until_it_is_let_go()
    {
        var gadget = Add<Gadget>("Gadget");
        var window = Window();
        window.Show();
        Frame();
        var agent = AgentOf<SliderAgent>(window, "ranged");
        agent.watchButton!.onClick.Invoke();
        Frame();
        Assert.True(window.Focusing());
        Assert.False(window.shown);
        // The agent is moved out of its panel to the window itself, which keeps it visible and
        // updating while the pages are hidden.
        Assert.Same(window.Transform, agent.Transform.Parent);
        // Pinned, it is 490 wide and 200 high instead of filling its 300 by 150 cell.
        Assert.Equal(new Vector2(540 - 50, 200), agent.self!.Size);
        Assert.Equal(window.Settings.back, agent.watchButtonBack!.color);

        window.Toggle();
        Assert.False(window.shown);
        // Still live while watched.
        gadget.ranged = 2;
        Frame();
        Assert.Equal("2", agent.currentText!.Text);

        // The same button ends the watch, and the window opens again without a call to Show.
        agent.watchButton.onClick.Invoke();
        Frame();
        Assert.False(window.Focusing());
        Assert.True(window.shown);
        // The count shows that the agent is back in its panel's list and was not lost or added
        // twice.
        Assert.Equal(14, window.minions.Single().agents.Count);
    }

    [Fact]
    public void A_watched_agent_whose_component_goes_frees_the_window()
    {
        var gadget = Add<Gadget>("Gadget");
        var window = Window();
        window.Show();
        Frame();
        AgentOf<SliderAgent>(window, "ranged").Watch();
        // The watched agent goes with its component and must end the watch on its way out. If the
        // focus stayed, Toggle would do nothing and the window could not be opened by it again.
        EngineObject.Destroy(gadget);
        Frames(2);
        Assert.False(window.Focusing());
        window.Toggle();
        Assert.True(window.shown);
        Assert.Empty(window.minions);
    }

    [Fact]
    public void A_closed_window_costs_one_key_check_per_frame_and_nothing_for_its_panels()
    {
        Add<Gadget>("Gadget");
        Add<Caller>("Caller");
        // Taken after the components but before the window, so the difference is the window's own
        // cost.
        int before = Rt.FrameComponentCount;
        var window = Window();
        Assert.NotEmpty(window.minions);
        // The one extra component per frame is the window waiting for its key. The panels exist
        // already but must not run until it is shown, and must stop again after Hide.
        Assert.Equal(before + 1, Rt.FrameComponentCount);
        window.Show();
        Frame();
        Assert.True(Rt.FrameComponentCount > before + 20);
        window.Hide();
        Frame();
        Assert.Equal(before + 1, Rt.FrameComponentCount);
    }

    [Fact]
    public void A_second_window_brought_by_a_later_scene_goes_and_the_first_survives_scene_loads()
    {
        // This scene brings its own window each time it loads, so the second load below creates a
        // duplicate that has to go. The empty "Next" scene then shows that the first window is not
        // tied to the scene it came from.
        SceneManager.AddToBuild("Start", _ => new SceneObject("Skellar").AddComponent<SkellarGUI>());
        SceneManager.AddToBuild("Next", _ => { });
        SceneManager.LoadScene("Start");
        Frame();
        var first = EngineObject.FindObjectOfType<SkellarGUI>()!;
        SceneManager.LoadScene("Start");
        Frames(2);
        SceneManager.LoadScene("Next");
        Frame();
        Assert.Same(first, Assert.Single(EngineObject.FindObjectsOfType<SkellarGUI>()));
    }
}
