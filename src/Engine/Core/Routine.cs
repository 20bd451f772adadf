/*
 * Runs an iterator body as a stack of nested enumerators. Step advances the top one until a yield
 * has to wait, then records that wait in fields, which RoutineScheduler reads to pick a phase and
 * to decide when to resume. The routine ends when the stack empties, on an exception, on waiting
 * for itself or through Stop; KeepWaiting then turns false and releases routines waiting on it.
 */
using System.Collections;

namespace Quorvel.Engine;

/// <summary>A running timed routine of a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine : IWaitCondition
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    bool IWaitCondition.KeepWaiting => !IsDone;

    internal WaitKind WaitKind;
    internal double WaitUntil;
    internal long ReadyFrame;
    internal IWaitCondition? Condition;

    /// <summary>
    /// Unlike Finish, this does not call Owner.ForgetRoutine; the scheduler drops the routine when
    /// it next meets it.
    /// </summary>
    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Runs until the next yield that actually waits; false when the routine has ended.</summary>
    internal bool Step(Clock clock)
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, Owner);
                Finish();
                return false;
            }
            if (IsDone) return false; // stopped from inside its own step
            // A finished nested body hands back to its parent within the same step, so it costs no
            // extra frame.
            if (!moved) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    WaitKind = WaitKind.NextFrame;
                    // A yield in frame 10 gives 11, so a routine started during OnFrame is not
                    // resumed later in that same frame.
                    ReadyFrame = clock.FrameCount + 1;
                    return true;
                case WaitInstruction w:
                    WaitKind = w.Kind;
                    WaitUntil = w.Kind == WaitKind.Realtime ? clock.UnscaledTime + w.Duration : clock.Time + w.Duration;
                    // Yielded in frame 10 before the end-of-frame phase, this gives 10 and resumes
                    // in that frame; yielded inside the phase, it gives 11.
                    ReadyFrame = clock.FrameCount + (w.Kind == WaitKind.EndOfFrame && clock.InEndOfFrame ? 1 : 0);
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case IWaitCondition condition:
                    // It would wait for its own IsDone, which no further step could set.
                    if (ReferenceEquals(condition, this)) { Log.Error($"Routine of '{Owner.Name}' waits for itself; stopped"); Finish(); return false; }
                    WaitKind = WaitKind.Condition;
                    Condition = condition;
                    return true;
                default:
                    WaitKind = WaitKind.NextFrame;
                    ReadyFrame = clock.FrameCount + 1;
                    return true;
            }
        }
        Finish();
        return false;
    }

    /// <summary>Whether a routine waiting in the frame phase may resume now.</summary>
    internal bool ReadyInFrame(Clock clock) => WaitKind switch
    {
        WaitKind.NextFrame => clock.FrameCount >= ReadyFrame,
        WaitKind.Seconds => clock.Time >= WaitUntil - 1e-6,
        WaitKind.Realtime => clock.UnscaledTime >= WaitUntil - 1e-6,
        WaitKind.Condition => Condition is null || !Condition.KeepWaiting,
        _ => false,
    };

    private void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        Owner.ForgetRoutine(this);
    }
}
