using System.Numerics;

/// <summary>
/// Where the ball's centre can roll, on a grid over the level seen from above: cells over open
/// ground, away from walls by the ball's radius, joined to the start by a flood fill. Ground is any
/// solid surface whose top is at floor height (the ball starts at the world origin, on the floor);
/// walls are solids that stand higher than the ball can roll over and lower than its top.
/// </summary>
internal sealed class FloorGrid
{
    public const float Cell = 0.25f;
    /// <summary>How far a surface's top may lie from the floor and still be rolled on.</summary>
    public const float Step = 0.3f;
    /// <summary>Slack in a touch, so a ball rolling along a prop still reaches it.</summary>
    private const float Touch = 0.15f;

    private readonly float _x0, _z0;
    private readonly int _w, _h;
    private readonly bool[] _ground, _blocked, _reached;
    private float _radius;

    public FloorGrid(LevelBounds area)
    {
        _x0 = area.Min.X - 2f;
        _z0 = area.Min.Z - 2f;
        _w = (int)MathF.Ceiling((area.Max.X + 2f - _x0) / Cell) + 1;
        _h = (int)MathF.Ceiling((area.Max.Z + 2f - _z0) / Cell) + 1;
        _ground = new bool[_w * _h];
        _blocked = new bool[_w * _h];
        _reached = new bool[_w * _h];
    }

    /// <summary>Fills the grid for one moment of the walk; false when the start is not on open ground.</summary>
    public bool Fill(IEnumerable<LevelBounds> solids, float radius, Vector3 start)
    {
        _radius = radius;
        Array.Clear(_ground);
        Array.Clear(_blocked);
        Array.Clear(_reached);
        float wallInset = radius * 0.95f;
        foreach (var b in solids)
        {
            if (MathF.Abs(b.Max.Y) <= Step) Mark(_ground, b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);
            else if (b.Max.Y > Step && b.Min.Y < 2f * radius)
                Mark(_blocked, b.Min.X - wallInset, b.Min.Z - wallInset, b.Max.X + wallInset, b.Max.Z + wallInset);
        }
        int s = Index(start.X, start.Z);
        if (s < 0 || !Open(s)) return false;
        var queue = new Queue<int>();
        _reached[s] = true;
        queue.Enqueue(s);
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            int cx = c % _w, cz = c / _w;
            if (cx > 0) Visit(c - 1, queue);
            if (cx < _w - 1) Visit(c + 1, queue);
            if (cz > 0) Visit(c - _w, queue);
            if (cz < _h - 1) Visit(c + _w, queue);
        }
        return true;
    }

    /// <summary>Whether there is ground at floor height under a point.</summary>
    public bool GroundUnder(float x, float z)
    {
        int i = Index(x, z);
        return i >= 0 && _ground[i];
    }

    /// <summary>Whether the rolling ball (its centre on a reached cell, at its radius above the floor) can touch the box.</summary>
    public bool Touches(LevelBounds b)
    {
        float r = _radius, reach = r + Touch;
        if (b.Min.Y > 2f * r + Touch || b.Max.Y < -Touch) return false;
        int x0 = Math.Max(0, ToCell(b.Min.X - reach, _x0)), x1 = Math.Min(_w - 1, ToCell(b.Max.X + reach, _x0));
        int z0 = Math.Max(0, ToCell(b.Min.Z - reach, _z0)), z1 = Math.Min(_h - 1, ToCell(b.Max.Z + reach, _z0));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!_reached[z * _w + x]) continue;
                float cx = _x0 + (x + 0.5f) * Cell, cz = _z0 + (z + 0.5f) * Cell;
                float dx = MathF.Max(0, MathF.Max(b.Min.X - cx, cx - b.Max.X));
                float dz = MathF.Max(0, MathF.Max(b.Min.Z - cz, cz - b.Max.Z));
                // The ball's height is a sphere too: a box above its centre is touched nearer in.
                float dy = MathF.Max(0, MathF.Max(b.Min.Y - r, -r - b.Max.Y));
                if (dx * dx + dz * dz + dy * dy <= reach * reach) return true;
            }
        }
        return false;
    }

    private bool Open(int i) => _ground[i] && !_blocked[i];

    private void Visit(int i, Queue<int> queue)
    {
        if (_reached[i] || !Open(i)) return;
        _reached[i] = true;
        queue.Enqueue(i);
    }

    /// <summary>Marks the cells whose centres lie inside the rectangle.</summary>
    private void Mark(bool[] cells, float minX, float minZ, float maxX, float maxZ)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling((minX - _x0) / Cell - 0.5f)), x1 = Math.Min(_w - 1, (int)MathF.Floor((maxX - _x0) / Cell - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((minZ - _z0) / Cell - 0.5f)), z1 = Math.Min(_h - 1, (int)MathF.Floor((maxZ - _z0) / Cell - 0.5f));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) cells[z * _w + x] = true;
    }

    private static int ToCell(float v, float origin) => (int)MathF.Floor((v - origin) / Cell);

    private int Index(float x, float z)
    {
        int cx = ToCell(x, _x0), cz = ToCell(z, _z0);
        return cx < 0 || cz < 0 || cx >= _w || cz >= _h ? -1 : cz * _w + cx;
    }
}
