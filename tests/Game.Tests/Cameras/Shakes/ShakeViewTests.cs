/*
 * Checks the view matrix that playing shakes leave on the camera. A test plays shakes through the
 * manager, steps frames so that the view override is set, and compares Camera.ViewMatrix with
 * ExpectedView, built from the playing copies. Camera.Transform stays on the filmed pose
 * throughout; the shake shows only in the view matrix and in what is derived from it, such as
 * CameraPosition. The last tests cover when the override is held and when it is given back.
 */
using QuorvelTools.CameraManager;
using static QuorvelTools.CameraManager.Shake;

namespace Quorvel.Game.Tests.Cameras.Shakes;

/// <summary>How the playing shakes offset the filmed view.</summary>
public class ShakeViewTests : ShakeTest
{
    [Fact]
    public void A_shake_offsets_the_view_in_camera_space_on_top_of_the_filmed_pose()
    {
        var copy = Manager.ShakePlay(Looping(new Vector3(0.5f, 0.4f, 0.3f), new Vector3(4f, 5f, 6f), noise: NoiseTypes.Perlin))!;
        StepFrames(3);

        copy.ComputeOffset(out var move, out var turn);
        // Without this guard a shake that happened to be at rest would satisfy the comparisons
        // below without proving anything.
        Assert.True(move.Length() > 0.01f && MathX.Angle(turn, Quaternion.Identity) > 0.1f, "the shake should offset the camera");
        Assert.True(Camera.HasViewOverride);
        AssertClose(ExpectedView(copy), Camera.ViewMatrix);
        // The view point moved to where camera space's origin now lies: the move undone through the
        // turn, in camera space (z towards the viewer), taken back to the camera's own frame.
        var inCameraSpace = Vector3.Transform(-move, Quaternion.Conjugate(turn));
        var eye = Camera.Transform.TransformPoint(inCameraSpace * new Vector3(1f, 1f, -1f));
        Assert.True(Vector3.Distance(eye, Camera.CameraPosition()) < 1e-4f);
    }

    [Fact]
    public void A_roll_only_shake_leaves_the_eye_and_the_viewing_direction_and_rolls_by_at_most_its_extent()
    {
        Manager.ShakePlay(Looping(Vector3.Zero, new Vector3(0f, 0f, 5f)));
        float largest = 0f;
        for (int frame = 0; frame < 40; frame++)
        {
            StepFrames(1);
            Assert.True(Vector3.Distance(PosePosition, Camera.CameraPosition()) < 1e-4f);
            Assert.True(Vector3.Distance(Camera.Transform.Forward, Camera.CameraForward()) < 1e-4f);
            // The inverse of the view matrix leads from camera space to the world, so sending
            // UnitY through it gives the up direction actually drawn. TransformNormal leaves the
            // translation out. The angle to the unshaken up is the roll.
            Matrix4x4.Invert(Camera.ViewMatrix, out var cameraToWorld);
            float roll = MathX.Angle(Camera.Transform.Up, Vector3.TransformNormal(Vector3.UnitY, cameraToWorld));
            Assert.True(roll <= 5f + 1e-3f, $"rolled {roll} degrees");
            largest = MathF.Max(largest, roll);
        }
        // Frames sample the sine at intervals and may miss its very top, so the bound is 4 and not
        // 5.
        Assert.True(largest > 4f, $"a sine swing of 5 degrees should come near 5, came to {largest}");
    }

    [Fact]
    public void The_shake_sits_on_this_frames_pose_even_while_the_filmed_camera_moves()
    {
        var copy = Manager.ShakePlay(Looping(new Vector3(0.2f, 0f, 0f), Vector3.Zero))!;
        for (int frame = 1; frame <= 4; frame++)
        {
            // The pose jumps a whole unit before each frame, five times the 0.2 shake extent, so a
            // view built on the previous frame's pose would be clearly off.
            Filmed.Transform.Position = PosePosition + new Vector3(frame, 0f, 0f);
            StepFrames(1);
            Assert.Equal(Filmed.Transform.Position, Camera.Transform.Position);
            AssertClose(ExpectedView(copy), Camera.ViewMatrix);
        }
    }

    [Fact]
    public void Two_shakes_both_offset_the_view_the_newer_one_applied_last()
    {
        var older = Manager.ShakePlay(Looping(new Vector3(0.5f, 0f, 0f), new Vector3(0f, 20f, 0f)))!;
        // The older shake gets a frame of its own first, so the two are at different points of
        // their swing.
        StepFrames(1);
        var newer = Manager.ShakePlay(Looping(new Vector3(0f, 0f, 0.5f), new Vector3(20f, 0f, 0f), speed: 5f))!;
        StepFrames(2);

        Assert.Equal(new[] { older, newer }, CameraManager.Shakes);
        AssertClose(ExpectedView(older, newer), Camera.ViewMatrix);
        // The order shows: the other way round gives another view.
        var swapped = ExpectedView(newer, older);
        // Turns about different axes do not commute, so the two orders send the world origin to
        // different places. Were they alike here, the comparison above could not tell which shake
        // came last.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.Zero, swapped), Vector3.Transform(Vector3.Zero, Camera.ViewMatrix)) > 1e-3f);
    }

    [Fact]
    public void Paused_game_time_holds_the_shake_still_but_keeps_the_view_offset()
    {
        var copy = Manager.ShakePlay(Timed(1f, SmoothTypes.Constant))!;
        StepFrames(2);
        Time.TimeScale = 0f;
        StepFrames(1);
        // The reference view is taken after a frame at time scale 0, so only frames that begin and
        // end paused are compared.
        var held = Camera.ViewMatrix;
        float progress = copy.Progress();

        StepFrames(20);
        Assert.True(Camera.HasViewOverride);
        Assert.Equal(held, Camera.ViewMatrix);
        Assert.Equal(progress, copy.Progress());
        AssertClose(ExpectedView(copy), held);

        Time.TimeScale = 1f;
        // The 2 frames before the pause and these 6 make 8 * 0.125 = 1 s, the whole duration. Had
        // the 20 paused frames counted, the shake would have ended during the pause.
        StepFrames(6);
        Assert.Empty(CameraManager.Shakes);
        Assert.False(Camera.HasViewOverride);
    }

    [Fact]
    public void A_camera_manager_that_is_switched_off_gives_its_camera_back_its_own_view()
    {
        Manager.ShakePlay(Looping(new Vector3(0.5f, 0f, 0f), Vector3.Zero));
        StepFrames(2);
        Assert.True(Camera.HasViewOverride);

        Manager.Enabled = false;
        // Checked before another frame runs: switching off must clear the override at once.
        Assert.False(Camera.HasViewOverride);
        StepFrames(2);
        Assert.False(Camera.HasViewOverride);

        Manager.Enabled = true;
        // The shake is not played again; the looping one from before the switch-off offsets the
        // view once a frame has run.
        StepFrames(1);
        Assert.True(Camera.HasViewOverride);
    }
}
