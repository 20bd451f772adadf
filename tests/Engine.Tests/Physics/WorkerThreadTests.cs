using JitterPool = Jitter2.Parallelization.ThreadPool;

// Not ".Physics": that name would hide the Physics class in these files.
namespace Quorvel.Engine.Tests.Simulation;

public class WorkerThreadTests : PhysicsTest
{
    /// <summary>Notes whether Jitter's workers were awake when its object's physics step ran.</summary>
    private sealed class WorkerProbe : Component
    {
        public readonly List<bool> AwakeAtStep = new();
        public Action? Then;

        protected override void OnPhysicsStep()
        {
            AwakeAtStep.Add(!JitterPool.Instance.IsPaused);
            Then?.Invoke();
        }
    }

    [Fact]
    public void Workers_are_awake_through_a_frames_steps_and_rest_from_the_draw_on()
    {
        Floor();
        var ball = Ball(new Vector3(0, 3, 0));
        var probe = ball.AddComponent<WorkerProbe>();
        Physics.Physics.MultiThreaded = true;

        Rt.Frame(Step * 2); // two steps in one frame
        Assert.Equal([true, true], probe.AwakeAtStep);
        Assert.True(JitterPool.Instance.IsPaused, "the workers were left spinning after the frame");

        Rt.Frame(Step / 4); // no step due: nothing wakes them
        Assert.Equal(2, probe.AwakeAtStep.Count);
        Assert.True(JitterPool.Instance.IsPaused);

        Steps(150);
        AssertNear(new Vector3(0, 0.5f, 0), ball.Transform.Position, 0.02f);
        Assert.True(JitterPool.Instance.IsPaused);
    }

    [Fact]
    public void Turning_worker_threads_off_in_a_step_puts_the_workers_to_rest_at_once()
    {
        var probe = Ball(new Vector3(0, 3, 0)).AddComponent<WorkerProbe>();
        Physics.Physics.MultiThreaded = true;
        bool pausedAfterSwitch = false;
        probe.Then = () =>
        {
            Physics.Physics.MultiThreaded = false;
            pausedAfterSwitch = JitterPool.Instance.IsPaused;
        };
        Rt.Frame(Step);
        Assert.Equal([true], probe.AwakeAtStep);
        Assert.True(pausedAfterSwitch);
        probe.Then = null;
        Steps(2);
        Assert.Equal([true, false, false], probe.AwakeAtStep);
    }
}
