/*
 * Checks how MobileInputs turns a scripted finger or pointer into per-frame readings, callbacks
 * and swipes. A test changes the scripted input, then calls Read, which runs a frame and ticks
 * MobileInputs once; the static members of MobileInputs then hold that frame's state. Callbacks
 * and matching log messages go into one list, _heard, so their relative order is checked too. That
 * static state belongs to the current runtime, so the constructor subscribes afresh for every
 * test.
 */
using Quorvel.Engine.Input;
using Quorvel.Game.Tests.Support;
using QuorvelTools.MobileInputs;
using static QuorvelTools.MobileInputs.MobileInputs.SwipeInfo;

namespace Quorvel.Game.Tests.Hand;

public class MobileInputsTests : GameRuntimeTest
{
    private readonly ScriptedInputSource _input = new() { TouchScreen = true };
    private readonly List<string> _heard = new();

    public MobileInputsTests()
    {
        InputSystem.Install(Rt, _input);
        // Filtered to the gesture messages, so other log output can't upset the exact comparisons
        // of _heard.
        Log.MessageLogged += (message, _, _) => { if (message.Contains("detected") || message.Contains("Swipe")) _heard.Add(message); };
        MobileInputs.onTap += p => _heard.Add($"tap {p.X},{p.Y}");
        MobileInputs.onUp += p => _heard.Add($"up {p.X},{p.Y}");
        MobileInputs.onSwipe += s => _heard.Add($"swipe {s.direction} {s.angle:0} {s.length:0}");
    }

    /// <summary>One frame, read as the overlay reads it.</summary>
    private void Read(float dt = Dt)
    {
        // The frame has to run first: it brings the scripted change into the input that Tick then
        // reads.
        Rt.Frame(dt);
        MobileInputs.Tick();
    }

    /// <summary>
    /// A flag is printed when it is set and left out otherwise, so a string starting with "at"
    /// means no down, hold or up.
    /// </summary>
    private static string Reading()
        => $"{(MobileInputs.down ? "down " : "")}{(MobileInputs.hold ? "hold " : "")}{(MobileInputs.up ? "up " : "")}"
           + $"at {MobileInputs.position.X},{MobileInputs.position.Y} from {MobileInputs.downPosition.X},{MobileInputs.downPosition.Y} "
           + $"moved {MobileInputs.movement.X},{MobileInputs.movement.Y} dir {MobileInputs.direction.X:0.0},{MobileInputs.direction.Y:0.0}";

    [Fact]
    public void A_touch_reads_as_down_and_held_then_held_then_up_and_a_frame_without_a_finger_reads_nothing()
    {
        // Direction is the movement cut to a length of at most 1: (30, -40) is 50 long and gives
        // (0.6, -0.8), while (0, 0.5) is shorter than 1 and stays as it is. The lift still reports
        // the last position, but its down position and movement are already zero.
        var steps = new (Action act, string reading)[]
        {
            (() => { }, "at 0,0 from 0,0 moved 0,0 dir 0.0,0.0"),
            (() => _input.TouchDown(0, new Vector2(100, 200)), "down hold at 100,200 from 100,200 moved 0,0 dir 0.0,0.0"),
            (() => _input.TouchMove(0, new Vector2(130, 160)), "hold at 130,160 from 100,200 moved 30,-40 dir 0.6,-0.8"),
            (() => _input.TouchMove(0, new Vector2(130, 160.5f)), "hold at 130,160.5 from 100,200 moved 0,0.5 dir 0.0,0.5"),
            (() => _input.TouchUp(0), "up at 130,160.5 from 0,0 moved 0,0 dir 0.0,0.0"),
            // No finger, no movement; a finger landing elsewhere has not moved yet either.
            (() => { }, "at 0,0 from 0,0 moved 0,0 dir 0.0,0.0"),
            (() => _input.TouchDown(0, new Vector2(400, 500)), "down hold at 400,500 from 400,500 moved 0,0 dir 0.0,0.0"),
        };
        var seen = new List<string>();
        foreach (var (act, _) in steps)
        {
            act();
            Read();
            seen.Add(Reading());
        }
        Assert.Equal(steps.Select(s => s.reading), seen);
        // A tap is raised when the finger lands, not when it lifts, so the last touch is heard
        // although it is still down.
        Assert.Equal(["tap 100,200", "up 130,160.5", "tap 400,500"], _heard);
    }

    [Fact]
    public void Without_a_touch_screen_the_primary_pointer_button_is_the_finger_and_the_pointer_is_always_read()
    {
        _input.TouchScreen = false;
        // Two differences from touch: the pointer moves without being pressed, so the press itself
        // reads a movement of 40 from (10, 20) to (50, 20), and the frame of the press reads down
        // without hold.
        var steps = new (Action act, string reading)[]
        {
            (() => _input.MovePointer(new Vector2(10, 20)), "at 10,20 from 0,0 moved 10,20 dir 0.4,0.9"),
            (() => _input.PressPointer(new Vector2(50, 20)), "down at 50,20 from 50,20 moved 40,0 dir 1.0,0.0"),
            (() => _input.MovePointer(new Vector2(50, 25)), "hold at 50,25 from 50,20 moved 0,5 dir 0.0,1.0"),
            (() => _input.ReleasePointer(), "up at 50,25 from 0,0 moved 0,0 dir 0.0,0.0"),
        };
        var seen = new List<string>();
        foreach (var (act, _) in steps)
        {
            act();
            Read();
            seen.Add(Reading());
        }
        Assert.Equal(steps.Select(s => s.reading), seen);
        Assert.Equal(["tap 50,20", "up 50,25"], _heard);
    }

    /// <summary>
    /// Each row is dx, dy, the seconds the finger takes, and what is heard. The finger starts at
    /// (100, 100), so 600 to the right lifts at (700, 100) with angle 90. The limits are the start
    /// values, at least 500 long within 1 second, which is why 499 and 1.5 seconds fail.
    /// </summary>
    public static TheoryData<float, float, float, string[]> Swipes => new()
    {
        { 0, 600, 0.5f, ["tap 100,100", "Tap detected! Position (100.0, 100.0)", "swipe UP 0 600", "next swipe UP", "Swipe detected! Direction UP", "up 100,700"] },
        { 600, 0, 0.5f, ["tap 100,100", "Tap detected! Position (100.0, 100.0)", "swipe RIGHT 90 600", "next swipe RIGHT", "Swipe detected! Direction RIGHT", "up 700,100"] },
        { 0, -600, 0.5f, ["tap 100,100", "Tap detected! Position (100.0, 100.0)", "swipe DOWN 180 600", "next swipe DOWN", "Swipe detected! Direction DOWN", "up 100,-500"] },
        { -600, 0, 0.5f, ["tap 100,100", "Tap detected! Position (100.0, 100.0)", "swipe LEFT 270 600", "next swipe LEFT", "Swipe detected! Direction LEFT", "up -500,100"] },
        // Too short: only the lift.
        { 0, 499, 0.5f, ["tap 100,100", "Tap detected! Position (100.0, 100.0)", "up 100,599"] },
        // Too slow: the timer cancels the swipe, and only the lift is reported.
        { 0, 600, 1.5f, ["tap 100,100", "Tap detected! Position (100.0, 100.0)", "Swipe took too long, cancelled.", "up 100,700"] },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_long_enough_swipe_lifted_in_time_is_reported_with_its_direction(float dx, float dy, float seconds, string[] expected)
    {
        // Logging is off by default; without it the "detected" and "cancelled" lines would be
        // absent from _heard.
        MobileInputs.log = true;
        MobileInputs.onNextSwipe = s => _heard.Add($"next swipe {s.direction}");
        var from = new Vector2(100, 100);
        _input.TouchDown(0, from);
        Read();
        // Rounded because the float division may land just beside the whole number; 0.5 seconds
        // gives 5 frames, each moving a fifth of the way.
        int frames = (int)MathF.Round(seconds / 0.1f);
        for (int i = 1; i <= frames; i++)
        {
            _input.TouchMove(0, from + new Vector2(dx, dy) * (i / (float)frames));
            Read(0.1f);
        }
        _input.TouchUp(0);
        Read();
        Assert.Equal(expected, _heard);
    }

    /// <summary>
    /// Every diagonal sits exactly on a boundary, and the boundary belongs to the next direction
    /// clockwise: 45 is already RIGHT and 315 is UP again. A swipe of no length has angle 0 and so
    /// counts as UP.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, Direction.UP)]
    [InlineData(1, 1, 45, Direction.RIGHT)]
    [InlineData(1, -1, 135, Direction.DOWN)]
    [InlineData(-1, -1, 225, Direction.LEFT)]
    [InlineData(-1, 1, 315, Direction.UP)]
    public void A_swipes_angle_grows_clockwise_from_up_and_picks_its_direction_from_45_degree_boundaries(float dx, float dy, float angle, Direction direction)
    {
        var swipe = new MobileInputs.SwipeInfo();
        // Starting away from the origin shows that angle and length come from the difference of
        // the two points, not from the end point itself.
        swipe.Start(new Vector2(5, 5));
        swipe.End(new Vector2(5 + dx, 5 + dy));
        Assert.Equal(angle, swipe.angle, 3);
        Assert.Equal(direction, swipe.direction);
        Assert.Equal(MathF.Sqrt(dx * dx + dy * dy), swipe.length, 5);
        Assert.True(swipe.ended && !swipe.started);

        swipe.Cancel();
        Assert.Equal((Vector2.Zero, Vector2.Zero, 0f, true, false), (swipe.start, swipe.end, swipe.angle, swipe.cancelled, swipe.ended));
    }

    [Fact]
    public void The_next_callbacks_fire_once_and_a_second_reading_in_the_same_frame_changes_nothing()
    {
        var once = new List<string>();
        MobileInputs.onNextTap = p => once.Add("tap");
        MobileInputs.onNextUp = p => once.Add("up");
        for (int press = 0; press < 2; press++)
        {
            _input.TouchDown(0, new Vector2(10, 10));
            Read();
            // A second Tick without a new frame; if it read the press again, _heard would hold
            // each entry twice.
            MobileInputs.Tick();
            _input.TouchUp(0);
            Read();
            MobileInputs.Tick();
        }
        Assert.Equal(["tap", "up"], once);
        Assert.Equal(["tap 10,10", "up 10,10", "tap 10,10", "up 10,10"], _heard);
        // A next callback is cleared once it has fired, so the second press finds none, while
        // onTap and onUp keep hearing both.
        Assert.Null(MobileInputs.onNextTap);
    }

    [Fact]
    public void Each_runtime_reads_with_its_own_state_from_the_start_values()
    {
        MobileInputs.log = true;
        MobileInputs.swipeMinLength = 20;
        // Starting a second runtime makes MobileInputs refer to that one's state. The values set
        // above, and the handlers added by the constructor, must not show through.
        using var other = EngineSystems.Start(new RuntimeOptions { DataDirectory = Rt.DataFolder.Path });
        Assert.False(MobileInputs.log);
        Assert.Equal((1f, 500f), (MobileInputs.swipeMaxDuration, MobileInputs.swipeMinLength));
        Assert.Null(MobileInputs.onTap);
        Assert.False(MobileInputs.swipe.started);
    }
}
