/*
 * Checks how a CameraBrain picks one virtual camera and moves the scene camera to it, by cut or by
 * blend. The usual course is to place cameras with Cam, run one frame so that the first is cut to,
 * raise another's priority, and run frames through the blend. The frame that notices the change
 * already advances the blend by one step, so a one-second blend is at 0.5 after 4 frames and done
 * after 8. Camera, Brain and the linear one-second default blend come from CameraTest.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Cameras;

namespace Quorvel.Engine.Tests.Cameras;

public class CameraBrainTests : CameraTest
{
    [Fact]
    public void Films_the_highest_priority_at_once_and_between_equals_the_one_activated_last()
    {
        Cam("low", new Vector3(1, 0, 0), priority: 5);
        var a = Cam("a", new Vector3(2, 0, 0), priority: 10, fov: 40);
        var b = Cam("b", new Vector3(3, 0, 0), priority: 10);
        Rt.Frame(Dt);
        Assert.Same(b, Brain.ActiveCamera);
        Assert.Null(Brain.ActiveBlend); // the first camera is cut to
        Assert.Equal(new Vector3(3, 0, 0), Camera.Transform.Position);

        Brain.defaultBlend = new CameraBlendDefinition(BlendStyle.Cut, 1f);
        // Switching off and on makes this camera the latest activated, which wins the tie with b
        // at priority 10.
        a.Enabled = false;
        a.Enabled = true;
        Rt.Frame(Dt);
        Assert.Same(a, Brain.ActiveCamera);
        Assert.Equal(new Vector3(2, 0, 0), Camera.Transform.Position);
        Assert.Equal(40f, Camera.fieldOfView);
    }

    [Fact]
    public void A_blend_between_two_cameras_ends_at_the_second_pose_after_its_time()
    {
        Cam("a", new Vector3(0, 0, 0), priority: 10, fov: 40);
        var b = Cam("b", new Vector3(8, 0, 0), priority: 5, fov: 80);
        b.Transform.Rotation = MathX.Euler(0, 90, 0);
        Rt.Frame(Dt);

        b.Priority = 20;
        Rt.Frames(4, Dt); // 0.5 s of a 1 s linear blend
        Assert.Same(b, Brain.ActiveCamera);
        Assert.NotNull(Brain.ActiveBlend);
        AssertNear(new Vector3(4, 0, 0), Camera.Transform.Position);
        // Lens and rotation blend with the position: halfway from 40 to 80 is 60, and half of the
        // 90 degree turn is 45.
        Assert.Equal(60f, Camera.fieldOfView, 3);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, Camera.Transform.Rotation), 1);

        Rt.Frames(3, Dt);
        // 7 frames are 0.875 s. The eighth reaches 1 s, and the brain drops the blend in that same
        // frame.
        Assert.False(Brain.ActiveBlend!.IsComplete);
        Rt.Frame(Dt);
        Assert.Null(Brain.ActiveBlend);
        Assert.Equal(new Vector3(8, 0, 0), Camera.Transform.Position);
        Assert.Equal(80f, Camera.fieldOfView);
        Assert.True(MathX.Angle(b.Transform.Rotation, Camera.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_priority_change_during_a_blend_blends_on_from_the_view_of_that_moment()
    {
        Cam("a", new Vector3(0, 0, 0), priority: 10);
        var b = Cam("b", new Vector3(8, 0, 0), priority: 5);
        Rt.Frame(Dt);
        b.Priority = 20;
        Rt.Frames(4, Dt); // halfway: the view is at (4, 0, 0)
        // The new blend starts from the blended view at (4, 0, 0), not from b at (8, 0, 0). Its
        // first frame covers an eighth of the 8 units along z.
        var c = Cam("c", new Vector3(4, 0, 8), priority: 30);
        Rt.Frame(Dt);
        Assert.Same(c, Brain.ActiveCamera);
        AssertNear(new Vector3(4, 0, 1), Camera.Transform.Position); // one frame on from (4, 0, 0), no jump
        Assert.Equal(0.125f, Brain.ActiveBlend!.TimeInBlend);

        Rt.Frames(7, Dt);
        Assert.Null(Brain.ActiveBlend);
        Assert.Equal(new Vector3(4, 0, 8), Camera.Transform.Position);
    }

    [Fact]
    public void Rescaling_a_live_blend_keeps_its_progress_and_ends_it_on_the_new_duration()
    {
        Brain.defaultBlend = new CameraBlendDefinition(BlendStyle.Linear, 2f);
        Cam("a", Vector3.Zero, priority: 10);
        var b = Cam("b", new Vector3(8, 0, 0), priority: 5);
        Rt.Frame(Dt);
        b.Priority = 20;
        Rt.Frames(4, Dt); // 0.5 s of 2 s
        // Kept in a local because the brain lets go of the blend when it ends, and IsComplete is
        // read after that.
        var blend = Brain.ActiveBlend!;
        Assert.Equal(0.5f, blend.TimeInBlend);

        // What shortening a camera transition to one second does: the same fraction of the new length.
        blend.TimeInBlend = blend.TimeInBlend / blend.Duration * 1f;
        // Duration has to change second, because the line above divides by the old 2 s: 0.5 / 2 =
        // 0.25. In the other order the progress would come out as 0.5 and the view would jump.
        blend.Duration = 1f;
        Rt.Frames(5, Dt);
        // 0.25 + 5 * 0.125 = 0.875 of the way, so 7 of the 8 units.
        AssertNear(new Vector3(7, 0, 0), Camera.Transform.Position);
        Rt.Frame(Dt); // 0.75 s after the change
        Assert.True(blend.IsComplete);
        Assert.Null(Brain.ActiveBlend);
        Assert.Equal(new Vector3(8, 0, 0), Camera.Transform.Position);
    }

    [Theory]
    [InlineData(BlendStyle.Linear, 0.5f)]
    [InlineData(BlendStyle.EaseInOut, 0.5f)]
    [InlineData(BlendStyle.EaseIn, 0.625f)]
    [InlineData(BlendStyle.EaseOut, 0.375f)]
    [InlineData(BlendStyle.HardIn, 0.25f)]
    [InlineData(BlendStyle.HardOut, 0.75f)]
    [InlineData(BlendStyle.Custom, 0.8f)]
    public void Blend_styles_shape_the_way_from_0_to_1(BlendStyle style, float halfway)
    {
        // Passes through 0.8 at the middle. The other styles are handed the same curve, and their
        // expected values show that it does not shape them.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 0.8f), new Keyframe(1, 1));
        Assert.Equal(0f, CameraBlendDefinition.Weight(style, curve, 0f), 5);
        Assert.Equal(halfway, CameraBlendDefinition.Weight(style, curve, 0.5f), 5);
        Assert.Equal(1f, CameraBlendDefinition.Weight(style, curve, 1f), 5);
        // A quarter of the way in, the weight must still be below the middle value, so a style
        // that overshoots early fails.
        Assert.True(CameraBlendDefinition.Weight(style, curve, 0.25f) < halfway);
    }

    [Fact]
    public void A_cut_switches_at_once()
    {
        // The 3 s must be ignored: a cut has no length.
        Brain.defaultBlend = new CameraBlendDefinition(BlendStyle.Cut, 3f);
        Cam("a", Vector3.Zero, priority: 10);
        var b = Cam("b", new Vector3(8, 0, 0), priority: 5);
        Rt.Frame(Dt);
        b.Priority = 20;
        Rt.Frame(Dt);
        Assert.Null(Brain.ActiveBlend);
        Assert.Equal(new Vector3(8, 0, 0), Camera.Transform.Position);
    }

    [Fact]
    public void Blends_run_on_real_time_and_the_view_override_is_left_alone()
    {
        Cam("a", Vector3.Zero, priority: 10);
        var b = Cam("b", new Vector3(8, 0, 0), priority: 5);
        Rt.Frame(Dt);
        var shaken = Matrix4x4.CreateTranslation(1, 2, 3);
        Camera.SetViewOverride(shaken);
        // With game time stopped, 8 frames of real time still complete the blend.
        Time.TimeScale = 0f;
        b.Priority = 20;
        Rt.Frames(8, Dt);
        Assert.Equal(new Vector3(8, 0, 0), Camera.Transform.Position);
        // The transform has moved to b, but the view matrix is still the override that was set by
        // hand.
        Assert.Equal(shaken, Camera.ViewMatrix);
    }

    [Fact]
    public void When_no_camera_is_live_the_view_stays_and_the_next_camera_blends_in_from_it()
    {
        var a = Cam("a", new Vector3(2, 0, 0));
        Rt.Frame(Dt);
        a.SceneObject.SetActive(false);
        Rt.Frames(2, Dt);
        Assert.Null(Brain.ActiveCamera);
        Assert.Equal(new Vector3(2, 0, 0), Camera.Transform.Position);

        Cam("b", new Vector3(10, 0, 0));
        // Unlike the very first camera, this one is not cut to: halfway from the held view at x =
        // 2 to x = 10 is 6.
        Rt.Frames(4, Dt);
        AssertNear(new Vector3(6, 0, 0), Camera.Transform.Position);
    }
}
