using Jitter2.Collision;

namespace Quorvel.Engine.Physics;

/// <summary>
/// Which layers collide with which (all with all by default). Jitter asks it about every pair of
/// shapes whose bounds overlap, possibly from worker threads, so it only reads plain fields; while
/// every layer collides with every other the world runs without it.
/// </summary>
internal sealed class LayerMatrix : IBroadPhaseFilter
{
    public const int LayerCount = 32;
    private readonly uint[] _collides = new uint[LayerCount];
    private int _ignoredPairs;

    public LayerMatrix() => Array.Fill(_collides, uint.MaxValue);

    public bool IsDefault => _ignoredPairs == 0;

    public bool Collides(int a, int b) => (_collides[a] & (1u << b)) != 0;

    /// <summary>Sets whether two layers collide; true when that changed anything.</summary>
    public bool Set(int a, int b, bool collide)
    {
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (Collides(a, b) == collide) return false;
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        _ignoredPairs += collide ? -1 : 1;
        return true;
    }

    public static void Check(int layer, string name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0..31");
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderShapes.ColliderOf(proxyA);
        var b = ColliderShapes.ColliderOf(proxyB);
        return a is null || b is null || Collides(a.AppliedLayer, b.AppliedLayer);
    }
}
