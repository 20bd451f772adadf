namespace QuorvelTools.Core.DesignPatterns.Helpers;

/// <summary>
/// Listeners without arguments, called in the order they were added. Raising allocates nothing:
/// adding or removing makes a new array, and a raise walks the array it began with, so listeners
/// may subscribe or unsubscribe while it runs. A listener that throws is logged and the rest still run.
/// </summary>
internal sealed class CallbackList
{
    private Action[] listeners = [];

    public int Count => listeners.Length;

    public void Add(Action? listener)
    {
        if (listener == null) return;
        var grown = new Action[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        listeners = grown;
    }

    /// <summary>Removes the last occurrence, as removing from a C# event does; nothing when absent.</summary>
    public void Remove(Action? listener)
    {
        if (listener == null) return;
        int at = Array.LastIndexOf(listeners, listener);
        if (at < 0) return;
        var shrunk = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, at);
        Array.Copy(listeners, at + 1, shrunk, at, listeners.Length - at - 1);
        listeners = shrunk;
    }

    public void Invoke()
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i](); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
