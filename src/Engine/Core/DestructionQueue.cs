namespace Quorvel.Engine;

/// <summary>Destructions asked for during a frame, carried out at its end (or once their delay has passed).</summary>
internal sealed class DestructionQueue(Clock clock)
{
    private List<EngineObject> _now = new(), _processing = new();
    private readonly List<(EngineObject obj, double at)> _delayed = new();

    public void Schedule(EngineObject obj, float delay)
    {
        if (delay > 0) { _delayed.Add((obj, clock.Time + delay)); return; }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _now.Add(obj);
    }

    public void Process()
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].at > clock.Time + 1e-9) continue;
            var obj = _delayed[i].obj;
            _delayed.RemoveAt(i);
            Schedule(obj, 0);
        }
        // OnDestroy may destroy more; those go in the same end of frame.
        while (_now.Count > 0)
        {
            (_processing, _now) = (_now, _processing);
            foreach (var obj in _processing)
            {
                if (obj.IsDestroyed) continue;
                try { obj.DestroyNow(); }
                catch (Exception e) { Log.Exception(e, obj); }
            }
            _processing.Clear();
        }
    }
}
