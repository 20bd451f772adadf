using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Quorvel.Engine.Physics;

/// <summary>A reused list of broad-phase candidates, filled by Jitter's tree queries through <see cref="ProxySink"/>.</summary>
internal sealed class ProxyBuffer
{
    private IDynamicTreeProxy[] _items = new IDynamicTreeProxy[64];

    public int Count { get; private set; }
    public IDynamicTreeProxy this[int index] => _items[index];

    public void Add(IDynamicTreeProxy proxy)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        _items[Count++] = proxy;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}

/// <summary>Passed by reference to Jitter's queries: no allocation per query.</summary>
internal readonly struct ProxySink(ProxyBuffer buffer) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => buffer.Add(item);
}
