using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;

namespace Quorvel.Engine.Physics;

/// <summary>
/// What the per-step loops need of one body, in one contiguous array: the loops walk it in order and
/// reach the transform and Jitter's data directly, so the memory reads of one body do not wait on
/// each other (this is most of the cost of a step's bookkeeping in a big world).
/// </summary>
internal struct BodySlot
{
    public PhysicsBody Body;
    public Transform Transform;
    /// <summary>Stable for the body's life in the world; its data moves, so it is read afresh each time.</summary>
    public JHandle<RigidBodyData> Data;
    /// <summary>The transform chain's version when the body and the transform last agreed.</summary>
    public long SyncedVersion;
    /// <summary>While an ancestor carries the body along: the chain's version seen at the last step (0 when not riding).</summary>
    public long RideVersion;
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation, CurrentRotation;
    /// <summary>Some collider sits on a child object (its chain to the body needs watching).</summary>
    public bool HasChildColliders;
}

/// <summary>What the per-step loop needs of one collider.</summary>
internal struct ColliderSlot
{
    public Collider Collider;
    /// <summary>The transform whose chain is watched: a static collider's own (up to the root), a child collider's (up to its body); none for one on its body's own object.</summary>
    public Transform? Watch;
    public Transform? WatchUntil;
    public long SyncedChain;
}

/// <summary>A growable array of slots with swap-removal; the owner keeps each member's index.</summary>
internal sealed class SlotArray<T> where T : struct
{
    private T[] _items = new T[64];

    public int Count { get; private set; }

    /// <summary>Grows the array now, while it is cheap to, so that the next <paramref name="count"/> slots in all need no growing.</summary>
    public void Reserve(int count)
    {
        if (count <= _items.Length) return;
        Array.Resize(ref _items, Math.Max(count, _items.Length * 2));
    }

    public ref T this[int index] => ref _items[index];

    public int Add(in T item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        _items[Count] = item;
        return Count++;
    }

    /// <summary>Removes slot <paramref name="at"/> by moving the last one there; true when a slot moved (to <paramref name="at"/>).</summary>
    public bool RemoveAt(int at)
    {
        int last = Count - 1;
        bool moved = at != last;
        if (moved) _items[at] = _items[last];
        _items[last] = default;
        Count = last;
        return moved;
    }
}
