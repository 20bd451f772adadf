namespace QuorvelTools.Core.DesignPatterns.Helpers;

/// <summary>
/// The listeners of an event that thousands subscribe to (every prop of a level), kept in a list
/// instead of a combined delegate: combining makes a new delegate, and a new array, for each
/// subscription, so a thousand props starting in one frame would allocate for each. Listeners run in
/// the order they subscribed, and a raise sees the listeners of its start, as with a C# event: one
/// added during it waits for the next raise, one removed during it is still called in it.
/// </summary>
public sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T> _listeners = new();
    private readonly List<T> _removedWhileRaising = new();
    private int _raising;

    public int Count => _listeners.Count;

    /// <summary>Listeners announced by <see cref="Expect"/> that have not subscribed yet.</summary>
    public int Expected => _expected;

    public void Add(T? listener)
    {
        if (listener == null) return;
        _listeners.Add(listener);
        if (_expected > 0) _expected--;
    }

    private int _expected;

    /// <summary>
    /// One more listener will subscribe later (a prop made switched off, as its level loads): the room
    /// for it is made now, so that a burst of subscriptions (its area opening) grows nothing.
    /// </summary>
    public void Expect()
    {
        _expected++;
        _listeners.EnsureCapacity(_listeners.Count + _expected);
    }

    /// <summary>Removes the last subscription of <paramref name="listener"/>, as removing from an event does; nothing when absent.</summary>
    public void Remove(T? listener)
    {
        if (listener == null) return;
        if (_raising > 0)
        {
            _removedWhileRaising.Add(listener);
            return;
        }
        int at = _listeners.LastIndexOf(listener);
        if (at >= 0) _listeners.RemoveAt(at);
    }

    /// <summary>Starts a raise: the listeners at indices below the count returned are the ones to call, through the indexer.</summary>
    public int BeginRaise()
    {
        _raising++;
        return _listeners.Count;
    }

    public T this[int index] => _listeners[index];

    /// <summary>Ends a raise; removals asked for during it take effect once the outermost raise ends.</summary>
    public void EndRaise()
    {
        if (--_raising > 0 || _removedWhileRaising.Count == 0) return;
        foreach (var listener in _removedWhileRaising) Remove(listener);
        _removedWhileRaising.Clear();
    }
}
