using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Back-to-front order for blended drawing: the instances of each transparent group sorted from the
/// farthest to the nearest, and the groups themselves by their mean distance, so nearer glass is
/// blended over what lies behind it. Works in place on the renderer's instance arrays; no allocation.
/// </summary>
internal sealed class TransparentOrder
{
    private int[] _order = new int[16];
    private float[] _groupKey = new float[16];
    private float[] _keys = new float[256];
    private int _count;

    /// <summary>The transparent groups to draw, farthest first, after <see cref="Sort"/>.</summary>
    public ReadOnlySpan<int> Groups => _order.AsSpan(0, _count);

    /// <summary>
    /// Sorts the transparent groups among <paramref name="batches"/> (each a range
    /// <paramref name="start"/>, <paramref name="count"/> of <paramref name="instances"/>, column-vector
    /// matrices) for a camera at <paramref name="eye"/>.
    /// </summary>
    public void Sort(List<RenderBatch> batches, Matrix4x4[] instances, int[] start, int[] count, Vector3 eye)
    {
        if (_order.Length < batches.Count)
        {
            _order = new int[batches.Count * 2];
            _groupKey = new float[batches.Count * 2];
        }
        _count = 0;
        for (int b = 0; b < batches.Count; b++)
        {
            int n = count[b];
            if (n == 0 || !batches[b].Material.IsTransparent) continue;
            if (_keys.Length < n) _keys = new float[n * 2];
            var keys = _keys.AsSpan(0, n);
            var items = instances.AsSpan(start[b], n);
            float sum = 0;
            for (int i = 0; i < n; i++)
            {
                ref var m = ref items[i];
                float d = Vector3.DistanceSquared(new Vector3(m.M14, m.M24, m.M34), eye);
                keys[i] = -d; // ascending keys: the farthest first
                sum += MathF.Sqrt(d);
            }
            if (n > 1) keys.Sort(items);
            Insert(b, -sum / n);
        }
    }

    // Keeps the groups ordered by key (ascending: the farthest first); there are only a few.
    private void Insert(int batch, float key)
    {
        int i = _count++;
        while (i > 0 && _groupKey[i - 1] > key)
        {
            _order[i] = _order[i - 1];
            _groupKey[i] = _groupKey[i - 1];
            i--;
        }
        _order[i] = batch;
        _groupKey[i] = key;
    }
}
