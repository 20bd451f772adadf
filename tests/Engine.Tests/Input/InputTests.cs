/*
 * Checks the static input class against a scripted source: pointer, touches, keys, typed text and
 * named buttons. The constructor installs the source on the test's runtime. Tests then queue
 * actions on it and call Frame, and what they read from In describes that one frame. Reading
 * without a new frame in between gives the old state, so the order of script, Frame and assert
 * matters.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.Tests.Core;
// The namespace of this file is also named Input; the alias names the class.
using In = Quorvel.Engine.Input.Input;

namespace Quorvel.Engine.Tests.Input;

public class InputTests : RuntimeTest
{
    private readonly ScriptedInputSource _src = new();

    public InputTests() => InputSystem.Install(Rt, _src);

    private void Frame() => Rt.Frame(1 / 60f);

    [Fact]
    public void A_runtime_without_a_source_reads_nothing_pressed()
    {
        // This runtime gets no InputSystem.Install call. Reads must then give zero and false
        // instead of throwing.
        using var rt = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.GetTempPath() });
        rt.Frame(1 / 60f);
        Assert.Equal(0, In.TouchCount);
        Assert.False(In.GetButton("Fire1"));
        Assert.False(In.AnyKey);
        Assert.False(In.TouchSupported);
    }

    [Fact]
    public void The_primary_button_makes_touch_zero_through_all_its_phases()
    {
        // Each entry is one frame's view of the touch beside the Fire1 button, so the two can be
        // compared phase by phase.
        var seen = new List<(TouchPhase phase, Vector2 pos, Vector2 delta, bool down, bool held, bool up)>();
        void Record()
        {
            Frame();
            var t = In.TouchCount == 1 ? In.GetTouch(0) : default;
            Assert.Equal(InputSystem.PointerFingerId, t.FingerId);
            seen.Add((t.Phase, t.Position, t.DeltaPosition,
                In.GetButtonDown("Fire1"), In.GetButton("Fire1"), In.GetButtonUp("Fire1")));
        }
        _src.PressPointer(new(10, 20)); Record();
        Record();
        _src.MovePointer(new(15, 18)); Record();
        // Move and release fall in the same frame. The Ended touch still carries the last
        // movement, 30 - 15 = 15 along x, instead of dropping it.
        _src.MovePointer(new(30, 18)); _src.ReleasePointer(); Record();
        Assert.Equal([
            (TouchPhase.Began, new Vector2(10, 20), Vector2.Zero, true, true, false),
            (TouchPhase.Stationary, new Vector2(10, 20), Vector2.Zero, false, true, false),
            (TouchPhase.Moved, new Vector2(15, 18), new Vector2(5, -2), false, true, false),
            (TouchPhase.Ended, new Vector2(30, 18), new Vector2(15, 0), false, false, true),
        ], seen);
        // The ended touch and the button-up flag last for a single frame.
        Frame();
        Assert.Equal(0, In.TouchCount);
        Assert.False(In.GetButtonUp("Fire1"));
    }

    [Fact]
    public void Real_fingers_are_tracked_by_id_and_the_pointer_button_makes_no_touch()
    {
        _src.TouchDown(3, new(100, 100));
        _src.TouchDown(7, new(200, 200));
        // The pointer is pressed while real fingers are down. The touch list must hold the two
        // fingers and no third entry.
        _src.PressPointer(new(5, 5));
        Frame();
        Assert.True(In.TouchSupported);
        Assert.Equal([(3, TouchPhase.Began), (7, TouchPhase.Began)], Touches());

        _src.TouchMove(7, new(210, 190));
        Frame();
        Assert.Equal([(3, TouchPhase.Stationary), (7, TouchPhase.Moved)], Touches());
        Assert.True(In.TryGetTouchById(7, out var moved));
        Assert.Equal(new Vector2(10, -10), moved.DeltaPosition);

        _src.TouchUp(3);
        _src.TouchCancel(7);
        Frame();
        // Finger 3 was first a frame ago and is now second, so an index does not identify a finger
        // from one frame to the next. TryGetTouchById does.
        Assert.Equal([(7, TouchPhase.Cancelled), (3, TouchPhase.Ended)], Touches());
        Assert.True(In.TryGetTouchById(3, out var lifted));
        // A lifted finger reports the position it last had, since TouchUp gives none.
        Assert.Equal(new Vector2(100, 100), lifted.Position);

        Frame();
        Assert.Empty(Touches());
        Assert.Throws<ArgumentOutOfRangeException>(() => In.GetTouch(0));
    }

    private static List<(int, TouchPhase)> Touches()
    {
        var list = new List<(int, TouchPhase)>();
        for (int i = 0; i < In.TouchCount; i++)
        {
            var t = In.GetTouch(i);
            list.Add((t.FingerId, t.Phase));
        }
        return list;
    }

    [Fact]
    public void Keys_go_down_are_held_and_go_up_and_typed_text_arrives_once()
    {
        // A tap is spread over two frames: down and held in the first, up in the second. The typed
        // text can be read in the first one and is empty in the next.
        _src.TapKey(Key.Space);
        _src.Type("hé");
        Frame();
        Assert.True(In.GetKeyDown(Key.Space));
        Assert.True(In.GetKey(Key.Space));
        Assert.True(In.AnyKeyDown);
        Assert.Equal("hé", In.TypedText.ToString());
        Frame();
        Assert.True(In.GetKeyUp(Key.Space));
        Assert.False(In.GetKey(Key.Space));
        Assert.Equal(0, In.TypedText.Length);
        Frame();
        Assert.False(In.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_scripted_drag_moves_in_even_steps_and_releases_at_the_end()
    {
        // Three frames split (90, 30) into steps of (30, 10). The press at the start and the
        // release at the end take a frame of their own, so the drag fills five of the six frames
        // and the last one has no touch.
        _src.Drag(new(0, 0), new(90, 30), frames: 3);
        var positions = new List<(TouchPhase, Vector2)>();
        for (int i = 0; i < 6; i++)
        {
            Frame();
            if (In.TouchCount > 0)
            {
                var t = In.GetTouch(0);
                positions.Add((t.Phase, t.Position));
            }
        }
        Assert.Equal([
            (TouchPhase.Began, new Vector2(0, 0)),
            (TouchPhase.Moved, new Vector2(30, 10)),
            (TouchPhase.Moved, new Vector2(60, 20)),
            (TouchPhase.Moved, new Vector2(90, 30)),
            (TouchPhase.Ended, new Vector2(90, 30)),
        ], positions);
        Assert.Equal(0, _src.PendingSteps);
    }

    [Fact]
    public void An_unknown_button_name_is_refused_with_the_names_that_exist()
    {
        var e = Assert.Throws<ArgumentException>(() => In.GetButton("Jump"));
        // The message must name both the refused button and an existing one, so a typing mistake
        // can be put right from the error alone.
        Assert.Contains("'Jump'", e.Message);
        Assert.Contains("Fire1", e.Message);
    }
}
