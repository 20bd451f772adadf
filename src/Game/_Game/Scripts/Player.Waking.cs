/// <summary>
/// The waking half of the player: props the ball has grown big enough for are let go to physics a
/// few at a time, the nearest to the ball first. When an area's thousand props turned dynamic in one
/// step, that step made every contact between them at once (several milliseconds and hundreds of
/// kilobytes in one frame, right as the ball grows); a prop waits here at most a few steps, resting
/// where it stood, and the ball can still pick it up while it waits.
/// </summary>
public partial class Player
{
    /// <summary>The most props let go to physics in one physics step.</summary>
    public const int WakesPerStep = 64;

    private Resource?[] _waking = [];
    private float[] _wakeDistances = [];
    private int _wakeNext, _wakeCount;
    private bool _wakeOrdered = true;

    /// <summary>Props queued and not yet let go.</summary>
    public int PropsWaiting => _wakeCount - _wakeNext;

    /// <summary>Queues <paramref name="prop"/> to be let go to physics in a coming step.</summary>
    internal void QueueWake(Resource prop)
    {
        if (_wakeCount == _waking.Length) MakeWakeRoom(_wakeCount + 1);
        _waking[_wakeCount++] = prop;
        _wakeOrdered = false;
    }

    // Made as the level loads, one place per prop, so that a burst of props queued in one frame grows nothing.
    private void MakeWakeRoom(int props)
    {
        if (props <= _waking.Length) return;
        int size = Math.Max(props, _waking.Length * 2);
        Array.Resize(ref _waking, size);
        Array.Resize(ref _wakeDistances, size);
    }

    protected override void OnPhysicsStep()
    {
        if (_wakeNext == _wakeCount) return;
        if (!_wakeOrdered) OrderWaiting();
        int end = Math.Min(_wakeCount, _wakeNext + WakesPerStep);
        for (; _wakeNext < end; _wakeNext++)
        {
            var prop = _waking[_wakeNext];
            _waking[_wakeNext] = null;
            // Picked up, or gone with its level, while it waited.
            if (prop) prop!.LetGo();
        }
        if (_wakeNext == _wakeCount) _wakeNext = _wakeCount = 0;
    }

    // The waiting props, nearest to the ball first: those are the ones it may touch before the rest wake.
    private void OrderWaiting()
    {
        var ball = Transform.Position;
        for (int i = _wakeNext; i < _wakeCount; i++)
        {
            var prop = _waking[i];
            _wakeDistances[i] = prop ? Vector3.DistanceSquared(prop!.Transform.Position, ball) : 0f;
        }
        Array.Sort(_wakeDistances, _waking, _wakeNext, _wakeCount - _wakeNext);
        _wakeOrdered = true;
    }

    private void ClearWaking()
    {
        Array.Clear(_waking, 0, _wakeCount);
        _wakeNext = _wakeCount = 0;
        _wakeOrdered = true;
    }
}
