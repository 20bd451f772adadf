namespace Quorvel.Engine;

/// <summary>
/// The live components that receive one moment, kept in execution order (order, then creation).
/// Removal leaves a hole that the next pass compacts; additions during a pass wait for the next one,
/// so a pass never sees a list change under it and costs nothing when nothing changed.
/// </summary>
internal sealed class MomentList
{
    private readonly int _slot;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private readonly List<Component> _pendingAdds = new();
    private bool _iterating;

    public MomentList(int slot) { _slot = slot; }

    public int Count => _count - _holes + _pendingAdds.Count;

    public void Add(Component c)
    {
        if (_iterating) { _pendingAdds.Add(c); c.MomentSlots[_slot] = int.MaxValue; return; }
        Insert(c);
    }

    public void Remove(Component c)
    {
        int at = c.MomentSlots[_slot];
        if (at < 0) return;
        c.MomentSlots[_slot] = -1;
        if (at == int.MaxValue) { _pendingAdds.Remove(c); return; }
        _items[at] = null;
        _holes++;
    }

    /// <summary>Runs <paramref name="call"/> on every member, in order; with <paramref name="profile"/>, each call in its class's section.</summary>
    public void ForEach(Action<Component> call, FrameProfile? profile = null, ProfiledMoment moment = default)
    {
        MergePending();
        _iterating = true;
        try
        {
            for (int i = 0; i < _count; i++)
            {
                var c = _items[i];
                if (c is null) continue;
                if (profile is not null) profile.Begin(profile.ComponentSection(moment, c.GetType()));
                try { call(c); }
                catch (Exception e) { Log.Exception(e, c); }
                finally { profile?.End(); }
            }
        }
        finally { _iterating = false; }
        if (_holes > 0) Compact();
    }

    private void MergePending()
    {
        if (_holes > 0) Compact();
        if (_pendingAdds.Count == 0) return;
        foreach (var c in _pendingAdds) Insert(c);
        _pendingAdds.Clear();
    }

    private void Insert(Component c)
    {
        if (_holes > 0) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int at = _count;
        // Most additions come in creation order at the end; walk back only past later-ordered members.
        while (at > 0 && Later(_items[at - 1]!, c)) at--;
        if (at < _count)
        {
            Array.Copy(_items, at, _items, at + 1, _count - at);
            for (int i = at + 1; i <= _count; i++) _items[i]!.MomentSlots[_slot] = i;
        }
        _items[at] = c;
        c.MomentSlots[_slot] = at;
        _count++;
    }

    private static bool Later(Component a, Component b)
    {
        int oa = a.TypeInfo.ExecutionOrder, ob = b.TypeInfo.ExecutionOrder;
        return oa != ob ? oa > ob : a.InstanceId > b.InstanceId;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            c.MomentSlots[_slot] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
