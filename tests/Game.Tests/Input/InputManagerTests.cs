/*
 * Checks how InputManager turns a scripted finger or pointer button into tap, swipe and hold
 * events. Build installs the input, creates and configures the manager, and records the events it
 * raises as text in _events; it must come first in a test, since Press and the assertions rely on
 * it. Press plays one whole gesture, and Gestures drops the per-frame hold moves so that the
 * remaining order can be compared.
 */
using Quorvel.Engine.Input;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Input;

public class InputManagerTests : GameRuntimeTest
{
    private readonly ScriptedInputSource _input = new() { TouchScreen = true };
    private readonly List<string> _events = new();
    private InputManager _manager = null!;

    private void Build(bool hold = true, InputManager.HoldType holdType = InputManager.HoldType.DeltaFromPrevious, bool swipeX = true, bool touchScreen = true)
    {
        _input.TouchScreen = touchScreen;
        InputSystem.Install(Rt, _input);
        _manager = new SceneObject("Input").AddComponent<InputManager>();
        _manager.HoldEnabled = hold;
        _manager.HoldKind = holdType;
        _manager.SwipeXEnabled = swipeX;
        _manager.OnInputSwipeEvent += v => _events.Add($"swipe {v.X:0},{v.Y:0}");
        _manager.OnInputSwipeLeft += () => _events.Add("left");
        _manager.OnInputSwipeRight += () => _events.Add("right");
        _manager.OnInputSwipeUp += () => _events.Add("up");
        _manager.OnInputSwipeDown += () => _events.Add("down");
        _manager.OnInputTapDownEvent += v => _events.Add($"tapdown {v.X:0},{v.Y:0}");
        _manager.OnInputTapEvent += v => _events.Add($"tap {v.X:0},{v.Y:0}");
        _manager.OnInputHoldStartEvent += v => _events.Add($"holdstart {v.X:0},{v.Y:0}");
        _manager.OnInputHoldStopEvent += v => _events.Add($"holdstop {v.X:0},{v.Y:0}");
        _manager.OnInputHoldMoveEvent += v => _events.Add($"hold {v.X:0},{v.Y:0}");
        // One frame without a finger, so the manager is already running when the first press
        // comes.
        Frame();
    }

    /// <summary>Finger 0 down at <paramref name="from"/>, moved evenly to from + d over <paramref name="seconds"/>, lifted in the next frame.</summary>
    private void Press(Vector2 from, Vector2 d, float seconds)
    {
        // Rounded to whole frames, so the real length can differ from the asked one by up to half
        // a frame, besides the frames for landing and lifting.
        int frames = (int)MathF.Round(seconds / Dt);
        if (_input.TouchScreen) _input.TouchDown(0, from); else _input.PressPointer(from);
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            var p = from + d * (i / (float)frames);
            if (_input.TouchScreen) _input.TouchMove(0, p); else _input.MovePointer(p);
            Frame();
        }
        if (_input.TouchScreen) _input.TouchUp(0); else _input.ReleasePointer();
        Frame();
    }

    /// <summary>
    /// The trailing space matters: it removes "hold x,y" but keeps "holdstart" and "holdstop".
    /// </summary>
    private List<string> Gestures() => _events.Where(e => !e.StartsWith("hold ")).ToList();

    /// <summary>
    /// Each row is dx, dy, the seconds and the expected events. Four pixels in 0.3 seconds is a
    /// tap, reported where the finger landed; 0.6 seconds is too long for one. A swipe of (-80, 90)
    /// is raised without a direction because neither axis goes far enough, whereas 100 does. At
    /// (100, -100) both axes qualify and the horizontal one wins. After 2.5 seconds even 150 pixels
    /// is no swipe.
    /// </summary>
    public static TheoryData<float, float, float, string[]> Presses => new()
    {
        { 4, 0, 0.3f, ["tapdown 100,100", "holdstart 100,100", "holdstop 0,0", "tap 100,100"] },
        { 0, 0, 0.6f, ["tapdown 100,100", "holdstart 100,100", "holdstop 0,0"] },
        { 150, 0, 0.4f, ["tapdown 100,100", "holdstart 100,100", "holdstop 0,0", "swipe 150,0", "right"] },
        { -80, 90, 0.4f, ["tapdown 100,100", "holdstart 100,100", "holdstop 0,0", "swipe -80,90"] },
        { 100, -100, 0.4f, ["tapdown 100,100", "holdstart 100,100", "holdstop 0,0", "swipe 100,-100", "right"] },
        { 0, -200, 0.4f, ["tapdown 100,100", "holdstart 100,100", "holdstop 0,0", "swipe 0,-200", "down"] },
        { 150, 0, 2.5f, ["tapdown 100,100", "holdstart 100,100", "holdstop 0,0"] },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Presses_become_taps_and_swipes_by_time_and_distance(float dx, float dy, float seconds, string[] expected)
    {
        Build();
        Press(new Vector2(100, 100), new Vector2(dx, dy), seconds);
        Assert.Equal(expected, Gestures());
    }

    [Fact]
    public void Without_horizontal_swipes_the_vertical_axis_decides_and_may_stay_silent()
    {
        Build(swipeX: false);
        Press(new Vector2(0, 0), new Vector2(300, 20), 0.3f);
        // The 300 pixels across still raise the general swipe, but name no direction; the 20
        // upwards are too few for "up".
        Assert.Equal(["tapdown 0,0", "holdstart 0,0", "holdstop 0,0", "swipe 300,20"], Gestures());
    }

    [Theory]
    [InlineData(InputManager.HoldType.DeltaFromPrevious, "hold 0,0")]
    [InlineData(InputManager.HoldType.DeltaFromStart, "hold 0,0")]
    [InlineData(InputManager.HoldType.ScreenPosition, "hold 50,60")]
    public void A_still_finger_reports_hold_moves_every_frame(InputManager.HoldType type, string expected)
    {
        Build(holdType: type);
        _input.TouchDown(0, new Vector2(50, 60));
        // The landing frame raises holdstart and no hold move, so the five frames that follow give
        // exactly five.
        Frame();
        Frames(5);
        Assert.Equal(Enumerable.Repeat(expected, 5), _events.Where(e => e.StartsWith("hold ")));
        Assert.True(_manager.IsDown);
    }

    [Fact]
    public void Hold_values_follow_a_moving_finger_and_a_second_finger_changes_nothing()
    {
        Build(holdType: InputManager.HoldType.DeltaFromStart);
        _input.TouchDown(0, new Vector2(10, 10));
        Frame();
        // Finger 0 started at (10, 10), so its offsets are (20, 0) and (20, 40); following finger
        // 1 would give values in the hundreds.
        _input.TouchDown(1, new Vector2(400, 400));
        _input.TouchMove(0, new Vector2(30, 10));
        Frame();
        _input.TouchMove(1, new Vector2(500, 500));
        _input.TouchMove(0, new Vector2(30, 50));
        Frame();
        Assert.Equal(["hold 20,0", "hold 20,40"], _events.Where(e => e.StartsWith("hold ")));
    }

    [Fact]
    public void With_hold_off_only_taps_and_swipes_are_raised()
    {
        Build(hold: false);
        Press(new Vector2(5, 5), new Vector2(2, 2), 0.1f);
        // Compares the whole list instead of Gestures, so a stray hold move would fail the test
        // too.
        Assert.Equal(["tapdown 5,5", "tap 5,5"], _events);
    }

    [Fact]
    public void Without_a_touch_screen_the_primary_button_drives_the_gestures()
    {
        Build(touchScreen: false);
        Press(new Vector2(200, 300), new Vector2(-150, 0), 0.3f);
        Assert.Equal(["tapdown 200,300", "holdstart 200,300", "holdstop 0,0", "swipe -150,0", "left"], Gestures());
        // Checked after the button is released, when the manager must no longer count the press as
        // held.
        Assert.False(_manager.IsDown);
    }
}
