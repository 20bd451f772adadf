/*
 * Checks how routines started on a component advance: which waits resume them, in which phase of a
 * frame, and what ends them. A test starts routines on a Host, steps the runtime by hand through
 * Rt, then compares a log or counter with the exact progress expected. StartRoutine runs a routine
 * at once up to its first yield, so the expected values include work done before any frame has
 * run.
 */
namespace Quorvel.Engine.Tests.Core;

public class RoutineTests : RuntimeTest
{
    private sealed class Host : Component { }

    private static IEnumerator Record(List<string> log, string tag, object wait)
    {
        log.Add(tag + " begin");
        yield return wait;
        log.Add(tag + " end");
    }

    /// <summary>
    /// At scale 1 the 0.3 s of frames just exceeds both 0.25 s waits. At scale 0 game time stands
    /// still, so the scaled wait cannot end however many frames run, while the realtime wait
    /// ignores the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0.5f, false, true)] // 0.3 s of frames is only 0.15 s of game time
    [InlineData(0f, false, true)]
    public void Scaled_waits_follow_the_time_scale_and_realtime_waits_do_not(float scale, bool scaledDone, bool realDone)
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        Time.TimeScale = scale;
        host.StartRoutine(Record(log, "scaled", Wait.Seconds(0.25f)));
        host.StartRoutine(Record(log, "real", Wait.Realtime(0.25f)));
        Rt.Frames(18, 1 / 60f); // 0.3 s
        Assert.Equal(scaledDone, log.Contains("scaled end"));
        Assert.Equal(realDone, log.Contains("real end"));
    }

    [Fact]
    public void Null_waits_one_frame_nested_routines_run_inline_and_a_routine_can_wait_for_another()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("after inner @" + Time.FrameCount);
            var other = host.StartRoutine(Record(log, "other", Wait.Seconds(0.1f)));
            yield return other;
            log.Add("after other");
        }
        host.StartRoutine(Outer());
        Assert.Equal(["outer", "inner"], log);
        Rt.Frame(1 / 60f);
        Assert.Equal(["outer", "inner", "inner done", "after inner @1", "other begin"], log);
        Rt.Frames(10, 1 / 60f);
        Assert.Equal("after other", log[^1]);
    }

    [Fact]
    public void Physics_step_and_end_of_frame_waits_resume_in_their_phase()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Steps() { for (int i = 0; i < 3; i++) { yield return Wait.PhysicsStep; log.Add("step"); } }
        IEnumerator End() { yield return Wait.EndOfFrame; log.Add("end " + Time.FrameCount); }
        host.StartRoutine(Steps());
        host.StartRoutine(End());
        // Steps needs three physics steps to finish and gets two here, so its last wait is still
        // open when the log is compared.
        Rt.Frame(0.05f); // two physics steps
        Assert.Equal(["step", "step", "end 1"], log);
    }

    [Fact]
    public void Routines_stop_on_deactivation_and_destruction_but_not_on_disable()
    {
        var so = new SceneObject("h");
        var host = so.AddComponent<Host>();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        host.StartRoutine(Tick());
        host.Enabled = false;
        Rt.Frames(2);
        Assert.Equal(3, ticks);
        so.SetActive(false);
        Rt.Frames(2);
        Assert.Equal(3, ticks);
        so.SetActive(true);
        // Reactivating the object does not revive the old routine: this start makes tick 4 and the
        // next frame tick 5. A revived routine would have added one more.
        var r = host.StartRoutine(Tick());
        EngineObject.Destroy(so);
        Rt.Frames(2);
        Assert.Equal(5, ticks); // start + the destroying frame
        Assert.True(r.IsDone);
    }

    [Fact]
    public void StopRoutine_stops_only_that_routine_and_a_throwing_routine_is_logged_and_ended()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        int a = 0, b = 0;
        IEnumerator Count(Func<int> inc) { while (true) { inc(); yield return null; } }
        IEnumerator Throws() { yield return null; throw new InvalidOperationException("boom"); }
        var ra = host.StartRoutine(Count(() => a++));
        host.StartRoutine(Count(() => b++));
        var logged = new List<string>();
        void OnLog(string m, string t, LogType k) => logged.Add(m);
        Log.MessageLogged += OnLog;
        try
        {
            var rt = host.StartRoutine(Throws());
            // Stopped before any frame, so a keeps the 1 from its start. b reaches 1 + 3 frames =
            // 4, although Throws fails in the first of those frames.
            host.StopRoutine(ra);
            Rt.Frames(3);
            Assert.Equal(1, a);
            Assert.Equal(4, b);
            Assert.True(rt.IsDone);
            Assert.Contains(logged, m => m.Contains("boom"));
        }
        finally { Log.MessageLogged -= OnLog; }
    }
}
