/*
 * Pins down how the touch manager turns raw fingers into events: down, held, tap, up, swipe,
 * flick, pinch and turn, with the zone and finger limits that filter them. Most tests set the
 * screen size, call Build with changed settings, script fingers through Fingers or Press, and
 * compare the journal that Take returns and clears. Take drops the held entries, so a test that
 * cares about them reads Events or subscribes itself. SwipeInfo and PinchDetector are also tested
 * directly, without a manager.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using QuorvelTools.TouchInput;
using static QuorvelTools.TouchInput.TouchManager;

namespace Quorvel.Game.Tests.TouchInput;

public class TouchManagerTests : TouchTest
{
    // Held 0.05 s and 0.1 s are taps (the longest tap is inclusive); 0.2 s is not.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void A_release_raises_up_no_drag_then_tap_while_short_enough_then_up(int heldFrames, bool tap)
    {
        Build();
        // Press adds one frame for the down and one for the release around the held frames, and
        // only the held ones count here: 4 frames of 0.05 s make 0.2 s.
        Press(new Vector2(100, 100), Vector2.Zero, heldFrames, dt: 0.05f);
        string[] expected = tap ? ["down 0", "upNoDrag 0", "tap 0", "up 0"] : ["down 0", "upNoDrag 0", "up 0"];
        Assert.Equal(expected, Take());
    }

    /// <summary>
    /// Start point, movement, tenths of a second held, and the expected journal entry with
    /// direction, angle and length. For example (400, 400) is 566 pixels long at 45 degrees, while
    /// (400, -200) is 447 and stays below the minimum of 500.
    /// </summary>
    public static TheoryData<float, float, float, float, int, string?> Swipes => new()
    {
        { 540, 200, 0, 600, 5, "swipe UP 0 600" },
        { 540, 200, 0, 600, 15, null },                 // pressed 1.5 s: cancelled
        { 300, 300, 400, 400, 5, "swipe RIGHT 45 566" },
        { 700, 300, -400, 400, 5, "swipe UP 315 566" },
        { 540, 1200, 0, -600, 5, "swipe DOWN 180 600" },
        { 800, 900, -600, 0, 5, "swipe LEFT 270 600" },
        { 300, 300, 400, -200, 5, null },               // 447 pixels: too short
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_long_enough_quick_press_is_a_swipe_named_by_its_angle(float x, float y, float dx, float dy, int tenths, string? swipe)
    {
        // The points below reach x = 800 and y = 1200, so the screen is made large enough to
        // contain them.
        Screen.SetSize(1080, 1920);
        Build();
        Press(new Vector2(x, y), new Vector2(dx, dy), tenths, dt: 0.1f);
        // SingleOrDefault gives null when there was no swipe, which matches the null rows, and
        // throws if one press raised two.
        Assert.Equal(swipe, Take().SingleOrDefault(e => e.StartsWith("swipe")));
        // Only the press held too long counts as cancelled. The one that is merely too short
        // raises no event either, but leaves the flag false.
        Assert.Equal(tenths > 10, Manager.swipe.cancelled);
    }

    /// <summary>
    /// Each quarter owns its lower edge: 45 is already RIGHT, 135 DOWN, 225 LEFT and 315 UP. The
    /// last two rows lie just past an edge, and a swipe without movement has angle 0 and so counts
    /// as UP.
    /// </summary>
    public static TheoryData<float, float, float, Direction> Angles => new()
    {
        { 0, 0, 0, Direction.UP },
        { 0, 1, 0, Direction.UP },
        { 1, 1, 45, Direction.RIGHT },
        { 1, -1, 135, Direction.DOWN },
        { 0, -1, 180, Direction.DOWN },
        { -1, -1, 225, Direction.LEFT },
        { -1, 0, 270, Direction.LEFT },
        { -1, 1, 315, Direction.UP },
        { -1, 1.01f, 315.28f, Direction.UP },
        { 1, 0.99f, 45.29f, Direction.RIGHT },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void A_swipe_angle_grows_clockwise_from_up_and_its_quarter_gives_the_direction(float dx, float dy, float angle, Direction direction)
    {
        var swipe = new SwipeInfo();
        swipe.Start(3, new Vector2(10, 20));
        // The unit offsets are scaled by 100, so (1, 1) ends 100 pixels right and up and has
        // length 141.42. End also moves the swipe from started to ended.
        swipe.End(new Vector2(10 + dx * 100, 20 + dy * 100));
        Assert.Equal(angle, swipe.angle, 0.01f);
        Assert.Equal(direction, swipe.direction);
        Assert.Equal(new Vector2(dx, dy).Length() * 100, swipe.length, 0.01f);
        Assert.True(swipe.ended);
        Assert.False(swipe.started);
    }

    /// <summary>
    /// Columns are zone used, zone inverted, x of the touch, and whether it is accepted. With the
    /// zone switched off, x = 400 is accepted although it lies outside the rectangle.
    /// </summary>
    public static TheoryData<bool, bool, float, bool> Zones => new()
    {
        { true, false, 100, true },
        { true, false, 400, false },
        { true, true, 100, false },
        { true, true, 400, true },
        { false, false, 400, true },
        { true, false, 270, true },     // the edge belongs to the zone
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void The_touch_zone_is_a_fraction_of_the_screen_optionally_inverted(bool useRectZone, bool inverse, float x, bool inside)
    {
        Build(s => { s.useRectZone = useRectZone; s.touchZoneInverse = inverse; s.touchRectArea = new ScreenFractionRect(0, 0, 0.5f, 1); });
        // Half of a 540 pixel wide screen is 270. The rectangle is the same in every row, so
        // neither the inversion nor switching the zone off changes it; they only affect the test
        // of a point.
        Assert.Equal(new Rect(0, 0, 270, 960), Manager.InputRect);
        Assert.Equal(inside, Manager.IsTouchInRectZone(new Vector2(x, 500)));
    }

    [Fact]
    public void A_touch_that_begins_outside_the_zone_stops_the_frame_and_its_finger_is_never_followed()
    {
        Build(s => { s.MaxSimultaneousTouch = 2; s.touchRectArea = new ScreenFractionRect(0, 0, 0.5f, 1); });
        Fingers.TouchDown(0, new Vector2(400, 100));   // outside, read first
        Fingers.TouchDown(1, new Vector2(100, 100));   // inside, but not reached in that frame
        Frame();
        Fingers.TouchMove(0, new Vector2(200, 100));   // moves into the zone
        Frame();
        Fingers.TouchUp(0);
        Fingers.TouchUp(1);
        Frame();
        Frame();
        // Reads Events directly because Take would hide held entries, and a finger that is not
        // followed must not raise those either.
        Assert.Empty(Events);

        // The refusal ends with the touch: the same finger 1, put down again inside the zone, is
        // followed normally.
        Press(new Vector2(100, 100), Vector2.Zero, 1, id: 1);
        Assert.Equal(["down 1", "upNoDrag 1", "tap 1", "up 1"], Take());
    }

    [Fact]
    public void With_the_defaults_only_the_first_finger_is_read()
    {
        // The default settings allow one finger, so finger 1 leaves no trace, neither beside
        // finger 0 nor later on its own.
        Build();
        Fingers.TouchDown(0, new Vector2(100, 100));
        Fingers.TouchDown(1, new Vector2(200, 200));
        Frame();
        Fingers.TouchUp(0);
        Fingers.TouchUp(1);
        Frame();
        Assert.Equal(["down 0", "upNoDrag 0", "tap 0", "up 0"], Take());
        Press(new Vector2(200, 200), Vector2.Zero, 1, id: 1);   // finger 1 is outside the one-finger table
        Assert.Empty(Take());
    }

    [Fact]
    public void Fingers_are_processed_one_by_one_while_two_are_down_unless_told_otherwise()
    {
        // Unlike the two-finger test, this leaves overrideDoubleTouchMode at its default. Each
        // finger then gets its own complete sequence, and finger 1, lifted first, finishes before
        // finger 0.
        Build(s => s.MaxSimultaneousTouch = 2);
        Fingers.TouchDown(0, new Vector2(100, 100));
        Fingers.TouchDown(1, new Vector2(200, 200));
        Frame();
        Fingers.TouchUp(1);
        Frame();
        Fingers.TouchUp(0);
        Frame();
        Assert.Equal(["down 0", "down 1", "upNoDrag 1", "tap 1", "up 1", "upNoDrag 0", "tap 0", "up 0"], Take());
    }

    [Fact]
    public void The_next_tap_and_next_down_listeners_hear_one_touch_each_and_may_subscribe_again()
    {
        Build();
        var heard = new List<string>();
        // Declared before it is assigned so that the lambda can name itself when it subscribes
        // again.
        TouchMoveAction? again = null;
        again = f => { heard.Add($"again {f.holdDuration:0.0}"); Manager.OnNextTap += again; };
        Manager.OnNextTap += f => heard.Add($"once {f.holdDuration:0.0}");
        Manager.OnNextTap += again;
        Manager.OnNextDown += f => heard.Add("next down");

        Press(new Vector2(100, 100), Vector2.Zero, 30);   // 0.5 s: not a tap
        Press(new Vector2(100, 100), Vector2.Zero, 1);
        // The 0.5 s press is too long for OnTap but still reaches both next-tap listeners. On the
        // second press only the one that subscribed again is called; its single frame of holding
        // prints as 0.0.
        Assert.Equal(["next down", "once 0.5", "again 0.5", "again 0.0"], heard);
    }

    /// <summary>
    /// Movement per frame divided by 0.1 s is the speed: 60 pixels are 600 px/s and pass 540, 50
    /// are 500 and do not. Vertically 100 pixels pass 960 px/s and 90 do not.
    /// </summary>
    public static TheoryData<float, float, string?> Flicks => new()
    {
        // Per frame of 0.1 s on a 1080 x 1920 screen at sensitivity 0.5: beyond 540 px/s across, 960 px/s up or down.
        { 60, 0, "move Right" },
        { -60, 0, "move Left" },
        { 50, 0, null },
        { 0, 100, "move Up" },
        { 0, -100, "move Down" },
        { 0, 90, null },
        { 60, 100, "move Right" },       // the horizontal test wins
    };

    [Theory]
    [MemberData(nameof(Flicks))]
    public void A_quick_movement_is_one_flick_per_touch(float dx, float dy, string? flick)
    {
        Screen.SetSize(1080, 1920);
        Build();
        // The thresholds are zero until flicks are activated; ActivateMoveTypes then fills them in
        // from the screen size and the default sensitivity.
        Assert.Equal(Vector2.Zero, Manager.MoveTypeTresholds);
        Manager.ActivateMoveTypes();
        Assert.Equal(new Vector2(540, 960), Manager.MoveTypeTresholds);

        // Three frames of the same movement, so a second flick of the touch would show.
        Press(new Vector2(500, 800), new Vector2(dx, dy) * 3, 3, dt: 0.1f);
        Assert.Equal(flick, Take().SingleOrDefault(e => e.StartsWith("move")));
        if (flick != null) Assert.Equal(flick, "move " + Manager.LastMoveType);

        Manager.DeactivateMoveTypes();
        Press(new Vector2(500, 800), new Vector2(dx, dy) * 3, 3, dt: 0.1f);
        Assert.DoesNotContain(Take(), e => e.StartsWith("move"));
    }

    [Theory]
    [InlineData(0.75f, 270, 480)]
    [InlineData(2f, 0, 0)]
    [InlineData(-1f, 1080, 1920)]
    public void The_flick_sensitivity_is_clamped_to_0_to_1(float sensitivity, float x, float y)
    {
        Screen.SetSize(1080, 1920);
        Build();
        // Each threshold is the screen size times (1 - sensitivity): 0.75 leaves a quarter, 270 by
        // 480. A value of 2 acts as 1 and gives zero, -1 acts as 0 and gives the full size.
        Manager.SetSensitivity(sensitivity);
        Assert.Equal(new Vector2(x, y), Manager.MoveTypeTresholds);
    }

    /// <summary>
    /// On this screen a tenth is 108 pixels across and 192 up or down, so 100 and 180 are no drag
    /// while 120 and 200 are. The sign of the movement does not matter.
    /// </summary>
    [Theory]
    [InlineData(100, 0, false)]
    [InlineData(120, 0, true)]
    [InlineData(-120, 0, true)]
    [InlineData(0, 180, false)]
    [InlineData(0, 200, true)]
    public void With_drag_restriction_a_release_beyond_a_tenth_of_the_screen_is_after_a_drag(float dx, float dy, bool drag)
    {
        Screen.SetSize(1080, 1920);
        Build(s => s.useDragRestriction = true);
        Press(new Vector2(500, 800), new Vector2(dx, dy), 2);
        Assert.Contains(drag ? "upAfterDrag 0" : "upNoDrag 0", Take());
    }

    [Fact]
    public void Two_fingers_pinch_and_turn_while_single_touch_processing_waits()
    {
        Build(s => { s.MaxSimultaneousTouch = 2; s.overrideDoubleTouchMode = false; s.useTwoFingerTouch = true; });
        Fingers.TouchDown(0, new Vector2(100, 500));
        Fingers.TouchDown(1, new Vector2(300, 500));
        Frame();
        Assert.Equal(TouchState.DOUBLE, Manager.CurrentTouchState);
        Fingers.TouchMove(1, new Vector2(400, 500));   // 100 pixels apart more, same direction
        Frame();
        Fingers.TouchMove(1, new Vector2(100, 800));   // same distance, a quarter turn counter-clockwise
        Frame();
        Frame();                                       // nobody moves
        Fingers.TouchUp(1);
        Frame();
        Frame();
        // The distance grows from 200 to 300, hence 100. The quarter turn is reported as 90 times
        // pi/2, about 141.37. Frames without a change add nothing, and no down or tap appears, not
        // even for finger 0, which is still on the screen when the second finger lifts.
        Assert.Equal(["pinch 100", "turn 141.37"], Take());
        Assert.Equal(TouchState.NONE, Manager.CurrentTouchState);
    }

    /// <summary>
    /// Positions are those after the movement: in the second row the fingers were at 10 and 90, 80
    /// apart, and are now 100 apart, so the change is 20. Turns are positive counter-clockwise and
    /// scaled by pi/2, so -20 degrees become -31.42.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, float, float> Pinches => new()
    {
        // first finger, its movement, second finger, its movement -> distance change, turn change
        { new(0, 0), new(0, 0), new(100, 0), new(50, 0), 50, 0 },
        { new(0, 0), new(-10, 0), new(100, 0), new(10, 0), 20, 0 },
        { new(0, 0), new(0, 0), new(100, 0), new(0.05f, 0), 0, 0 },               // too small to count
        { new(0, 0), new(0, 0), new(98.48f, -17.36f), new(0, -34.73f), 0, -31.42f }, // 10° down to 350°: −20° the short way
        { new(0, 0), new(0, 0), new(0, -100), new(100, -100), 0, 141.37f },        // from 180° to 270°
    };

    [Theory]
    [MemberData(nameof(Pinches))]
    public void Pinch_and_turn_are_this_frames_change_of_distance_and_direction(Vector2 a, Vector2 da, Vector2 b, Vector2 db, float pinch, float turn)
    {
        PinchDetector.Calculate(
            new Touch(0, a, da, da == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved),
            new Touch(1, b, db, db == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        Assert.Equal(pinch, PinchDetector.pinchDistanceDelta, 0.05f);
        Assert.Equal(turn, PinchDetector.turnAngleDelta, 0.05f);
        // The results are static and survive from one Calculate to the next, so a row without a
        // turn must also find turnAngle at zero.
        if (turn == 0) Assert.Equal(0, PinchDetector.turnAngle);
    }

    [Fact]
    public void Without_a_touch_screen_the_primary_button_is_the_finger()
    {
        Fingers.TouchScreen = false;
        Build();
        Fingers.PressPointer(new Vector2(100, 100));
        Frame();
        Fingers.MovePointer(new Vector2(100, 700));
        Frame();
        Fingers.ReleasePointer();
        Frame();
        // The pointer acts as finger 0. Its 600 pixel move still ends in upNoDrag, because drag
        // restriction is off by default.
        Assert.Equal(["down 0", "upNoDrag 0", "tap 0", "up 0", "swipe UP 0 600"], Take());
    }

    [Fact]
    public void The_touch_zone_and_flick_speeds_follow_a_resized_window()
    {
        Build(s => s.touchRectArea = new ScreenFractionRect(0, 0, 0.5f, 1));
        Manager.SetSensitivity(0.5f);
        Screen.SetSize(1080, 1920);
        // This point is inside the resized zone of 540 by 1920 but outside the earlier one of 270
        // by 960, so the events prove that the zone was recomputed.
        Press(new Vector2(500, 1500), Vector2.Zero, 1);
        Assert.Equal(["down 0", "upNoDrag 0", "tap 0", "up 0"], Take());
        Assert.Equal(new Rect(0, 0, 540, 1920), Manager.InputRect);
        Assert.Equal(new Vector2(540, 960), Manager.MoveTypeTresholds);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_touch_goes_on()
    {
        Build();
        // Throws in the middle of the down event; the later events of the same touch must still
        // arrive.
        Manager.OnTouchDown += _ => throw new InvalidOperationException("listener fault");
        Press(new Vector2(100, 100), Vector2.Zero, 1);
        Assert.Equal(["down 0", "upNoDrag 0", "tap 0", "up 0"], Take());
        Assert.Contains(Logged, l => l.type >= LogType.Error && l.message.Contains("listener fault"));
    }

    [Fact]
    public void A_finger_knows_whether_it_is_over_the_interface()
    {
        Build();
        var ui = new SceneObject("UI");
        ui.AddComponent<Canvas>();
        ui.AddComponent<PointerRaycaster>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(ui.Transform, false);
        var rect = panel.AddComponent<UiRect>();
        // Anchors and pivot at zero place the 200 pixel panel in the lower left corner, so it
        // covers (100, 100) but not (300, 300).
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200, 200);
        panel.AddComponent<Image>();

        // One entry comes from the down and one from the held event, which shows that isOverUI is
        // evaluated again as the finger moves.
        var over = new List<bool>();
        Manager.OnTouchDown += f => over.Add(f.isOverUI);
        Manager.OnTouchHeld += f => over.Add(f.isOverUI);
        Fingers.TouchDown(0, new Vector2(100, 100));
        Frame();
        Fingers.TouchMove(0, new Vector2(300, 300));
        Frame();
        Assert.Equal([true, false], over);
    }
}
