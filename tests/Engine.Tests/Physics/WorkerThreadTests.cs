/*
 * Checks when Jitter's worker threads run and that using them does not change the simulation.
 * WorkerProbe samples the pool's pause flag inside each physics step, and the tests read the same
 * flag between frames, when it should be paused. The pool and the Threading setting are both
 * reached through static members, so a test sets the mode before the frames it measures. The last
 * test runs one scene under each mode and compares the results as text.
 */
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
            // Runs after the sample is taken, so a mode change made here shows up only in the next
            // entry.
            Then?.Invoke();
        }
    }

    /// <summary>Boxes in columns on a floor, close enough to touch: about <paramref name="count"/> bodies and as many contacts.</summary>
    private static List<PhysicsBody> Pile(int count)
    {
        Floor();
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < count; i++)
        {
            int column = i % 49, level = i / 49;
            // Each level is a 7 x 7 grid. For i = 60, column is 11 and level is 1, giving x = 4 x
            // 1.01 - 3 = 1.04, y = 1.51 and z = 1.01 - 3 = -1.99.
            var crate = Crate(new Vector3(column % 7 * 1.01f - 3, 0.5f + level * 1.01f, column / 7 * 1.01f - 3), name: "crate" + i);
            // Turning each box a little further brings corners into their neighbours: a unit box
            // is 1.41 across its diagonal, but the columns are only 1.01 apart.
            crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            bodies.Add(crate);
        }
        return bodies;
    }

    [Fact]
    public void Workers_are_awake_through_a_frames_steps_and_rest_from_the_draw_on()
    {
        Floor();
        var ball = Ball(new Vector3(0, 3, 0));
        var probe = ball.AddComponent<WorkerProbe>();
        Physics.Physics.Threading = PhysicsThreading.Workers;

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
    public void Going_single_threaded_in_a_step_puts_the_workers_to_rest_at_once()
    {
        var probe = Ball(new Vector3(0, 3, 0)).AddComponent<WorkerProbe>();
        Physics.Physics.Threading = PhysicsThreading.Workers;
        bool pausedAfterSwitch = false;
        probe.Then = () =>
        {
            Physics.Physics.Threading = PhysicsThreading.Single;
            // Read inside the step, because after the frame the pool would be paused whatever the
            // switch had done.
            pausedAfterSwitch = JitterPool.Instance.IsPaused;
        };
        Rt.Frame(Step);
        Assert.Equal([true], probe.AwakeAtStep);
        Assert.True(pausedAfterSwitch);
        probe.Then = null;
        Steps(2);
        Assert.Equal([true, false, false], probe.AwakeAtStep);
    }

    [Fact]
    public void Auto_uses_the_workers_only_while_the_world_is_busy()
    {
        Assert.Equal(PhysicsThreading.Auto, Physics.Physics.Threading);
        // This ball has no floor under it and keeps falling, so one moving body must not be enough
        // to call the workers.
        var quiet = Ball(new Vector3(30, 3, 30), name: "lone").AddComponent<WorkerProbe>();
        Steps(5);
        Assert.DoesNotContain(true, quiet.AwakeAtStep);

        var pile = Pile(300);
        var probe = pile[0].AddComponent<WorkerProbe>();
        Steps(3);
        bool shares = Environment.ProcessorCount >= 4; // with fewer, the workers cost more than they give
        // The first entry is false because the new pile has not been through a step when that
        // step's mode is chosen.
        Assert.Equal([false, shares, shares], probe.AwakeAtStep); // weighed after the first step
        Steps(300); // the pile comes to rest and sleeps
        Assert.All(pile, b => Assert.True(b.IsSleeping, b.Name + " is awake"));
        Assert.False(probe.AwakeAtStep[^1], "the workers were kept for a sleeping world");
    }

    [Fact]
    public void Every_threading_gives_the_same_poses_and_contacts_to_the_bit()
    {
        string Run(PhysicsThreading threading)
        {
            // Each run gets its own runtime and data folder, disposed before the next run, so no
            // bodies carry over between modes.
            using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-tests-" + Guid.NewGuid().ToString("N")) });
            Physics.Physics.Threading = threading;
            var pile = Pile(300);
            var log = pile[^1].AddComponent<ContactLog>();
            // Dropped off centre onto a pile about 7 units high, the ball stirs up many contacts
            // at once, where a different solving order would show.
            var ball = Ball(new Vector3(0.3f, 12, 0.2f), radius: 1.5f);
            runtime.Frames(120, Step);
            var text = new System.Text.StringBuilder();
            foreach (var b in pile.Append(ball))
            {
                var p = b.Transform.Position;
                var r = b.Transform.Rotation;
                // Raw bits reveal differences that rounded decimals would hide, even 0 against -0.
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{BitConverter.SingleToUInt32Bits(p.X)},{BitConverter.SingleToUInt32Bits(p.Y)},{BitConverter.SingleToUInt32Bits(p.Z)},{BitConverter.SingleToUInt32Bits(r.W)};");
            }
            return text.Append(string.Join(",", log.Events)).ToString();
        }
        string single = Run(PhysicsThreading.Single);
        // Guards the comparison: without a logged contact, the event part would match trivially.
        Assert.Contains("hit ", single);
        Assert.Equal(single, Run(PhysicsThreading.Workers));
        Assert.Equal(single, Run(PhysicsThreading.Auto));
    }
}
