/*
 * Hands components their moments: quit and focus from the time they register, the three stepping
 * moments only once they have started. An unstarted component waits in a pending list until
 * RunPendingStarts sorts it, calls its start and moves it to the stepping lists. Runtime.Frame
 * does this before the physics steps and again before the frame pass, so a live component
 * registered during physics starts ahead of its first frame.
 */
namespace Quorvel.Engine;

/// <summary>Which live components receive which moment, and which still wait for OnStart.</summary>
internal sealed class MomentRegistry
{
    private readonly MomentList _frame = new((int)Moment.Frame);
    private readonly MomentList _physics = new((int)Moment.PhysicsStep);
    private readonly MomentList _afterFrame = new((int)Moment.AfterFrame);
    private readonly MomentList _quit = new((int)Moment.ApplicationQuit);
    private readonly MomentList _focus = new((int)Moment.ApplicationFocus);
    /// <summary>
    /// Trades places with _starting on each run, so a component registered from another's OnStart
    /// waits for the next run instead of changing the list being walked.
    /// </summary>
    private List<Component> _pendingStart = new();
    private List<Component> _starting = new();
    private static readonly Comparison<Component> s_byOrder = (a, b) =>
    {
        int c = a.TypeInfo.ExecutionOrder.CompareTo(b.TypeInfo.ExecutionOrder);
        // InstanceId settles ties because List.Sort is not stable.
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    };
    private static readonly Action<Component> s_frame = c => c.CallFrame();
    private static readonly Action<Component> s_physics = c => c.CallPhysicsStep();
    private static readonly Action<Component> s_afterFrame = c => c.CallAfterFrame();
    private static readonly Action<Component> s_quit = c => c.CallApplicationQuit();
    private static readonly Action<Component> s_focusGained = c => c.CallApplicationFocus(true);
    private static readonly Action<Component> s_focusLost = c => c.CallApplicationFocus(false);

    public int FrameCount => _frame.Count;

    public void Register(Component c)
    {
        var info = c.TypeInfo;
        if (info.Has(Moment.ApplicationQuit)) _quit.Add(c);
        if (info.Has(Moment.ApplicationFocus)) _focus.Add(c);
        if (c.Started) AddStepping(c);
        else if (c.PendingStartSlot < 0)
        {
            c.PendingStartSlot = _pendingStart.Count;
            _pendingStart.Add(c);
        }
    }

    /// <summary>
    /// Leaves a waiting start queued: RunPendingStarts skips it if it is still not live, and the
    /// kept slot stops a new Register from queueing it twice.
    /// </summary>
    public void Unregister(Component c)
    {
        _frame.Remove(c);
        _physics.Remove(c);
        _afterFrame.Remove(c);
        _quit.Remove(c);
        _focus.Remove(c);
    }

    public void ForgetPendingStart(Component c)
    {
        if (c.PendingStartSlot < 0) return;
        int at = c.PendingStartSlot;
        if (at < _pendingStart.Count && ReferenceEquals(_pendingStart[at], c))
        {
            // Swap-remove; start order is restored by sorting when the starts run.
            int last = _pendingStart.Count - 1;
            _pendingStart[at] = _pendingStart[last];
            _pendingStart[at].PendingStartSlot = at;
            _pendingStart.RemoveAt(last);
        }
        // Comes after the swap: when c is itself the last entry, the swap writes its slot back.
        c.PendingStartSlot = -1;
    }

    private void AddStepping(Component c)
    {
        var info = c.TypeInfo;
        if (info.Has(Moment.Frame)) _frame.Add(c);
        if (info.Has(Moment.PhysicsStep)) _physics.Add(c);
        if (info.Has(Moment.AfterFrame)) _afterFrame.Add(c);
    }

    /// <summary>OnStart for every live component that has not started, in execution order.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        (_starting, _pendingStart) = (_pendingStart, _starting);
        // Cleared before any OnStart runs, so ForgetPendingStart returns early for these and
        // Register can queue them again.
        foreach (var c in _starting) c.PendingStartSlot = -1;
        _starting.Sort(s_byOrder);
        foreach (var c in _starting)
        {
            if (!c.Live || c.Started) continue;
            // Set before the call, so an OnStart that throws is logged and not tried again.
            c.Started = true;
            if (c.TypeInfo.Has(Moment.Start))
            {
                try { c.CallStart(); }
                catch (Exception e) { Log.Exception(e, c); }
            }
            // If OnStart left c not live, a later Register sees Started and adds it to the
            // stepping lists.
            if (c.Live) AddStepping(c);
        }
        _starting.Clear();
    }

    public void RunPhysicsStep() => _physics.ForEach(s_physics);
    public void RunFrame() => _frame.ForEach(s_frame);
    public void RunAfterFrame() => _afterFrame.ForEach(s_afterFrame);
    public void RunQuit() => _quit.ForEach(s_quit);
    public void RunFocus(bool focused) => _focus.ForEach(focused ? s_focusGained : s_focusLost);
}
