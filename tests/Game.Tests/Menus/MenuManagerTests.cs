/*
 * Checks how the menu manager registers, looks up, lists, hides and blocks menus, by running real
 * scenes in the test runtime. Most tests load a scene through LoadMenus, bring menus into a state
 * with ShowImmediately or a timed fade, step time with Frame or Frames, and then read states,
 * journals, the blocker and the error log. Take clears a journal as it reads it, so a test that
 * cares only about later moments calls it first. Timed fades advance only when frames are stepped,
 * so asserts placed straight after a call see what that call did by itself.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Menus;
using static Quorvel.Game.Tests.Menus.MenuFixtures;
using States = QuorvelTools.Menus.Menu.States;

namespace Quorvel.Game.Tests.Menus;

public class MenuManagerTests : GameRuntimeTest
{
    /// <summary>
    /// Derives from JournalMenu, so it also matches a lookup for JournalMenu; the lookup test
    /// relies on this to show that the earlier registered menu is the one returned.
    /// </summary>
    private sealed class OtherMenu : JournalMenu { }

    /// <summary>
    /// Builds the scene by hand instead of through LoadMenus because it needs a menu nested in
    /// another and one that is inactive before the manager starts.
    /// </summary>
    [Fact]
    public void At_start_up_the_manager_registers_every_menu_below_it_in_hierarchy_order_and_initializes_each()
    {
        SceneManager.AddToBuild("menus", _ =>
        {
            var ui = new SceneObject("UI");
            ui.AddComponent<Canvas>();
            ui.AddComponent<MenuManager>();
            MakeMenu(ui.Transform, "A").Set("showAtInit", true);
            var b = MakeMenu(ui.Transform, "B");
            // B is switched off and C hangs below it, so a search that skipped inactive objects
            // would miss both and leave only A in the list.
            b.SceneObject.SetActive(false);
            MakeMenu(b.Transform, "C");
        });
        SceneManager.LoadScene("menus");
        var manager = MenuManager.Instance;

        Assert.Equal(["A", "B", "C"], manager.MenusAsList.Select(m => m.ID));
        // The keys are sorted before comparing, so only the list above is held to hierarchy order.
        Assert.Equal(["A", "B", "C"], manager.Menus.Keys.Order());
        // MakeMenu places each menu at (30, 40), so a zero position here shows that initializing
        // moved it back onto its anchors.
        Assert.All(manager.MenusAsList, m => Assert.Equal(Vector2.Zero, m.GetComponent<UiRect>()!.AnchoredPosition));
        var a = manager.GetMenu("A")!;
        Assert.Equal(States.Shown, a.State);
        Assert.True(a.SceneObject.ActiveSelf);
        // A menu shown at start-up goes through its show moments, while C below ends hidden with
        // an empty journal: starting hidden raises no hide moments.
        Assert.Equal("ShowStart ShowEnd", ((JournalMenu)a).Take());
        var c = (JournalMenu)manager.GetMenu("C")!;
        Assert.Equal(States.Hidden, c.State);
        Assert.False(c.SceneObject.ActiveSelf);
        Assert.Equal("", c.Take());
        Assert.DoesNotContain(LoggedAt(LogType.Error), _ => true);
    }

    [Fact]
    public void The_blocker_is_a_lowered_transparent_full_screen_catcher_above_every_canvas()
    {
        var manager = LoadMenus("Menu");
        var blocker = manager.Blocker!;

        Assert.Equal("Blocker", blocker.Name);
        Assert.Same(manager.Transform, blocker.Transform.Parent);
        Assert.False(blocker.ActiveSelf);
        var canvas = blocker.GetComponent<Canvas>()!;
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, canvas.renderMode);
        Assert.Equal(999999, canvas.sortOrder);
        Assert.NotNull(blocker.GetComponent<PointerRaycaster>());
        var image = blocker.GetComponent<Image>()!;
        Assert.Equal(Color.Clear, image.color);
        Assert.True(image.raycastTarget);
        // The blocker sits under the manager like the menus do, but must not turn up among them,
        // or hiding all menus would reach it too.
        Assert.DoesNotContain(manager.MenusAsList, m => m.ID == "Blocker");
    }

    /// <summary>
    /// Taps the same point twice, once blocked and once not. The second half is the control:
    /// without it, a point that missed the button would also give zero clicks.
    /// </summary>
    [Fact]
    public void While_blocked_a_press_anywhere_lands_on_the_blocker_and_no_menu_button_is_clicked()
    {
        var pointer = new ScriptedInputSource();
        // The scripted source takes the place of real input, so the taps below are the only
        // presses the interface receives.
        InputSystem.Install(Rt, pointer);
        var manager = LoadMenus("Menu");
        var menu = manager.GetMenu("Menu")!;
        menu.ShowImmediately();
        var buttonObject = new SceneObject("Play");
        buttonObject.Transform.SetParent(BodyOf(menu).Transform, false);
        buttonObject.AddComponent<UiRect>().SizeDelta = new Vector2(200, 100);
        // The image gives the button a graphic for the pointer to hit.
        buttonObject.AddComponent<Image>();
        int clicks = 0;
        buttonObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var centre = new Vector2(270, 480);
        // Lets a frame pass with the new button in place before any hit is tested.
        Frame();

        manager.Block();
        Frame();
        Assert.Same(manager.Blocker!.GetComponent<Image>(), UiEvents.HitTest(centre));
        // A point near a corner, well away from the button, shows that the blocker covers more
        // than the menu's own area.
        Assert.Same(manager.Blocker!.GetComponent<Image>(), UiEvents.HitTest(new Vector2(5, 950)));
        pointer.Tap(centre);
        Frames(3);
        Assert.Equal(0, clicks);

        manager.Unblock();
        Frame();
        pointer.Tap(centre);
        Frames(3);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Each row is a run of calls and the holds left after it. For example "block block unblock"
    /// goes 1, 2, 1 and stays blocked, while "unblock block" goes 0, 1: the early release is not
    /// remembered as a debt that would cancel the later block. "force" drops all holds at once, so
    /// three blocks and one force leave none.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("unblock", 0)]
    [InlineData("unblock block", 1)]
    [InlineData("block block unblock", 1)]
    [InlineData("block block unblock unblock", 0)]
    [InlineData("block block block force", 0)]
    [InlineData("block force block", 1)]
    public void Holds_on_the_blocker_are_counted_and_never_go_below_none(string steps, int holds)
    {
        var manager = LoadMenus();
        // Removing empty entries makes the empty row run no step at all, which checks the state of
        // a fresh manager.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "block": manager.Block(); break;
                case "unblock": manager.Unblock(); break;
                case "force": manager.Unblock(true); break;
            }
        }
        Assert.Equal(holds > 0, manager.IsBlocked);
        Assert.Equal(holds > 0, manager.isBlocked);
        Assert.Equal(holds > 0, manager.Blocker!.ActiveSelf);
        // One more release shows whether exactly that many holds were left.
        if (holds > 0)
        {
            // Releases all holds but one, so the blocker must still be up after the loop and down
            // after the single release that follows. With one hold the loop makes no pass.
            for (int i = 1; i < holds; i++) manager.Unblock();
            Assert.True(manager.IsBlocked);
            manager.Unblock();
        }
        Assert.False(manager.IsBlocked);
    }

    [Fact]
    public void Two_overlapping_transitions_keep_the_blocker_up_until_both_have_ended()
    {
        var manager = LoadMenus("Short", "Long");
        manager.GetMenu("Short")!.Show(null, false, Fade(0, 1, 0.25f));
        manager.GetMenu("Long")!.Show(null, false, Fade(0, 1, 0.5f));
        Assert.True(manager.IsBlocked);

        // Twenty frames must outlast the 0.25 s fade but not the 0.5 s one, and the twelve after
        // them must finish the longer one. That needs a frame step of roughly 1/64 s to 1/40 s;
        // changing the step or the durations means recounting these frames.
        Frames(20);
        Assert.Equal(States.Shown, manager.GetMenu("Short")!.State);
        Assert.True(manager.IsBlocked);
        Frames(12);
        Assert.Equal(States.Shown, manager.GetMenu("Long")!.State);
        Assert.False(manager.IsBlocked);
        Assert.False(manager.Blocker!.ActiveSelf);
    }

    [Fact]
    public void A_transition_without_auto_block_leaves_the_blocker_alone()
    {
        var manager = LoadMenus("Menu");
        manager.GetMenu("Menu")!.Show(null, false, Fade(0, 1), autoBlock: false);
        Assert.False(manager.IsBlocked);
        Frames(30);
        Assert.Equal(States.Shown, manager.GetMenu("Menu")!.State);
        Assert.False(manager.IsBlocked);
    }

    [Fact]
    public void Stopping_a_running_show_gives_its_hold_on_the_blocker_back()
    {
        var manager = LoadMenus("Menu");
        var menu = (JournalMenu)manager.GetMenu("Menu")!;
        // The fade is kept in a variable because the test later stops the show through the very
        // transition that is running it.
        var fade = Fade(0, 1);
        menu.Show(menu.Callback, false, fade);
        Frames(3);
        Assert.True(manager.IsBlocked);

        fade.SetToTo(menu);

        Assert.False(manager.IsBlocked);
        Frames(30);
        // The stopped show never ends: neither its callback nor its end arrive.
        Assert.Equal(States.Show, menu.State);
        Assert.Equal("ShowStart", menu.Take());
    }

    /// <summary>
    /// No frame is stepped here, so the two fades stay at their start and hold their menus in the
    /// Hide and Show states. A hiding menu therefore counts both as displayed and as almost hidden,
    /// and a showing one both as displayed and as almost shown.
    /// </summary>
    [Fact]
    public void The_menu_lists_hold_the_menus_in_each_state_in_registration_order()
    {
        var manager = LoadMenus("Hidden", "Hiding", "Shown", "Showing");
        manager.GetMenu("Hiding")!.ShowImmediately();
        manager.GetMenu("Hiding")!.Hide(null, Fade(1, 0));
        manager.GetMenu("Shown")!.ShowImmediately();
        manager.GetMenu("Showing")!.Show(null, false, Fade(0, 1));

        Assert.Equal(["Hiding", "Shown", "Showing"], manager.DisplayedMenus.Select(m => m.ID));
        Assert.Equal(["Shown", "Showing"], manager.ShownOrAlmostMenus.Select(m => m.ID));
        Assert.Equal(["Hidden", "Hiding"], manager.HiddenOrAlmostMenus.Select(m => m.ID));
        // Two reads give two separate lists, so a caller holding one does not share it with the
        // next reader.
        Assert.NotSame(manager.DisplayedMenus, manager.DisplayedMenus);
    }

    /// <summary>
    /// With nothing to wait for, the callback must come inside the call itself; no frame is stepped
    /// before the count is checked.
    /// </summary>
    [Fact]
    public void Hiding_all_menus_with_none_shown_calls_back_at_once()
    {
        var manager = LoadMenus("A", "B");
        int calls = 0;
        manager.HideAllMenus(() => calls++);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Mixes a 0.25 s hide, a 0.5 s hide, one without a transition and a menu already hidden, so
    /// the callback has to wait for the slowest and not for the first one done.
    /// </summary>
    [Fact]
    public void Hiding_all_menus_calls_back_once_after_the_last_hide_has_ended_and_leaves_hidden_ones_alone()
    {
        var manager = LoadMenus("Quick", "Slow", "Plain", "Hidden");
        // The fades are set as the menus' own transitionOut because HideAllMenus is given no
        // transition to pass on.
        manager.GetMenu("Quick")!.Set("transitionOut", Fade(1, 0, 0.25f)).ShowImmediately();
        manager.GetMenu("Slow")!.Set("transitionOut", Fade(1, 0, 0.5f)).ShowImmediately();
        manager.GetMenu("Plain")!.ShowImmediately();
        var hidden = (JournalMenu)manager.GetMenu("Hidden")!;
        hidden.Take();
        int calls = 0;

        manager.HideAllMenus(() => calls++);

        // Plain has no transition, so it is hidden before the call returns, yet the callback is
        // still held back by the two running fades.
        Assert.Equal(States.Hidden, manager.GetMenu("Plain")!.State);
        Assert.Equal(0, calls);
        Frames(20);
        Assert.Equal(States.Hidden, manager.GetMenu("Quick")!.State);
        Assert.Equal(0, calls);
        Frames(40);
        Assert.Equal(States.Hidden, manager.GetMenu("Slow")!.State);
        Assert.Equal(1, calls);
        Assert.Equal("", hidden.Take());
        Assert.False(manager.IsBlocked);
    }

    /// <summary>
    /// B is switched while its 0.5 s hide is still running. Switching at once does not cancel that
    /// hide, so its end still lands later: B ends hidden even after ShowImmediately, and the
    /// callback must be counted once, neither lost nor doubled.
    /// </summary>
    [Theory]
    [InlineData("HideImmediately")]
    [InlineData("ShowImmediately")]
    public void Hiding_all_menus_still_calls_back_once_when_one_of_them_is_switched_at_once_on_the_way(string atOnce)
    {
        var manager = LoadMenus("A", "B");
        manager.GetMenu("A")!.Set("transitionOut", Fade(1, 0, 0.25f)).ShowImmediately();
        var b = manager.GetMenu("B")!.Set("transitionOut", Fade(1, 0, 0.5f));
        b.ShowImmediately();
        int calls = 0;

        manager.HideAllMenus(() => calls++);
        Frames(3);
        if (atOnce == "HideImmediately") b.HideImmediately();
        else b.ShowImmediately();
        Frames(60);

        Assert.Equal(1, calls);
        Assert.All(manager.MenusAsList, m => Assert.Equal(States.Hidden, m.State));
        Assert.False(manager.IsBlocked);
    }

    [Fact]
    public void Hiding_all_menus_immediately_hides_the_shown_and_showing_ones_only()
    {
        var manager = LoadMenus("Shown", "Showing", "Hidden");
        manager.GetMenu("Shown")!.ShowImmediately();
        manager.GetMenu("Showing")!.Show(null, false, Fade(0, 1));
        var hidden = (JournalMenu)manager.GetMenu("Hidden")!;
        hidden.Take();

        // Covers a menu fully shown and one still fading in; the hidden one's journal must stay
        // empty, which shows it was not put through its hide moments again.
        manager.HideAllMenusImmediately();

        Assert.All(manager.MenusAsList, m => Assert.Equal(States.Hidden, m.State));
        Assert.Equal("", hidden.Take());
    }

    [Fact]
    public void Showing_with_close_shown_menus_hides_the_others_first()
    {
        var manager = LoadMenus("Old", "New");
        var old = (JournalMenu)manager.GetMenu("Old")!;
        old.ShowImmediately();
        old.Take();

        manager.GetMenu("New")!.ShowImmediately(null, closeShownMenus: true);
        Assert.Equal(States.Hidden, old.State);
        Assert.Equal("HideStart HideEnd", old.Take());

        // Sets the stage again for the timed variant: Old is shown and New is hidden, since a show
        // request on a menu already shown would start no transition.
        old.ShowImmediately();
        manager.GetMenu("New")!.HideImmediately();
        manager.GetMenu("New")!.Show(null, closeShownMenus: true, Fade(0, 1));
        // Old is already hidden when the call returns, while New has only begun its fade.
        Assert.Equal(States.Hidden, old.State);
        Assert.Equal(States.Show, manager.GetMenu("New")!.State);
    }

    [Fact]
    public void Looking_up_menus_by_name_and_by_type()
    {
        // The object named Other gets a second menu component, so three menus are registered from
        // two objects, and the extra one comes last at index 2.
        var manager = LoadMenus(m => { if (m.ID == "Other") m.SceneObject.AddComponent<OtherMenu>(); }, "First", "Other");
        Assert.Equal("First", manager.GetMenu("First")!.ID);
        Assert.True(manager.GetMenu("Nowhere") == null);
        Assert.Contains("Unable to find menu Nowhere!", LoggedAt(LogType.Error));

        // All three menus match this type, so the result shows that the first in registration
        // order wins.
        Assert.Equal("First", manager.GetMenu<JournalMenu>()!.ID);
        var other = manager.GetMenu<OtherMenu>()!;
        Assert.Equal("Other", other.ID);
        Assert.Same(other, manager.MenusAsList[2]);
        // A type that no menu has gives null without an "Unable to find" error, unlike a name; the
        // count below therefore finds only the message for Nowhere. Filtering by its opening word
        // keeps other errors, such as one for the doubled name Other, out of that count.
        Assert.Null(manager.GetMenu<SealedMenu>());
        Assert.Single(LoggedAt(LogType.Error), e => e.StartsWith("Unable", StringComparison.Ordinal));
    }

    /// <summary>
    /// Added to no object, so a lookup by this type has nothing to find.
    /// </summary>
    private sealed class SealedMenu : Menu { }

    /// <summary>
    /// Both twins stay in the list even though one name can lead to only one of them. Removing the
    /// first must hand the name to the second instead of leaving it unknown.
    /// </summary>
    [Fact]
    public void A_second_menu_of_the_same_name_is_reported_and_the_name_keeps_finding_the_first()
    {
        var manager = LoadMenus("Twin", "Twin");
        var first = manager.MenusAsList[0];
        var second = manager.MenusAsList[1];
        Assert.Contains(LoggedAt(LogType.Error), e => e.Contains("'Twin'"));
        Assert.Same(first, manager.GetMenu("Twin"));

        manager.RemoveMenu(first);
        Assert.Same(second, manager.GetMenu("Twin"));
    }

    [Fact]
    public void A_removed_menu_is_forgotten_but_keeps_its_state_and_object()
    {
        var manager = LoadMenus("Menu");
        var menu = manager.GetMenu("Menu")!;
        menu.ShowImmediately();

        manager.RemoveMenu(menu);

        Assert.True(manager.GetMenu("Menu") == null);
        Assert.Empty(manager.MenusAsList);
        Assert.Equal(States.Shown, menu.State);
        Assert.True(menu.SceneObject.ActiveSelf);
        // The menu is still shown, so if the manager had kept it anywhere this call would hide it.
        manager.HideAllMenusImmediately();
        Assert.Equal(States.Shown, menu.State);

        manager.AddMenu(menu);
        Assert.Same(menu, manager.GetMenu("Menu"));
    }

    [Fact]
    public void A_destroyed_menu_stays_registered_but_counts_in_no_list()
    {
        var manager = LoadMenus("Gone", "Kept");
        var gone = manager.GetMenu("Gone")!;
        gone.ShowImmediately();
        manager.GetMenu("Kept")!.ShowImmediately();
        EngineObject.Destroy(gone.SceneObject);
        // The destroyed object is given a frame to go before the lists are read.
        Frame();

        Assert.Equal(2, manager.MenusAsList.Count);
        Assert.Equal(["Kept"], manager.DisplayedMenus.Select(m => m.ID));
        manager.HideAllMenusImmediately();
        Assert.Equal(States.Hidden, manager.GetMenu("Kept")!.State);
        // The reference held here can still be read after the destruction, and its state shows
        // that the hide call passed the destroyed menu by.
        Assert.Equal(States.Shown, gone.State);
    }

    /// <summary>
    /// LoadMenus is not used, so no manager exists. The fade passed in is not played: the journal
    /// already holds the whole show, callback included, before any frame is stepped.
    /// </summary>
    [Fact]
    public void A_menu_with_no_manager_anywhere_is_reported_and_switches_at_once()
    {
        var menu = MakeMenu(new SceneObject("Loose UI").Transform, "Loose");
        menu.Show(menu.Callback, false, Fade(0, 1));
        Assert.Equal(States.Shown, menu.State);
        Assert.Equal("ShowStart cb ShowEnd", menu.Take());
        Assert.Contains(LoggedAt(LogType.Error), e => e.Contains("'Loose'") && e.Contains("no menu manager"));
    }

    [Fact]
    public void Invisible_mode_fades_out_the_override_group_of_the_listed_menus_only()
    {
        // Three cases: Listed has the visibility component with its flag on, NotInList has it with
        // the flag off, and Unlisted has no such component. The set-up can use the body because
        // MakeMenu assigns it before the callback runs.
        var manager = LoadMenus(m =>
        {
            if (m.ID == "Unlisted") return;
            m.SceneObject.AddComponent<MenuVisibility>().InInvisibleList = m.ID != "NotInList";
            m.Set("overrideOpacityGroup", m.Body!.OpacityGroup);
        }, "Listed", "NotInList", "Unlisted");
        var listed = manager.GetMenu("Listed")!;
        listed.ShowImmediately();
        Assert.Equal(["Listed"], manager.InInvisibleModeMenus.Select(m => m.ID));
        Assert.False(manager.GetMenu("Unlisted")!.InInvisibleList);
        Assert.Same(listed, listed.GetMenuVisibility!.Menu);

        manager.InvisibleMode = true;
        Assert.True(listed.InvisibleMode);
        Assert.Equal(0f, Alpha(listed));
        // Invisible mode changes only the opacity; the menu stays shown and active, so leaving the
        // mode needs no new show.
        Assert.Equal(States.Shown, listed.State);
        Assert.True(listed.SceneObject.ActiveSelf);
        Assert.False(manager.GetMenu("NotInList")!.InvisibleMode);
        Assert.Equal(1f, Alpha(manager.GetMenu("NotInList")!));

        // Setting the value it already has touches no menu.
        BodyOf(listed).OpacityGroup!.Alpha = 0.5f;
        manager.InvisibleMode = true;
        Assert.Equal(0.5f, Alpha(listed));

        manager.InvisibleMode = false;
        Assert.False(listed.InvisibleMode);
        Assert.Equal(1f, Alpha(listed));
    }

    [Fact]
    public void A_transition_runs_on_the_manager_so_deactivating_the_menu_does_not_stop_it()
    {
        var manager = LoadMenus("Menu");
        var menu = (JournalMenu)manager.GetMenu("Menu")!;
        menu.Show(menu.Callback, false, Fade(0, 1));
        Frames(3);
        // Switches off the object directly, without a hide request, so the running show must still
        // deliver its callback and its end.
        menu.SceneObject.SetActive(false);
        Frames(30);
        Assert.Equal(States.Shown, menu.State);
        Assert.Equal("ShowStart cb ShowEnd", menu.Take());
    }

    [Fact]
    public void A_manager_arriving_with_a_new_scene_takes_over_and_the_old_one_goes_with_its_object()
    {
        var first = LoadMenus("Menu");
        var firstObject = first.SceneObject;
        // The manager has been moved out of the scene that made it, so loading the next scene does
        // not by itself remove it; it goes only because a new manager arrives.
        Assert.Same(SceneManager.PersistentScene, first.SceneObject.Scene);

        SceneManager.AddToBuild("next", _ => new SceneObject("UI 2").AddComponent<MenuManager>());
        SceneManager.LoadScene("next");
        Frame();

        // The variables still hold their references; comparing with null is true because the
        // engine's equality treats a destroyed object as null, so Assert.Null would not do here.
        Assert.True(first == null);
        Assert.True(firstObject == null);
        Assert.Equal("UI 2", MenuManager.Instance.Name);
        Assert.Same(SceneManager.PersistentScene, MenuManager.Instance.SceneObject.Scene);
    }
}
