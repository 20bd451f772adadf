namespace Quorvel.Engine;

/// <summary>Which live components receive which moment, and which still wait for OnStart.</summary>
internal sealed class MomentRegistry
{
    private readonly MomentList _frame = new((int)Moment.Frame);
    private readonly MomentList _physics = new((int)Moment.PhysicsStep);
    private readonly MomentList _afterFrame = new((int)Moment.AfterFrame);
    private readonly MomentList _quit = new((int)Moment.ApplicationQuit);
    private readonly MomentList _focus = new((int)Moment.ApplicationFocus);
    private List<Component> _pendingStart = new();
    private List<Component> _starting = new();
    // The starting components and their places in execution order, kept from one frame to the next.
    private Component[] _startOrder = new Component[64];
    private StartKey[] _startKeys = new StartKey[64];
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
    public void RunPendingStarts(FrameProfile? profile = null)
    {
        if (_pendingStart.Count == 0) return;
        (_starting, _pendingStart) = (_pendingStart, _starting);
        // The two lists take turns: the one that waits now gets the room the other needed, so that the
        // next burst of starts (an area switched on) finds it made, whichever list it lands in.
        if (_pendingStart.Capacity < _starting.Count) _pendingStart.Capacity = _starting.Capacity;
        int n = SortStarting();
        for (int i = 0; i < n; i++)
        {
            var c = _startOrder[i];
            if (!c.Live || c.Started) continue;
            c.Started = true;
            if (c.TypeInfo.Has(Moment.Start))
            {
                if (profile is not null) profile.Begin(profile.ComponentSection(ProfiledMoment.Start, c.GetType()));
                try { c.CallStart(); }
                catch (Exception e) { Log.Exception(e, c); }
                finally { profile?.End(); }
            }
            if (c.Live) AddStepping(c);
        }
        _starting.Clear();
        Array.Clear(_startOrder, 0, n);
    }

    /// <summary>
    /// Puts the starting components in execution order (order, then creation) into <see cref="_startOrder"/>.
    /// An area that opens starts thousands at once, mostly in order already: the keys are read once
    /// into an array of values, so that checking and sorting never chase the components in memory.
    /// </summary>
    private int SortStarting()
    {
        int n = _starting.Count;
        if (_startOrder.Length < n)
        {
            int size = Math.Max(n, _startOrder.Length * 2);
            _startOrder = new Component[size];
            _startKeys = new StartKey[size];
        }
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            var c = _starting[i];
            c.PendingStartSlot = -1;
            _startOrder[i] = c;
            _startKeys[i] = new StartKey(c.TypeInfo.ExecutionOrder, c.InstanceId);
            if (i > 0 && _startKeys[i].CompareTo(_startKeys[i - 1]) < 0) sorted = false;
        }
        if (!sorted) _startKeys.AsSpan(0, n).Sort(_startOrder.AsSpan(0, n));
        return n;
    }

    private readonly record struct StartKey(int Order, long Id) : IComparable<StartKey>
    {
        public int CompareTo(StartKey other)
        {
            int c = Order.CompareTo(other.Order);
            return c != 0 ? c : Id.CompareTo(other.Id);
        }
    }

    public void RunPhysicsStep(FrameProfile? profile = null) => _physics.ForEach(s_physics, profile, ProfiledMoment.PhysicsStep);
    public void RunFrame(FrameProfile? profile = null) => _frame.ForEach(s_frame, profile, ProfiledMoment.Frame);
    public void RunAfterFrame(FrameProfile? profile = null) => _afterFrame.ForEach(s_afterFrame, profile, ProfiledMoment.AfterFrame);
    public void RunQuit() => _quit.ForEach(s_quit);
    public void RunFocus(bool focused) => _focus.ForEach(focused ? s_focusGained : s_focusLost);
}
