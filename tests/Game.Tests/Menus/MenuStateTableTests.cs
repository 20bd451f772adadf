using Quorvel.Game.Tests.Support;
using QuorvelTools.Menus;
using static Quorvel.Game.Tests.Menus.MenuFixtures;
using States = QuorvelTools.Menus.Menu.States;

namespace Quorvel.Game.Tests.Menus;

/// <summary>
/// Every row of the menu's state table: a menu brought into a state, one request, then what the call
/// did at once and what happened once every running transition (0.25 s) has ended. "cb" is the
/// request's callback; a request with its own transitions uses fades, one without has none anywhere.
/// </summary>
public class MenuStateTableTests : GameRuntimeTest
{
    public static TheoryData<States, string, bool, States, string, States, string> Rows => new()
    {
        // from, request, own transitions, state after the call, journal of the call, state at the end, journal afterwards
        { States.NotInit, "Initialize", false, States.Hidden, "", States.Hidden, "" },
        { States.NotInit, "Initialize shown", false, States.Shown, "ShowStart ShowEnd", States.Shown, "" },
        { States.NotInit, "Show", true, States.Show, "ShowStart", States.Shown, "cb ShowEnd" },
        { States.NotInit, "Show", false, States.Shown, "ShowStart cb ShowEnd", States.Shown, "" },
        { States.NotInit, "Hide", true, States.Hide, "HideStart", States.Hidden, "HideEnd cb" },
        { States.NotInit, "Hide", false, States.Hidden, "HideStart HideEnd cb", States.Hidden, "" },
        { States.Hidden, "Show", true, States.Show, "ShowStart", States.Shown, "cb ShowEnd" },
        { States.Hidden, "Show", false, States.Shown, "ShowStart cb ShowEnd", States.Shown, "" },
        { States.Hidden, "Hide", true, States.Hidden, "cb", States.Hidden, "" },
        // A show during a running hide replaces it: the hide's end never comes.
        { States.Hide, "Show", true, States.Show, "ShowStart", States.Shown, "cb ShowEnd" },
        // Switching at once leaves the running hide going; its end still lands.
        { States.Hide, "Show", false, States.Shown, "ShowStart cb ShowEnd", States.Hidden, "HideEnd" },
        { States.Hide, "Hide", true, States.Hide, "", States.Hidden, "HideEnd" },
        { States.Shown, "Show", true, States.Shown, "cb", States.Shown, "" },
        { States.Shown, "Hide", true, States.Hide, "HideStart", States.Hidden, "HideEnd cb" },
        { States.Shown, "Hide", false, States.Hidden, "HideStart HideEnd cb", States.Hidden, "" },
        { States.Show, "Show", true, States.Show, "", States.Shown, "ShowEnd" },
        { States.Show, "Hide", true, States.Hide, "HideStart", States.Hidden, "HideEnd cb" },
        // Hiding at once stops a running show, whose end would leave the menu shown with its object inactive.
        { States.Show, "Hide", false, States.Hidden, "HideStart HideEnd cb", States.Hidden, "" },
        { States.Hidden, "ShowImmediately", true, States.Shown, "ShowStart cb ShowEnd", States.Shown, "" },
        { States.Shown, "ShowImmediately", true, States.Shown, "ShowStart cb ShowEnd", States.Shown, "" },
        { States.Shown, "HideImmediately", true, States.Hidden, "HideStart HideEnd cb", States.Hidden, "" },
        { States.Show, "HideImmediately", true, States.Hidden, "HideStart HideEnd cb", States.Hidden, "" },
        { States.Hide, "ShowImmediately", true, States.Shown, "ShowStart cb ShowEnd", States.Hidden, "HideEnd" },
        // The same direction at once: the running transition goes on and delivers its end.
        { States.Hide, "HideImmediately", true, States.Hidden, "HideStart HideEnd cb", States.Hidden, "HideEnd" },
        { States.Show, "ShowImmediately", true, States.Shown, "ShowStart cb ShowEnd", States.Shown, "ShowEnd" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_request_moves_the_menu_as_the_state_table_says(
        States from, string request, bool ownTransitions, States afterCall, string duringCall, States atEnd, string afterwards)
    {
        var manager = LoadMenus("Registered");
        // The loose menu is made after the scene has loaded, so the manager did not collect it at
        // start-up and it is still NotInit.
        var menu = from == States.NotInit
            ? MakeMenu(manager.Transform, "Loose")
            : (JournalMenu)manager.GetMenu("Registered")!;
        var fadeIn = Fade(0, 1);
        var fadeOut = Fade(1, 0);
        // NotInit and Hidden need no step, as the menu is already there. Hide has to show the menu
        // first, since hiding a hidden one starts no transition.
        switch (from)
        {
            case States.Shown: menu.ShowImmediately(); break;
            case States.Show: menu.Show(null, false, fadeIn); break;
            case States.Hide: menu.ShowImmediately(); menu.Hide(null, fadeOut); break;
        }
        // The transition already running is part-way through when the request comes.
        Frames(3);
        // Confirms the setup, and also that three frames were too few to end the fade; had it
        // ended, Show and Hide would already have turned into Shown and Hidden.
        Assert.Equal(from, menu.State);
        // The menu's own transitions are set only now, so the starting state was built from the
        // fades passed as arguments. Without them a request switches at once.
        if (ownTransitions) menu.Set("transitionIn", fadeIn).Set("transitionOut", fadeOut);
        // Drops the moments journaled during the setup, so the strings in the row describe the
        // request alone.
        menu.Take();

        switch (request)
        {
            // AddMenu takes no callback, which is why the two Initialize rows never contain "cb".
            case "Initialize": manager.AddMenu(menu); break;
            case "Initialize shown": menu.Set("showAtInit", true); manager.AddMenu(menu); break;
            case "Show": menu.Show(menu.Callback); break;
            case "Hide": menu.Hide(menu.Callback); break;
            case "ShowImmediately": menu.ShowImmediately(menu.Callback); break;
            case "HideImmediately": menu.HideImmediately(menu.Callback); break;
        }

        Assert.Equal(afterCall, menu.State);
        // The object is active in every state but Hidden, so it stays on while a hide is still
        // running.
        Assert.Equal(afterCall != States.Hidden, menu.SceneObject.ActiveSelf);
        Assert.Equal(duringCall, menu.Take());

        Frames(30);
        Assert.Equal(atEnd, menu.State);
        Assert.Equal(atEnd != States.Hidden, menu.SceneObject.ActiveSelf);
        Assert.Equal(afterwards, menu.Take());
        // Whatever was replaced on the way, no hold on the blocker outlives the transitions.
        Assert.False(manager.IsBlocked);
        Assert.False(manager.Blocker!.ActiveSelf);
    }

    [Fact]
    public void A_menu_hidden_at_once_during_its_show_comes_back_on_the_next_show()
    {
        var manager = LoadMenus("Registered");
        var menu = (JournalMenu)manager.GetMenu("Registered")!;
        menu.Set("transitionIn", Fade(0, 1));
        menu.Show();
        Frames(3);
        menu.HideImmediately();
        // The interrupted fade would have ended within these frames. If it were still running, its
        // end would turn the hidden menu back to shown.
        Frames(30);
        Assert.Equal((States.Hidden, false), (menu.State, menu.SceneObject.ActiveSelf));
        menu.Take();

        menu.Show(menu.Callback);
        Frames(30);
        Assert.Equal((States.Shown, true), (menu.State, menu.SceneObject.ActiveSelf));
        Assert.Equal("ShowStart cb ShowEnd", menu.Take());
        // The first show was cut off part-way through its fade, so full opacity here means that
        // the second one ran its fade to the end.
        Assert.Equal(1f, Alpha(menu));
    }

    [Fact]
    public void A_menu_shown_at_once_during_its_fade_out_still_ends_hidden_with_the_hides_callback()
    {
        var manager = LoadMenus("Registered");
        var menu = (JournalMenu)manager.GetMenu("Registered")!;
        menu.ShowImmediately();
        var hideCalls = 0;
        menu.Hide(() => hideCalls++, Fade(1, 0));
        Frames(5);
        menu.Take();
        menu.ShowImmediately();
        Assert.Equal((States.Shown, true), (menu.State, menu.SceneObject.ActiveSelf));
        Frames(30);
        Assert.Equal((States.Hidden, false), (menu.State, menu.SceneObject.ActiveSelf));
        Assert.Equal("ShowStart ShowEnd HideEnd", menu.Take());
        Assert.Equal(1, hideCalls);
        // Back at the hide's start pose, ready to be seen whole on the next show.
        Assert.Equal(1f, Alpha(menu));
    }

    [Fact]
    public void The_screen_hears_each_moment_before_its_listeners_and_the_callback_comes_before_the_show_end_but_after_the_hide_end()
    {
        var menu = (JournalMenu)LoadMenus("Menu").GetMenu("Menu")!;
        // The listeners write into the menu's own journal, so one string gives the order of both.
        // JournalMenu calls its base method before it writes, yet its entry comes first, so the
        // events are raised after the On... method returns and not inside the base method.
        menu.OnShowStartEvent.AddListener(() => menu.Journal.Add("show start listener"));
        menu.OnShowEndEvent.AddListener(() => menu.Journal.Add("show end listener"));
        menu.OnHideStartEvent.AddListener(() => menu.Journal.Add("hide start listener"));
        menu.OnHideEndEvent.AddListener(() => menu.Journal.Add("hide end listener"));

        menu.ShowImmediately(menu.Callback);
        Assert.Equal("ShowStart show start listener cb ShowEnd show end listener", menu.Take());
        menu.HideImmediately(menu.Callback);
        Assert.Equal("HideStart hide start listener HideEnd hide end listener cb", menu.Take());

        // The same order must hold when a transition separates start from end: the start moment
        // and its listener come within the call, the rest when the fade ends.
        menu.Show(menu.Callback, false, Fade(0, 1));
        Assert.Equal("ShowStart show start listener", menu.Take());
        Frames(30);
        Assert.Equal("cb ShowEnd show end listener", menu.Take());
        menu.Hide(menu.Callback, Fade(1, 0));
        Frames(30);
        Assert.Equal("HideStart hide start listener HideEnd hide end listener cb", menu.Take());
    }
}
