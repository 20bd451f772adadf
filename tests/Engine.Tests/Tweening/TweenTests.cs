/*
 * Runs tweens through the engine's frame loop and checks where values stand after a known number
 * of frames. A test starts tweens through the static Tweens methods, steps the inherited Rt by Dt,
 * then reads the target, the callbacks or Tweens.ActiveCount. With 0.125 s per frame, 4 frames are
 * half of a one-second tween and 8 frames are all of it, and most expected numbers follow from
 * that. A tween without SetEase runs linearly. The tests cover movement, loops, delays, killing,
 * destroyed targets, time scale, routines and failing callbacks.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Tests.Core;
using Quorvel.Engine.Tweening;

namespace Quorvel.Engine.Tests.Tweening;

public class TweenTests : RuntimeTest
{
    private const float Dt = 0.125f; // exact in binary, so elapsed times add up exactly

    /// <summary>A fade target that is an engine object, as opacity groups and images are.</summary>
    private sealed class FadeProbe : Component, IFadeTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// A fade target that is not an engine object, which shows that Fade needs no more than the
    /// interface.
    /// </summary>
    private sealed class PlainFade : IFadeTarget
    {
        public float Alpha { get; set; }
    }

    private sealed class Host : Component { }

    /// <summary>
    /// Compares by distance because a tweened position goes through float arithmetic and may miss
    /// the round number by a tiny amount.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Moves_reach_their_point_after_their_duration_in_world_or_local_space()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var world = new SceneObject("world");
        var local = new SceneObject("local");
        // With keepWorld false the local position stays zero, so the child starts at world x = 100
        // and its local move to (0, 2, 0) must end at (100, 2, 0).
        local.Transform.SetParent(parent.Transform, keepWorld: false);
        bool done = false;
        Tweens.Move(world.Transform, new Vector3(4, 0, 8), 1f).OnComplete(() => done = true);
        Tweens.MoveLocal(local.Transform, new Vector3(0, 2, 0), 1f).SetEase(Ease.OutQuad);

        // Half of the second has passed. The linear move is at half of (4, 0, 8), while OutQuad is
        // already at 0.75, so the local height is 2 * 0.75 = 1.5.
        Rt.Frames(4, Dt);
        AssertNear(new Vector3(2, 0, 4), world.Transform.Position);
        AssertNear(new Vector3(0, 1.5f, 0), local.Transform.LocalPosition);
        Assert.False(done);

        Rt.Frames(4, Dt);
        AssertNear(new Vector3(4, 0, 8), world.Transform.Position);
        AssertNear(new Vector3(100, 2, 0), local.Transform.Position);
        Assert.True(done);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Both tweens run on one transform at once. If either wrote the whole position from its own
    /// start value, it would undo the other's axis and the end point would not be (5, 0, 0).
    /// </summary>
    [Fact]
    public void A_one_axis_move_leaves_the_other_axes_to_other_movers()
    {
        var tile = new SceneObject("tile");
        tile.Transform.Position = new Vector3(0, -3, 0);
        Tweens.MoveY(tile.Transform, 0f, 1f).SetEase(Ease.OutElastic);
        Tweens.MoveX(tile.Transform, 5f, 1f);
        Rt.Frames(8, Dt);
        AssertNear(new Vector3(5, 0, 0), tile.Transform.Position);
    }

    /// <summary>
    /// The height is added on top of the straight path from start to end. Both ends are at y = 1,
    /// so halfway the prop is at 1 + 2.5 = 3.5, with x and z at half their way.
    /// </summary>
    [Fact]
    public void A_jump_peaks_at_its_height_halfway_and_lands_on_its_point()
    {
        var prop = new SceneObject("prop");
        prop.Transform.Position = new Vector3(0, 1, 0);
        var to = new Vector3(6, 1, -2);
        bool landed = false;
        Tweens.Jump(prop.Transform, to, 2.5f, 1f).OnComplete(() => landed = true);

        float peak = float.MinValue;
        Vector3 atHalf = default;
        // Stepping one frame at a time samples the whole arc. Frame 4 falls exactly on 0.5 s, so
        // the top is among the samples and the peak can be compared as a number.
        for (int frame = 1; frame <= 8; frame++)
        {
            Rt.Frame(Dt);
            peak = MathF.Max(peak, prop.Transform.Position.Y);
            if (frame == 4) atHalf = prop.Transform.Position;
        }
        AssertNear(new Vector3(3, 1 + 2.5f, -1), atHalf);
        Assert.Equal(1 + 2.5f, peak, 4);
        // Compared exactly, without a tolerance: the last step has to land on the given point, not
        // merely close to it.
        Assert.Equal(to, prop.Transform.Position);
        Assert.True(landed);
    }

    [Fact]
    public void Scale_rotate_and_fade_reach_their_values_and_a_fade_stays_within_0_and_1()
    {
        var ball = new SceneObject("ball");
        var group = new PlainFade { Alpha = 0f };
        Tweens.Scale(ball.Transform, 3f, 1f);
        Tweens.Rotate(ball.Transform, new Vector3(0, 90, 0), 1f);
        Tweens.Fade(group, 1f, 1f).SetEase(Ease.OutBack); // overshoots past 1 on the way
        float highest = 0f;
        // The highest alpha is sampled after each frame, because the final value alone would not
        // reveal an overshoot on the way.
        for (int i = 0; i < 8; i++) { Rt.Frame(Dt); highest = MathF.Max(highest, group.Alpha); }
        Assert.Equal(new Vector3(3), ball.Transform.LocalScale);
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), ball.Transform.Rotation) < 0.01f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(highest <= 1f);
    }

    /// <summary>
    /// After 2.5 s two loops have added 2 * 360 = 720 and the third is half done, adding 180, which
    /// gives 900. A restarting loop would show 180 instead.
    /// </summary>
    [Fact]
    public void An_endless_incremental_loop_carries_on_from_each_loops_end()
    {
        float r = 0f;
        var spin = Tweens.Float(0f, 360f, 1f, v => r = v).SetLoops(-1, LoopType.Incremental);
        Rt.Frames(20, Dt); // 2.5 s
        Assert.Equal(900f, r, 3);
        Assert.Equal(2, spin.CompletedLoops);
        Assert.True(spin.IsActive);
    }

    [Fact]
    public void Counted_loops_restart_or_increment_and_complete_once()
    {
        float restart = 0f, incremental = 0f;
        int completions = 0;
        Tweens.Float(0f, 10f, 0.5f, v => restart = v).SetLoops(3).OnComplete(() => completions++);
        Tweens.Float(0f, 10f, 0.5f, v => incremental = v).SetLoops(3, LoopType.Incremental);
        // 1.25 s over loops of 0.5 s is two full loops and a half. Restart begins again at 0 and
        // shows 5; Incremental keeps the 20 already gained and shows 25.
        Rt.Frames(10, Dt); // 1.25 s: in the third loop
        Assert.Equal(5f, restart, 4);
        Assert.Equal(25f, incremental, 4);
        // The three loops end at 1.5 s, well inside these further frames. The values must then
        // rest at 10 and 3 * 10 = 30, and OnComplete must have run once for the whole tween, not
        // once per loop.
        Rt.Frames(10, Dt);
        Assert.Equal(10f, restart);
        Assert.Equal(30f, incremental, 4);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// A loop of zero length uses up no time, so running loops until the frame's time is spent
    /// would never finish. One loop per frame keeps the tween alive and the frame finite: 3 frames,
    /// 3 setter calls.
    /// </summary>
    [Fact]
    public void An_endless_loop_of_no_length_runs_one_loop_per_frame()
    {
        int steps = 0;
        var t = Tweens.Float(0f, 1f, 0f, _ => steps++).SetLoops(-1);
        Rt.Frames(3, Dt);
        Assert.Equal(3, steps);
        Assert.True(t.IsActive);
    }

    /// <summary>
    /// Covers three ways a tween is tied to an engine object: the transform it moves, the component
    /// it fades, and an object named through SetLink for a tween that has no target of its own.
    /// </summary>
    [Fact]
    public void A_tween_ends_silently_when_its_target_is_destroyed()
    {
        var ball = new SceneObject("ball");
        var fader = new SceneObject("canvas").AddComponent<FadeProbe>();
        var calls = new List<string>();
        Tweens.Move(ball.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => calls.Add("move"));
        Tweens.Fade(fader, 0f, 1f).OnComplete(() => calls.Add("fade"));
        Tweens.Float(0f, 1f, 1f, _ => { }).SetLink(ball).OnComplete(() => calls.Add("float"));
        Rt.Frames(2, Dt);
        Assert.Equal(3, Tweens.ActiveCount);

        EngineObject.Destroy(ball);
        EngineObject.Destroy(fader.SceneObject);
        // 16 frames are 2 s, longer than the tweens last, so a completion that was merely late
        // would show up in the list.
        Rt.Frames(16, Dt);
        Assert.Empty(calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_completion_jumps_to_the_end()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var calls = new List<string>();
        var stop = Tweens.Move(a.Transform, new Vector3(8, 0, 0), 1f).OnComplete(() => calls.Add("a"));
        Tweens.Move(b.Transform, new Vector3(8, 0, 0), 1f).OnComplete(() => calls.Add("b"));
        // After 0.25 s both objects are a quarter of the way, at x = 2. That is where the plain
        // Kill must leave the first one, with no completion call.
        Rt.Frames(2, Dt);

        stop.Kill();
        // The return value counts the tweens that were ended. With completion, the target goes to
        // its end value and OnComplete runs.
        Assert.Equal(1, Tweens.Kill(b, complete: true)); // by scene object: its transform's tween
        Rt.Frames(8, Dt);
        Assert.Equal(new Vector3(2, 0, 0), a.Transform.Position);
        Assert.Equal(new Vector3(8, 0, 0), b.Transform.Position);
        Assert.Equal(["b"], calls);
        Assert.False(stop.IsActive);
    }

    [Fact]
    public void A_tween_completed_from_its_own_update_completes_once()
    {
        float v = 0f;
        int completions = 0;
        // Declared before the tween is made because the update callback refers to it. The lambda
        // captures the variable, not its value, so it sees the tween by the time a frame runs the
        // callback.
        Tween? self = null;
        self = Tweens.Float(0f, 1f, 1f, x => v = x).OnUpdate(() => self!.Kill(complete: true)).OnComplete(() => completions++);
        // The first frame sets 0.125 and its update callback then completes the tween from inside
        // its own step. The two further frames would expose a second completion.
        Rt.Frames(3, Dt);
        Assert.Equal(1f, v);
        Assert.Equal(1, completions);
        Assert.True(self.IsComplete);
    }

    [Fact]
    public void Scaled_tweens_follow_the_time_scale_and_unscaled_ones_do_not()
    {
        float scaled = 0f, unscaled = 0f;
        // At a time scale of 0 scaled time stands still, while the unscaled tween still gets 8 *
        // 0.125 = 1 s and finishes.
        Time.TimeScale = 0f;
        Tweens.Float(0f, 1f, 1f, v => scaled = v);
        Tweens.Float(0f, 1f, 1f, v => unscaled = v).SetUnscaledTime();
        Rt.Frames(8, Dt);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void A_delay_postpones_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var so = new SceneObject("s");
        int calls = 0;
        Tweens.Delay(0.5f, () => calls++);
        Tweens.Move(so.Transform, new Vector3(4, 0, 0), 1f).SetDelay(0.5f);
        // Three frames stop at 0.375 s, just inside the delay, so the position set next is what
        // the tween finds when it starts.
        Rt.Frames(3, Dt);
        so.Transform.Position = new Vector3(2, 0, 0); // moved by someone else during the delay
        Rt.Frames(1, Dt);
        Assert.Equal(1, calls);
        // Half a second after the delay the move is halfway from 2 to 4, at 3. A start value read
        // when the tween was created would give 2.
        Rt.Frames(4, Dt);
        Assert.Equal(new Vector3(3, 0, 0), so.Transform.Position);
        Rt.Frames(8, Dt);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The curve replaces the ease and need not end at 1. It peaks at 1 halfway, giving 10 + 10 * 1
    /// = 20, and returns to 0, so the finished tween is back at 10. OnUpdate runs once per frame, 8
    /// times.
    /// </summary>
    [Fact]
    public void A_curve_shapes_the_progress_and_updates_report_every_step()
    {
        float v = 0f;
        int updates = 0;
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        Tweens.Float(() => 10f, x => v = x, 20f, 1f).SetEase(curve).OnUpdate(() => updates++);
        Rt.Frames(4, Dt);
        Assert.Equal(20f, v, 4);
        Rt.Frames(4, Dt);
        Assert.Equal(10f, v, 4);
        Assert.Equal(8, updates);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<long>();
        IEnumerator Body()
        {
            // The half-second delay ends in frame 4 and logs 4. The routine goes on in the next
            // frame, not within the same one, and logs 5.
            yield return Tweens.Delay(0.5f, () => log.Add(Time.FrameCount));
            log.Add(Time.FrameCount);
        }
        host.StartRoutine(Body());
        Rt.Frames(8, Dt);
        Assert.Equal([4L, 5L], log);
    }

    [Fact]
    public void A_failing_setter_is_logged_once_and_ends_its_tween()
    {
        var logged = new List<string>();
        // Keeps exceptions and ignores other log types, so unrelated messages cannot disturb the
        // count.
        void Listen(string message, string _, LogType type) { if (type == LogType.Exception) logged.Add(message); }
        Log.MessageLogged += Listen;
        try
        {
            var t = Tweens.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("bad setter"));
            // The setter would throw in each of the four frames if the tween stayed alive. A
            // single log entry shows that the first failure ended it.
            Rt.Frames(4, Dt);
            Assert.False(t.IsActive);
            Assert.Single(logged);
        }
        finally { Log.MessageLogged -= Listen; }
    }
}
