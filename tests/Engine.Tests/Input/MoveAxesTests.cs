/*
 * Checks how arrow keys, the D-pad and the analog stick are combined into one movement vector no
 * longer than 1, and how single gamepad buttons report going down and up. A scripted source is
 * installed on the runtime in the constructor; tests set its state, run one frame and read In. The
 * table of cases feeds a theory that covers the combinations.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Tests.Core;
using In = Quorvel.Engine.Input.Input;

namespace Quorvel.Engine.Tests.Input;

public class MoveAxesTests : RuntimeTest
{
    private readonly ScriptedInputSource _src = new();

    public MoveAxesTests() => InputSystem.Install(Rt, _src);

    private void Frame() => Rt.Frame(1 / 60f);

    /// <summary>
    /// Each component of a unit-length diagonal: 0.7071 squared, twice, adds up to 1.
    /// </summary>
    private static readonly float s_diag = MathF.Sqrt(0.5f);

    // Held keys / D-pad buttons, stick, expected axes. The default dead zone is 0.2.
    public static TheoryData<Key[], GamepadButton[], Vector2, Vector2> Cases => new()
    {
        { [], [], Vector2.Zero, Vector2.Zero },
        { [Key.RightArrow], [], Vector2.Zero, new(1, 0) },
        { [Key.LeftArrow], [], Vector2.Zero, new(-1, 0) },
        { [Key.UpArrow], [], Vector2.Zero, new(0, 1) },
        { [Key.DownArrow], [], Vector2.Zero, new(0, -1) },
        // A diagonal is as fast as a straight line, and opposite keys cancel.
        { [Key.UpArrow, Key.RightArrow], [], Vector2.Zero, new(s_diag, s_diag) },
        { [Key.LeftArrow, Key.RightArrow], [], Vector2.Zero, Vector2.Zero },
        // WASD is not steering: A is the debug shortcut.
        { [Key.W, Key.A, Key.S, Key.D], [], Vector2.Zero, Vector2.Zero },
        { [], [GamepadButton.DPadLeft, GamepadButton.DPadDown], Vector2.Zero, new(-s_diag, -s_diag) },
        // Inside the dead zone the stick is at rest; past it, its range is rescaled from zero.
        { [], [], new(0.15f, -0.1f), Vector2.Zero },
        { [], [], new(0.2f, 0), Vector2.Zero },
        { [], [], new(0.6f, 0), new(0.5f, 0) },
        { [], [], new(0, -1), new(0, -1) },
        { [], [], new(1, 1), new(s_diag, s_diag) },
        // Sources add up, never past full deflection.
        { [Key.RightArrow], [], new(0, 1), new(s_diag, s_diag) },
        { [Key.RightArrow], [GamepadButton.DPadRight], Vector2.Zero, new(1, 0) },
    };

    /// <summary>
    /// Worked from the table: stick 0.6 gives (0.6 - 0.2) / (1 - 0.2) = 0.5. Stick (0.15, -0.1) is
    /// about 0.18 long and stays inside the zone, and 0.2 itself still counts as rest. Right key
    /// plus stick up sums to (1, 1) and is cut back to length 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Keys_dpad_and_stick_make_one_pair_of_axes(Key[] keys, GamepadButton[] buttons, Vector2 stick, Vector2 expected)
    {
        foreach (var k in keys) _src.KeyDown(k);
        foreach (var b in buttons) _src.GamepadButtonDown(b);
        if (stick != Vector2.Zero) _src.MoveStick(stick);
        Frame();
        var axes = In.MoveAxes;
        Assert.Equal(expected.X, axes.X, 4);
        Assert.Equal(expected.Y, axes.Y, 4);
    }

    [Fact]
    public void The_dead_zone_can_be_set_and_must_be_a_fraction_below_one()
    {
        var input = InputSystem.For(Rt);
        // With a zone of 0.5, 0.4 reads as rest and 0.75 as (0.75 - 0.5) / 0.5 = 0.5.
        input.StickDeadZone = 0.5f;
        _src.MoveStick(new(0.4f, 0));
        Frame();
        Assert.Equal(Vector2.Zero, In.MoveAxes);
        _src.MoveStick(new(0.75f, 0));
        Frame();
        Assert.Equal(0.5f, In.MoveAxes.X, 4);
        // A zone of 1 would leave no stick range to rescale. NaN needs its own case because it
        // compares false with both limits.
        foreach (var bad in new[] { -0.1f, 1f, float.NaN })
            Assert.Throws<ArgumentOutOfRangeException>(() => input.StickDeadZone = bad);
    }

    [Fact]
    public void Gamepad_buttons_go_down_are_held_and_go_up_and_a_pad_unplugged_holds_nothing()
    {
        Assert.False(In.GamepadConnected);
        // Scripting a button is enough to make the pad count as connected, as the check after the
        // loop shows. The tap is down in one frame and up in the next.
        _src.TapGamepadButton(GamepadButton.A);
        var seen = new List<(bool down, bool held, bool up)>();
        for (int i = 0; i < 3; i++)
        {
            Frame();
            seen.Add((In.GetGamepadButtonDown(GamepadButton.A), In.GetGamepadButton(GamepadButton.A), In.GetGamepadButtonUp(GamepadButton.A)));
        }
        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], seen);
        Assert.True(In.GamepadConnected);

        _src.GamepadButtonDown(GamepadButton.DPadUp);
        _src.MoveStick(new(1, 0));
        // Set after the button and the stick, so both are still engaged in the script when the
        // frame runs. Being unplugged has to override them.
        _src.GamepadConnected = false;
        Frame();
        Assert.False(In.GetGamepadButton(GamepadButton.DPadUp));
        Assert.Equal(Vector2.Zero, In.MoveAxes);
    }
}
