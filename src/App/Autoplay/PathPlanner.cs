using System.Numerics;

namespace Quorvel.App.Autoplay;

/// <summary>
/// A* over the open cells of a <see cref="WalkGrid"/> (eight neighbours, a diagonal step only when
/// both sides are open), the cell path then pulled straight wherever the line stays on walkable cells:
/// what is left are the corners the ball must roll round. Its buffers are kept between plans.
/// </summary>
internal sealed class PathPlanner
{
    /// <summary>How far from a point its nearest walkable cell may be (a prop against a fence).</summary>
    public const float Reach = 2.5f;

    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private float[] _cost = [];
    private int[] _cameFrom = [];
    private bool[] _closed = [];
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = new();

    /// <summary>
    /// The corners from <paramref name="from"/> to <paramref name="to"/>, the goal itself last (the
    /// start is left out). False, with <paramref name="waypoints"/> empty, when no walkable way joins them.
    /// </summary>
    public bool Plan(WalkGrid grid, Vector2 from, Vector2 to, List<Vector2> waypoints)
    {
        waypoints.Clear();
        int start = grid.NearestOpen(from, Reach);
        int goal = grid.NearestOpen(to, Reach);
        if (start < 0 || goal < 0) return false;
        // Regions numbered before the last change may be stale: the search itself then has the last word.
        if (grid.RegionsCurrent && grid.RegionOf(start) != grid.RegionOf(goal)) return false;
        if (!Search(grid, start, goal)) return false;

        _cells.Clear();
        for (int c = goal; c != start; c = _cameFrom[c]) _cells.Add(c);
        _cells.Reverse();
        // Pull the path straight: from each corner, go on to the farthest cell still in plain sight.
        var at = grid.IsOpen(grid.CellAt(from)) ? from : grid.Centre(start);
        int i = 0;
        while (i < _cells.Count)
        {
            int far = i;
            for (int j = _cells.Count - 1; j > i; j--)
                if (grid.ClearLine(at, grid.Centre(_cells[j]))) { far = j; break; }
            if (far == _cells.Count - 1) break;
            at = grid.Centre(_cells[far]);
            waypoints.Add(at);
            i = far + 1;
        }
        // The goal itself when the last corner sees it, else the walkable cell next to it.
        var end = grid.ClearLine(at, to) ? to : grid.Centre(goal);
        waypoints.Add(end);
        return true;
    }

    /// <summary>Makes room for a search over <paramref name="cells"/> cells now, so a plan later allocates nothing.</summary>
    public void Prepare(int cells)
    {
        if (_cost.Length >= cells) return;
        _cost = new float[cells];
        _cameFrom = new int[cells];
        _closed = new bool[cells];
    }

    private bool Search(WalkGrid grid, int start, int goal)
    {
        int n = grid.CellCount;
        Prepare(n);
        Array.Fill(_cost, float.MaxValue, 0, n);
        Array.Clear(_closed, 0, n);
        _open.Clear();
        var goalAt = grid.Centre(goal);
        _cost[start] = 0;
        _cameFrom[start] = start;
        _open.Enqueue(start, 0);
        while (_open.TryDequeue(out int cell, out _))
        {
            if (cell == goal) return true;
            if (_closed[cell]) continue;
            _closed[cell] = true;
            for (int d = 0; d < 8; d++)
            {
                int next = grid.Neighbour(cell, StepX[d], StepZ[d]);
                if (!grid.IsOpen(next)) continue;
                if (d >= 4 && (!grid.IsOpen(grid.Neighbour(cell, StepX[d], 0)) || !grid.IsOpen(grid.Neighbour(cell, 0, StepZ[d])))) continue;
                float cost = _cost[cell] + (d >= 4 ? 1.4142135f : 1f);
                if (cost >= _cost[next]) continue;
                _cost[next] = cost;
                _cameFrom[next] = cell;
                _open.Enqueue(next, cost + Octile(grid.Centre(next), goalAt) / grid.CellSize);
            }
        }
        return false;
    }

    private static float Octile(Vector2 a, Vector2 b)
    {
        float dx = MathF.Abs(a.X - b.X), dz = MathF.Abs(a.Y - b.Y);
        return MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz);
    }
}
