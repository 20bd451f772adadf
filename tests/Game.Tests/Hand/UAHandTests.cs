/*
 * Checks the UAHand overlay frame by frame on the hand built by HandRig, whose straight curves
 * make each pose computable. The constructor installs the scripted input, builds the rig and runs
 * one frame, so a test begins with a hidden hand that has already started up. Tests then change
 * the input, advance quarter-second frames with Step1 and compare the result, often through
 * AssertPose. With the default duration a press takes six frames: one to start, four to animate
 * and one to finish. A lift after a release takes the same.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;
using QuorvelTools.MobileInputs;
using QuorvelTools.Skellar;

namespace Quorvel.Game.Tests.Hand;

public class UAHandTests : GameRuntimeTest
{
    // Frames of a quarter second: a press or a lift of one second takes four of them.
    private const float Step = 0.25f;
    private static readonly Vector2 At = new(100, 200);

    private readonly ScriptedInputSource _input = new() { TouchScreen = true };
    private readonly HandRig _rig;

    public UAHandTests()
    {
        InputSystem.Install(Rt, _input);
        _rig = new HandRig();
        Step1();
    }

    private UAHand Hand => _rig.Hand;

    private void Step1(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Frame(Step);
    }

    /// <summary>
    /// The hand group at point <paramref name="s"/> of a press onto <paramref name="finger"/> (0 in
    /// the air, 1 on the finger): 40 (1 − s) pixels above it (the curve's 4 (1 − s) in hand units of
    /// the size 10), turned 30 (1 − s) + 45 degrees, scaled 10 (2 − s), with the circle twice that;
    /// picture and circle at opacity <paramref name="s"/>. A lift rises by the curve's own value,
    /// 4 (1 − s) pixels, whatever the size.
    /// </summary>
    private void AssertPose(Vector2 finger, float s, float? circleOpacity = null, bool lifting = false)
    {
        // At s = 0.25 a press has the hand 30 pixels above the finger, turned 67.5 degrees and
        // scaled 17.5, with the circle at 35; a lift at the same s has it 3 pixels above.
        float height = (lifting ? 4 : 40) * (1 - s);
        var pivot = _rig.Pivot.Transform;
        var where = $"at s = {s}";
        Assert.True(_rig.Shown, $"hand hidden {where}");
        Assert.True(Vector3.Distance(new Vector3(finger.X, finger.Y + height, 0), pivot.Position) < 1e-3f, $"hand at {pivot.Position} {where}");
        // Compared as the angle between two rotations, since equal rotations can have different
        // Euler angles.
        Assert.True(MathX.Angle(MathX.Euler(0, 0, 30 * (1 - s) + 45), pivot.Rotation) < 0.01f, $"hand turned {pivot.EulerAngles} {where}");
        Assert.Equal(10 * (2 - s), pivot.LocalScale.X, 3);
        Assert.Equal(20 * (2 - s), _rig.Circle.Transform.LocalScale.Y, 3);
        Assert.Equal(s, _rig.Image.color.A, 3);
        Assert.Equal(circleOpacity ?? s, _rig.CircleImage.color.A, 3);
        // The overlay's root stays on the finger throughout; the height is applied to the hand
        // group alone.
        Assert.Equal(new Vector3(finger, 0), _rig.Self.Transform.Position);
    }

    [Fact]
    public void A_press_plays_the_curves_onto_the_finger_a_release_plays_them_back_and_hides_the_hand()
    {
        Assert.False(_rig.Shown);
        _input.TouchDown(0, At);
        // This frame notices the touch, moves the overlay to it and starts the descent. The
        // animation advances from the next frame on, so the loop below begins at s = 0.25 rather
        // than 0.
        Step1();
        Assert.True(Hand.descending);
        Assert.Equal(new Vector3(At, 0), _rig.Self.Transform.Position);

        for (int k = 1; k <= 4; k++)
        {
            Step1();
            AssertPose(At, k * 0.25f);
        }
        // The pose reaches s = 1 in the fourth frame, but descending is cleared one frame later.
        Step1();
        Assert.False(Hand.descending);
        AssertPose(At, 1);

        // Held still, the hand stays pressed on the finger.
        Step1(20);
        AssertPose(At, 1);

        _input.TouchUp(0);
        Step1();
        Assert.True(Hand.ascending);
        for (int k = 1; k <= 4; k++)
        {
            // The lift runs s back from 0.75 to 0. At 0 the hand is fully transparent but still
            // active, and the frame after the loop hides it.
            Step1();
            AssertPose(At, 1 - k * 0.25f, lifting: true);
        }
        Step1();
        Assert.False(Hand.ascending);
        Assert.False(_rig.Shown);
        Assert.Equal(0f, _rig.CircleImage.color.A);
        // Fading changes the alpha and must leave the circle's own colour alone.
        Assert.Equal((0.75f, 0.88f, 1f), (_rig.CircleImage.color.R, _rig.CircleImage.color.G, _rig.CircleImage.color.B));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_animations_last_their_duration_in_real_time_whatever_the_time_scale(float timeScale)
    {
        Time.TimeScale = timeScale;
        _input.TouchDown(0, At);
        // One frame to start and two of animation make half a second, so s = 0.5; three more
        // complete the six. A scale of 0 would freeze the hand if it ran on scaled time.
        Step1(3);
        AssertPose(At, 0.5f);
        Step1(3);
        Assert.False(Hand.descending);
    }

    [Fact]
    public void The_hand_jumps_to_a_landing_finger_then_follows_it_staying_on_its_circle_above_the_other_elements()
    {
        // Added after the rig, this element is the last child of the canvas until the overlay
        // moves itself behind it in the order, which draws it on top.
        var other = new SceneObject("Another element");
        other.Transform.SetParent(_rig.Canvas.Transform, false);
        other.AddComponent<UiRect>();
        // Without a duration the press pose is reached at once, so the hand's position shows the
        // following alone, with no height added.
        Hand.duration = 0;
        _input.TouchDown(0, At);
        Rt.Frame(Dt);
        Assert.True(MobileInputs.down && MobileInputs.hold);
        Assert.Equal(new Vector3(At, 0), _rig.Self.Transform.Position);
        Assert.Equal(new Vector3(At, 0), _rig.Pivot.Transform.Position);

        // Each frame closes dt × lerp = 1/6 of the way to the finger.
        var finger = new Vector2(400, 500);
        _input.TouchMove(0, finger);
        Rt.Frame(Dt);
        // A sixth of the 300 pixels on each axis is 50, which takes (100, 200) to (150, 250).
        var expected = new Vector3(150, 250, 0);
        Assert.True(Vector3.Distance(expected, _rig.Self.Transform.Position) < 1e-3f, $"overlay at {_rig.Self.Transform.Position}");
        Assert.True(Vector3.Distance(expected, _rig.Pivot.Transform.Position) < 1e-3f, $"hand at {_rig.Pivot.Transform.Position}");
        Assert.Equal(_rig.Canvas.Transform.ChildCount - 1, _rig.Self.Transform.GetSiblingIndex());

        // The remaining distance shrinks to 5/6 in each frame, so after 120 more it is far below
        // the tolerance.
        Rt.Frames(120, Dt);
        Assert.True(Vector3.Distance(new Vector3(finger, 0), _rig.Self.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Change_cycles_the_looks_and_a_held_hand_wears_the_current_one()
    {
        var looks = new[] { "hand-a", "hand-b", "hand-c" }.Select((name, i) =>
        {
            var sprite = new Sprite(name, new Texture(name, 4, 4));
            SpriteLibrary.Add(sprite);
            return new UAHand.Asset { sprite = sprite, offset = new Vector2(i, -i) };
        }).ToList();
        // With no looks to choose from, Change must leave the index at 0.
        Hand.Change();
        Assert.Equal(0, Hand.index);

        Hand.assets = looks;
        var seen = new List<int>();
        // Three looks wrap after index 2, so four changes end on 1, the look whose offset is (1,
        // -1).
        for (int i = 0; i < 4; i++) { Hand.Change(); seen.Add(Hand.index); }
        Assert.Equal([1, 2, 0, 1], seen);

        _input.TouchDown(0, At);
        Step1(2);
        Assert.Same(looks[1].sprite, _rig.Image.Sprite);
        Assert.Equal(new Vector2(1, -1), _rig.Picture.AnchoredPosition);
    }

    [Fact]
    public void A_deactivated_hand_lifts_away_and_ignores_touches_until_activated()
    {
        // Switched off while hidden, there is nothing to lift: the circle stays invisible.
        Hand.Deactivate();
        Step1();
        Assert.False(Hand.ascending);
        Assert.Equal(0f, _rig.CircleImage.color.A);
        Hand.Activate();

        _input.TouchDown(0, At);
        // Six frames complete the press, so the hand is fully down when it is switched off.
        Step1(6);
        Hand.Deactivate();
        // The finger is still held here; switching off alone has to lift the hand, and five frames
        // are enough for it.
        Step1(5);
        Assert.False(_rig.Shown);

        _input.TouchUp(0);
        Step1();
        _input.TouchDown(0, new Vector2(300, 300));
        Step1(2);
        Assert.False(_rig.Shown);
        // The overlay stayed at the old point, so the second touch was ignored and not merely left
        // undrawn.
        Assert.Equal(new Vector3(At, 0), _rig.Self.Transform.Position);

        Hand.Activate();
        // The finger is still down when the hand is switched on again, so it is lifted and put
        // down anew to give a fresh press.
        _input.TouchUp(0);
        Step1();
        _input.TouchDown(0, new Vector2(300, 300));
        Step1();
        Assert.True(_rig.Shown);
        Assert.True(Hand.descending);
    }

    [Fact]
    public void A_touch_the_platform_cancels_leaves_the_hand_pressed_until_the_next_touch()
    {
        _input.TouchDown(0, At);
        Step1(6);
        _input.TouchCancel(0);
        // A cancelled touch gives no up, and the up is what starts a lift; hold therefore stays
        // set and the hand stays where it is.
        Step1();
        Assert.True(MobileInputs.hold);
        Assert.False(MobileInputs.up);
        Step1(10);
        Assert.False(Hand.ascending);
        AssertPose(At, 1);

        var next = new Vector2(300, 400);
        _input.TouchDown(1, next);
        Step1();
        Assert.True(Hand.descending);
        Assert.Equal(new Vector3(next, 0), _rig.Self.Transform.Position);
    }

    [Fact]
    public void A_disabled_overlay_is_left_out_of_the_frame_and_takes_its_hand_off_the_screen()
    {
        _input.TouchDown(0, At);
        Step1(6);
        // Counted while the overlay is enabled, so the drop by one below can be put down to it.
        int called = Rt.FrameComponentCount;

        Hand.Enabled = false;
        Step1();
        Assert.Equal(called - 1, Rt.FrameComponentCount);
        // Disabling hides the hand within one frame, with no lift animation played.
        Assert.False(_rig.Shown);
        Assert.Equal(0f, _rig.CircleImage.color.A);

        // Nothing reads the finger any more.
        _input.TouchUp(0);
        _input.TouchDown(0, new Vector2(300, 300));
        Step1();
        // The overlay is what ticks MobileInputs in these tests, so while it is disabled the new
        // touch isn't even read as down.
        Assert.False(MobileInputs.down);
        Assert.False(_rig.Shown);

        Hand.Enabled = true;
        _input.TouchUp(0);
        Step1();
        _input.TouchDown(0, new Vector2(300, 300));
        Step1();
        Assert.True(_rig.Shown);
    }

    [Fact]
    public void An_overlay_missing_parts_of_its_set_up_says_which_and_turns_itself_off()
    {
        var rig = new HandRig();
        rig.Hand.image = null;
        rig.Hand.circleRT = null;
        // The parts are removed before the rig's first frame, in which the overlay checks them,
        // reports the missing ones in a single error and disables itself.
        Step1();
        Assert.Contains("UAHand on 'Hand overlay' is missing image circleRT: the hand overlay is off", LoggedAt(LogType.Error));
        Assert.False(rig.Hand.Enabled);
        _input.TouchDown(0, At);
        Step1();
        Assert.False(rig.Shown);
    }

    [Fact]
    public void The_console_offers_the_hands_size_circle_tilt_and_its_three_switches()
    {
        Skellar.Scan(Hand);
        var minion = Assert.Single(Skellar.minions);
        // Activate and Deactivate have no description, so their strings end with the separating
        // space. The order matters as well, because methods[1] is invoked below as Deactivate.
        Assert.Equal(
            ["Activate ", "Deactivate ", "Change Change the aspect of the hand."],
            minion.methods.Select(m => $"{m.info.Name} {m.attribute.description}"));
        Assert.Equal(
            ["size (0, 20)", "circleSize (0, 20)", "angle (-180, 180)"],
            minion.fields.Select(f => $"{f.field} {f.attribute.rangeFloat}"));

        minion.methods[1].info.Invoke(Hand, null);
        Assert.False(Hand.active);
    }
}
