/*
 * Checks the life of a camera switch from the manager's call to its callback: which camera becomes
 * current, what blend the brain receives, and when or whether the callback runs. Most tests start
 * from TwoCameras, switch, then step frames of 0.125 s and read the manager's current transition
 * beside the brain's live blend. Those two are timed apart, so a change to the blend's length does
 * not move the callback. The callback counter is shared through one delegate, and xUnit makes a
 * new instance for each test, so it starts at zero.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Cameras;
using Quorvel.Game.Tests.Support;
using QuorvelTools.CameraManager;
using static QuorvelTools.CameraManager.Transition;

namespace Quorvel.Game.Tests.Cameras;

public class CameraTransitionTests : CameraTest
{
    private int _calls;
    private readonly Action _callback;

    /// <summary>
    /// Set in the constructor because a field initializer cannot use the instance field that the
    /// lambda counts in.
    /// </summary>
    public CameraTransitionTests() => _callback = () => _calls++;

    /// <summary>Camera A current and filmed, camera B waiting 8 units along x.</summary>
    private (ManagedCamera a, ManagedCamera b) TwoCameras()
    {
        var a = Managed("A", Vector3.Zero, setCurrentAtAwake: true, transition: Transition.Create(1f));
        var b = Managed("B", new Vector3(8, 0, 0));
        StepFrames(1);
        return (a, b);
    }

    [Fact]
    public void The_first_switch_has_no_outgoing_camera_and_calls_back_at_once()
    {
        var a = Managed("A", Vector3.Zero);
        // No frame is stepped here: the callback has to run inside this call, although the
        // transition was given 2 s.
        Manager.Transition(a, 2f, _callback);
        Assert.Equal(1, _calls);
        Assert.Equal(1f, Manager.CurrentTransition!.Progression);
        Assert.Same(a, Manager.CurrentManagedCamera);
        Assert.Equal(ManagedCamera.ActivePriority, a.VirtualCameraBase!.Priority);
    }

    [Fact]
    public void A_switch_swaps_the_priorities_blends_with_its_own_definition_and_calls_back_after_its_duration_in_real_time()
    {
        var (a, b) = TwoCameras();
        var asset = Transition.Create(1f, BlendStyle.Linear);
        // Game time stands still from here on, so the progress seen below can only come from real
        // time.
        Time.TimeScale = 0f;
        Manager.Transition(b, asset, _callback);

        Assert.Same(b, Manager.CurrentManagedCamera);
        // The manager runs a transition object of its own; the one passed in keeps progression 0
        // and can be used for another switch.
        Assert.NotSame(asset, Manager.CurrentTransition);
        Assert.Equal(0f, asset.Progression);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(ManagedCamera.InactivePriority, a.VirtualCameraBase!.Priority);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Equal(ManagedCamera.ActivePriority, b.VirtualCameraBase!.Priority);
        Assert.Equal((BlendStyle.Linear, 1f), (Brain.defaultBlend.style, Brain.defaultBlend.time));

        // Four frames are 0.5 s of a linear 1 s blend: half of the 8 units, and progression 0.5.
        StepFrames(4);
        Assert.Same(b.VirtualCameraBase, Brain.ActiveCamera);
        Assert.Equal(new Vector3(4, 0, 0), Camera.Transform.Position);
        Assert.Equal(0.5f, Manager.CurrentTransition!.Progression);

        // Seven frames make 0.875 s, just short of the end; the eighth reaches 1 s. The eight
        // after that would show a second call.
        StepFrames(3);
        Assert.Equal(0, _calls);
        StepFrames(1);
        Assert.Equal(1, _calls);
        Assert.Equal(1f, Manager.CurrentTransition.Progression);
        StepFrames(8);
        Assert.Equal(1, _calls);
    }

    /// <summary>
    /// Each row starts a 1 s switch another way, the last one through the camera instead of the
    /// manager. The lambdas read Curve only when they run, so its place below this property does no
    /// harm.
    /// </summary>
    public static TheoryData<Action<CameraManager, ManagedCamera>, BlendStyle, bool> Forms => new()
    {
        { (m, c) => m.Transition(c, 1f), BlendStyle.EaseInOut, false },
        { (m, c) => m.Transition(c, 1f, BlendStyle.HardOut), BlendStyle.HardOut, false },
        { (m, c) => m.Transition(c, 1f, Curve), BlendStyle.Custom, true },
        { (m, c) => c.Transition(1f, Curve), BlendStyle.Custom, true },
    };

    private static readonly AnimationCurve Curve = AnimationCurve.EaseInOut();

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_duration_forms_hand_their_style_and_curve_to_the_brain(Action<CameraManager, ManagedCamera> form, BlendStyle style, bool withCurve)
    {
        var (_, b) = TwoCameras();
        form(Manager, b);
        Assert.Equal(style, Manager.CurrentTransition!.Style);
        Assert.Equal(style, Brain.defaultBlend.style);
        var curve = Brain.defaultBlend.customCurve;
        // Compared by a sample and not by identity, so it holds whether the brain gets the same
        // curve or a copy.
        if (withCurve) Assert.Equal(Curve.Evaluate(0.25f), curve!.Evaluate(0.25f));
        else Assert.Null(curve);
    }

    [Fact]
    public void A_switch_to_the_current_camera_does_nothing_and_never_calls_back()
    {
        var (a, b) = TwoCameras();
        Manager.Transition(b, 1f);
        var running = Manager.CurrentTransition;
        Manager.Transition(b, 3f, _callback);
        // 30 frames are 3.75 s, longer than both the running 1 s and the ignored 3 s, so a late
        // callback would have shown.
        StepFrames(30);
        Assert.Same(running, Manager.CurrentTransition);
        Assert.Equal(0, _calls);
        Assert.Equal(ManagedCamera.InactivePriority, a.VirtualCameraBase!.Priority);
    }

    [Fact]
    public void A_switch_started_before_the_last_one_ended_drops_the_last_ones_callback()
    {
        var (a, b) = TwoCameras();
        int first = 0;
        Manager.Transition(b, 1f, () => first++);
        // Half of the first switch has run. The 2 s stepped after the second switch cover the time
        // at which the dropped callback would have been due.
        StepFrames(4);
        Manager.Transition(a, 1f, _callback);
        StepFrames(16);
        Assert.Equal((0, 1), (first, _calls));
        Assert.Same(a, Manager.CurrentManagedCamera);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Kill_stops_a_running_transition_and_calls_back_at_most_once_and_only_when_asked(bool callBack, int expected)
    {
        var (_, b) = TwoCameras();
        Manager.Transition(b, 1f, _callback);
        StepFrames(2);
        var transition = Manager.CurrentTransition!;
        // Killed at 0.25 s of 1 s. With true the first call runs the callback and the second must
        // not repeat it; with false neither does, nor does the time that passes afterwards.
        transition.Kill(callBack);
        transition.Kill(callBack);
        Assert.Equal(expected, _calls);
        StepFrames(16);
        Assert.Equal(expected, _calls);
        Assert.True(transition.Progression < 1f);
    }

    [Fact]
    public void Kill_after_the_end_does_nothing()
    {
        var (_, b) = TwoCameras();
        Manager.Transition(b, 0.5f, _callback);
        // Four frames are exactly the 0.5 s, so the callback has already run once and Kill(true)
        // must not run it again.
        StepFrames(4);
        Manager.CurrentTransition!.Kill(true);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void A_callback_that_switches_again_leaves_its_own_camera_current()
    {
        var a = Managed("A", Vector3.Zero);
        var b = Managed("B", Vector3.One);
        // With no outgoing camera the callback runs inside the outer call, so the switch to B is
        // made before that call returns. The outer switch must not put A back as current
        // afterwards.
        Manager.Transition(a, 1f, () => Manager.Transition(b, 1f));
        Assert.Same(b, Manager.CurrentManagedCamera);
        Assert.Equal(ManagedCamera.InactivePriority, a.VirtualCameraBase!.Priority);
        Assert.Equal(ManagedCamera.ActivePriority, b.VirtualCameraBase!.Priority);
    }

    /// <summary>
    /// The new length is compared with the 1.5 s left, not with the full 2 s. When it passes, the
    /// blend keeps its fraction: 0.5 of 2 s is a quarter, so 3 s gives 0.75 of 3. When it fails, as
    /// 1 s does for Longer, the blend stays at 0.5 of 2.
    /// </summary>
    [Theory]
    [InlineData(1f, UpdateDurationTypes.Shorter, 0.25f, 1f)]
    [InlineData(1f, UpdateDurationTypes.Longer, 0.5f, 2f)]
    [InlineData(3f, UpdateDurationTypes.Longer, 0.75f, 3f)]
    [InlineData(3f, UpdateDurationTypes.Shorter, 0.5f, 2f)]
    [InlineData(1f, UpdateDurationTypes.Both, 0.25f, 1f)]
    public void Updating_the_duration_rescales_the_live_blend_when_the_new_length_passes_the_test_against_the_time_left(
        float duration, UpdateDurationTypes type, float timeInBlend, float liveDuration)
    {
        var (_, b) = TwoCameras();
        Manager.Transition(b, 2f, BlendStyle.Linear, _callback);
        StepFrames(4); // 0.5 s into a 2 s blend: 1.5 s left
        Manager.UpdateCurrentTransitionDuration(duration, type);
        var live = Brain.ActiveBlend!;
        Assert.Equal((timeInBlend, liveDuration), (live.TimeInBlend, live.Duration));

        // The callback keeps the transition's own time, whatever became of the blend.
        StepFrames(11);
        // 4 + 11 frames are 1.875 s of the transition's 2 s; one more completes it, also where the
        // blend was cut to 1 s or stretched to 3 s.
        Assert.Equal(0, _calls);
        StepFrames(1);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void Updating_the_duration_without_a_live_blend_does_nothing()
    {
        var (_, b) = TwoCameras();
        // First with no switch made yet, then below after a 0.5 s blend has ended within 0.75 s;
        // neither call may start a blend.
        Manager.UpdateCurrentTransitionDuration(5f);
        Manager.Transition(b, 0.5f);
        StepFrames(6);
        Assert.Null(Brain.ActiveBlend);
        Manager.UpdateCurrentTransitionDuration(5f);
        Assert.Null(Brain.ActiveBlend);
    }

    /// <summary>
    /// 10 units at speed 5 take 2 s, and a maximum of 1.5 s cuts that down. At speed 0 the maximum
    /// is all that bounds the time; without one, a zero or negative speed gives duration 0 and a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(5f, float.PositiveInfinity, 2f, false)]
    [InlineData(5f, 1.5f, 1.5f, false)]
    [InlineData(0f, 1.5f, 1.5f, false)]
    [InlineData(0f, float.PositiveInfinity, 0f, true)]
    [InlineData(-5f, float.PositiveInfinity, 0f, true)]
    public void By_speed_the_duration_is_the_way_from_the_engine_camera_over_the_speed_at_most_the_maximum(
        float speed, float maxDuration, float expected, bool warned)
    {
        var b = Managed("B", new Vector3(0, 6, 8)); // 10 units from the engine camera at the origin
        // Infinity in a row stands for leaving the maximum out, which tests the call with a speed
        // alone.
        if (float.IsPositiveInfinity(maxDuration)) b.TransitionBySpeed(speed);
        else b.TransitionBySpeed(speed, maxDuration);
        Assert.Equal(expected, Manager.CurrentTransition!.Duration, 4);
        Assert.Equal(BlendStyle.EaseInOut, Manager.CurrentTransition.Style);
        Assert.Equal(warned, Warnings.Any(w => w.Contains("no finite duration")));
    }

    [Fact]
    public void A_camera_switches_with_its_own_default_transition_else_the_managers_else_a_default_one()
    {
        var own = Managed("Own", Vector3.Zero, transition: Transition.Create(3f));
        var plain = Managed("Plain", Vector3.One);
        Manager.Set("defaultTransition", Transition.Create(1.5f, BlendStyle.Linear));

        own.Transition();
        Assert.Equal(3f, Manager.CurrentTransition!.Duration);
        plain.Transition();
        Assert.Equal((1.5f, BlendStyle.Linear), (Manager.CurrentTransition!.Duration, Manager.CurrentTransition.Style));
        Assert.Empty(Warnings);

        Manager.Set("defaultTransition", null);
        // Passing the manager's default keeps the camera's own 3 s out of it. The switch goes to
        // Own because Plain is current, and a switch to the current camera does nothing.
        own.Transition(Manager.DefaultTransition);
        Assert.Equal((0.5f, BlendStyle.EaseInOut), (Manager.CurrentTransition!.Duration, Manager.CurrentTransition.Style));
        Assert.Single(Warnings);
    }
}
