/*
 * Checks how a touch handler governs the shared touch manager: when the manager can be had, which
 * handler drives it, and when input is on or off. Handlers come from MakeHandler or Build in the
 * base class, and Press plays a whole touch frame by frame. Results are read from the journal on
 * the manager or, for a component's own callbacks, from Listener. A handler has to exist before
 * the manager can be fetched and journaled.
 */
using QuorvelTools.TouchInput;
using EngineInput = Quorvel.Engine.Input.Input;

namespace Quorvel.Game.Tests.TouchInput;

public class TouchInputHandlerTests : TouchTest
{
    /// <summary>Writes the five events it hears into its journal.</summary>
    private sealed class Listener : BaseTouchInput
    {
        public readonly List<string> Heard = new();
        protected override void OnDown(FingerTouch touch) => Heard.Add("down");
        protected override void OnHeld(FingerTouch touch) => Heard.Add("held");
        protected override void OnUp(FingerTouch touch) => Heard.Add("up");
        protected override void OnTap(FingerTouch touch) => Heard.Add("tap");
        protected override void OnSwipe(SwipeInfo swipe) => Heard.Add("swipe " + swipe.direction);
    }

    [Fact]
    public void The_touch_manager_needs_a_live_handler_and_is_made_from_its_settings_or_the_defaults()
    {
        var error = Assert.Throws<InvalidOperationException>(() => TouchInputHandler.TOUCH_MANAGER);
        Assert.Contains("TouchInputHandler", error.Message);

        // Null settings give the defaults: one finger, hence a single entry in currentFinger, and
        // a swipe minimum of 500. Switched-off input does not stop the manager from being made.
        MakeHandler(null, autoEnabled: false);
        var manager = TouchInputHandler.TOUCH_MANAGER;
        Assert.Same(manager, TouchInputHandler.TOUCH_MANAGER);
        Assert.Equal(1, manager.settings.MaxSimultaneousTouch);
        Assert.Equal(500, manager.settings.swipeMinLength);
        Assert.Single(manager.currentFinger);
    }

    [Fact]
    public void A_newer_handler_replaces_the_older_one_and_the_manager_stays_for_the_run()
    {
        var settings = DataAsset.Create<TouchManagerSettings>("first");
        var first = MakeHandler(settings, autoEnabled: true, name: "first");
        var manager = TouchInputHandler.TOUCH_MANAGER;
        Assert.Same(settings, manager.settings);
        // The journal hangs on the manager, not on a handler, so it goes on recording after the
        // replacement. Two handlers reading the same fingers would double the entries.
        Journal(manager);

        var second = MakeHandler(DataAsset.Create<TouchManagerSettings>("second"), autoEnabled: true, name: "second");
        Assert.Same(second, TouchInputHandler.INSTANCE);
        // The older handler lives until the end of this frame, but the fingers are read once.
        Press(new Vector2(100, 100), Vector2.Zero, 1);
        Assert.Equal(["down 0", "upNoDrag 0", "tap 0", "up 0"], Take());
        Assert.True(first.SceneObject == null);

        // With the last handler gone INSTANCE equals null, yet TOUCH_MANAGER returns the existing
        // manager instead of throwing.
        EngineObject.Destroy(second.SceneObject);
        Frame();
        Assert.True(TouchInputHandler.INSTANCE == null);
        Assert.Same(manager, TouchInputHandler.TOUCH_MANAGER);
        Assert.Same(settings, TouchInputHandler.TOUCH_MANAGER.settings);
    }

    [Fact]
    public void Input_is_active_from_creation_only_when_asked_and_can_be_switched_now_or_later()
    {
        var handler = MakeHandler(null, autoEnabled: false);
        Journal(TouchInputHandler.TOUCH_MANAGER);
        Press(new Vector2(100, 100), Vector2.Zero, 1);
        Assert.False(handler.IsInputActive);
        Assert.Empty(Take());

        handler.SetActiveWithDelay(true, 0.5f);
        // Four frames reach 0.4 s, short of the 0.5 s delay; two more pass it at 0.6 s.
        Rt.Frames(4, 0.1f);
        Assert.False(handler.IsInputActive);
        Rt.Frames(2, 0.1f);
        Assert.True(handler.IsInputActive);
        Press(new Vector2(100, 100), Vector2.Zero, 1);
        Assert.Equal(["down 0", "upNoDrag 0", "tap 0", "up 0"], Take());

        // A newer switch, delayed or not, replaces a pending one.
        handler.SetActiveWithDelay(false, 0.2f);
        // Had the 0.2 s switch-off survived, input would be off after the next 0.5 s; its 1 s
        // replacement is still waiting.
        handler.SetActiveWithDelay(false, 1f);
        Rt.Frames(5, 0.1f);
        Assert.True(handler.IsInputActive);
        handler.SetActive(false);
        handler.SetActiveWithDelay(true, 0.2f);
        handler.Initialise();
        // Cancels the pending switch-on, which would otherwise fire within the 0.5 s that follow.
        handler.SetActive(false);
        Rt.Frames(5, 0.1f);
        Assert.False(handler.IsInputActive);
    }

    [Theory]
    [InlineData(false, TouchInputHandler.CursorMode.NAV3D, false)]
    [InlineData(true, TouchInputHandler.CursorMode.NAV3D, true)]
    [InlineData(true, TouchInputHandler.CursorMode.MENU, false)]
    public void The_cursor_mode_holds_the_pointer_for_looking_around_only_when_cursor_modes_are_used(bool useCursorMode, TouchInputHandler.CursorMode mode, bool locked)
    {
        // The flag is static and outlives the test, so the finally block puts it back to false.
        TouchInputHandler.USE_CURSOR_MODE = useCursorMode;
        try
        {
            // Locked beforehand, so that the expected false shows SetCursorMode releasing the
            // pointer.
            if (mode == TouchInputHandler.CursorMode.MENU) EngineInput.PointerLocked = true;
            TouchInputHandler.SetCursorMode(mode);
            Assert.Equal(locked, EngineInput.PointerLocked);
        }
        finally { TouchInputHandler.USE_CURSOR_MODE = false; }
    }

    [Fact]
    public void A_touch_input_component_hears_the_main_events_while_it_is_enabled()
    {
        Screen.SetSize(1080, 1920);
        Build();
        var listener = new SceneObject("listener").AddComponent<Listener>();
        // Two movement frames give two held calls, and 600 pixels exceed the 500 minimum, so a
        // swipe follows the up.
        Press(new Vector2(500, 200), new Vector2(0, 600), 2);
        Assert.Equal(["down", "held", "held", "tap", "up", "swipe UP"], listener.Heard);

        listener.Heard.Clear();
        listener.Enabled = false;
        Press(new Vector2(500, 200), new Vector2(0, 600), 2);
        Assert.Empty(listener.Heard);
        Assert.Contains("down 0", Take());
    }
}
