/*
 * Checks that a change of field of view reaches the cameras in the manager's list, either within
 * the call or eased over one second of game time. Two cameras start at 40 and 80, on either side
 * of the target 60, so each must ease from its own value and in its own direction.
 */
using Quorvel.Engine.Cameras;
using Quorvel.Game.Tests.Support;
using QuorvelTools.CameraManager;

namespace Quorvel.Game.Tests.Cameras;

public class FieldOfViewTests : CameraTest
{
    private readonly ManagedCamera _a, _b;

    public FieldOfViewTests()
    {
        _a = Managed("A", Vector3.Zero, setCurrentAtAwake: true, transition: Transition.Create(0f), fov: 40f);
        _b = Managed("B", Vector3.One, fov: 80f);
        // The empty slot in the middle must be passed over without keeping the camera after it
        // from changing.
        Manager.Set("vcam", new VirtualCameraBase?[] { _a.VirtualCameraBase, null, _b.VirtualCameraBase });
        StepFrames(1);
    }

    private (float a, float b) Fovs => (_a.VirtualCameraBase!.fieldOfView, _b.VirtualCameraBase!.fieldOfView);

    [Fact]
    public void At_once_every_listed_camera_takes_the_new_field_of_view_in_the_same_call()
    {
        Manager.ChangeCameraFov(60f, false);
        Assert.Equal((60f, 60f), Fovs);
        StepFrames(1);
        Assert.Equal(60f, Camera.fieldOfView);
    }

    [Fact]
    public void During_play_each_camera_eases_from_its_own_value_and_arrives_one_second_of_game_time_later()
    {
        Manager.ChangeCameraFov(60f, true);
        StepFrames(4);
        // Half a second in, each is halfway: 40 to 50 and 80 to 70.
        Assert.Equal((50f, 70f), Fovs);
        Assert.Equal(50f, Camera.fieldOfView);

        // Game time: nothing moves while the game is paused.
        Time.TimeScale = 0f;
        StepFrames(1);
        // Taken after the first paused frame, so the three that follow are compared with a value
        // already at rest.
        var paused = Fovs;
        StepFrames(3);
        Assert.Equal(paused, Fovs);
        Time.TimeScale = 1f;

        // 0.5 s before the pause and 0.375 s now make 0.875 s; the next frame completes the
        // second.
        StepFrames(3);
        Assert.NotEqual(60f, Fovs.a);
        StepFrames(1);
        Assert.Equal((60f, 60f), Fovs);
    }

    [Fact]
    public void An_easing_under_way_is_not_stopped_by_a_later_change_and_ends_at_its_own_value()
    {
        Manager.ChangeCameraFov(60f, true);
        StepFrames(4);
        Manager.ChangeCameraFov(100f, false);
        Assert.Equal((100f, 100f), Fovs);
        StepFrames(4);
        Assert.Equal((60f, 60f), Fovs);
    }
}
