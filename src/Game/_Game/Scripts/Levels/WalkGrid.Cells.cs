using System.Numerics;

// Reading the grid: cells by place and by neighbour, what they hold, regions, ways across.
public sealed partial class WalkGrid
{
    /// <summary>The lattice coordinate of a world x or z (cells beyond the limit are clamped to it).</summary>
    public int Coord(float v) => (int)MathF.Floor(Math.Clamp(float.IsNaN(v) ? 0 : v, -Limit, Limit) / CellSize);

    /// <summary>The cell at lattice coordinates, or -1 where the grid keeps none.</summary>
    public int CellOf(int ix, int iz)
    {
        long key = Key(ix >> ChunkShift, iz >> ChunkShift);
        int slot;
        if (key == _cachedKey) slot = _cachedSlot;
        else
        {
            slot = _slots.TryGetValue(key, out int s) ? s : -1;
            _cachedKey = key;
            _cachedSlot = slot;
        }
        return slot < 0 ? -1 : slot * ChunkCells + (iz & ChunkMask) * ChunkSide + (ix & ChunkMask);
    }

    /// <summary>The cell under a point seen from above, or -1.</summary>
    public int CellAt(float x, float z) => float.IsFinite(x) && float.IsFinite(z) ? CellOf(Coord(x), Coord(z)) : -1;

    public int CellAt(Vector2 p) => CellAt(p.X, p.Y);

    public int XOf(int cell) => (_chunkAt[cell / ChunkCells].X << ChunkShift) + (cell & ChunkMask);

    public int ZOf(int cell) => (_chunkAt[cell / ChunkCells].Z << ChunkShift) + ((cell >> ChunkShift) & ChunkMask);

    public Vector2 Centre(int cell) => new((XOf(cell) + 0.5f) * CellSize, (ZOf(cell) + 0.5f) * CellSize);

    /// <summary>The cell <paramref name="dx"/>, <paramref name="dz"/> (each -1, 0 or 1) away, or -1 where the grid keeps none.</summary>
    public int Neighbour(int cell, int dx, int dz)
    {
        if (dx != 0) cell = Step(cell, dx > 0 ? 0 : 1, cell & ChunkMask, dx, 1);
        if (dz != 0 && cell >= 0) cell = Step(cell, dz > 0 ? 2 : 3, (cell >> ChunkShift) & ChunkMask, dz, ChunkSide);
        return cell;
    }

    private int Step(int cell, int side, int local, int d, int stride)
    {
        int to = local + d;
        if (to >= 0 && to < ChunkSide) return cell + d * stride;
        int slot = _next[cell / ChunkCells * 4 + side];
        if (slot < 0) return -1;
        // Into the neighbouring chunk, at the cell on the far side of it.
        int within = cell % ChunkCells - local * stride + (to < 0 ? ChunkMask : 0) * stride;
        return slot * ChunkCells + within;
    }

    // Cells of chunks made since the last fill have no counts yet: nothing there.
    public bool IsGround(int cell) => (uint)cell < (uint)_ground.Length && _ground[cell] > 0;

    public bool IsBlocked(int cell) => (uint)cell < (uint)_blocked.Length && _blocked[cell] > 0;

    /// <summary>Ground and clear: the ball's centre can be here.</summary>
    public bool IsOpen(int cell) => (uint)cell < (uint)_ground.Length && _ground[cell] > 0 && _blocked[cell] == 0;

    /// <summary>Numbers the regions of open cells joined side by side (no squeezing between corners); a no-op while nothing changed.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void FindRegions()
    {
        if (_regionsFor == Version) return;
        _regionsFor = Version;
        _reachedCount = 0;
        int n = ReadyToNumber(), next = 0;
        for (int start = 0; start < n; start++)
        {
            if (!IsOpen(start) || _region[start] != 0) continue;
            next++;
            int top = 0;
            _stack[top++] = start;
            _region[start] = next;
            while (top > 0)
            {
                int cell = _stack[--top];
                int lx = cell & ChunkMask, lz = (cell >> ChunkShift) & ChunkMask;
                Visit(lx < ChunkMask ? cell + 1 : Step(cell, 0, lx, 1, 1), next, ref top);
                Visit(lx > 0 ? cell - 1 : Step(cell, 1, lx, -1, 1), next, ref top);
                Visit(lz < ChunkMask ? cell + ChunkSide : Step(cell, 2, lz, 1, ChunkSide), next, ref top);
                Visit(lz > 0 ? cell - ChunkSide : Step(cell, 3, lz, -1, ChunkSide), next, ref top);
            }
        }
    }

    /// <summary>Room for the numbers of every cell, all none; returns the cells.</summary>
    private int ReadyToNumber()
    {
        int n = CellCount;
        bool fresh = _region.Length < n;
        Prepare();
        if (!fresh) Array.Clear(_region, 0, n);
        return n;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Visit(int cell, int region, ref int top)
    {
        if (cell < 0 || _region[cell] != 0 || _ground[cell] == 0 || _blocked[cell] != 0) return;
        _region[cell] = region;
        _stack[top++] = cell;
    }

    /// <summary>
    /// Numbers only the open cells joined to <paramref name="from"/>, region 1; every other cell has
    /// none. Cheaper than <see cref="FindRegions"/> when one start is all that matters. The cells
    /// reached are then <see cref="Reached"/>, nearest first.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Flood(int from)
    {
        _regionsFor = -1;
        ReadyToNumber();
        _reachedCount = 0;
        _brinks = 0;
        if (!IsOpen(from)) return;
        // The stack serves as the queue: what it has held is what was reached.
        int head = 0, tail = 0;
        _stack[tail++] = from;
        _region[from] = 1;
        while (head < tail)
        {
            int cell = _stack[head++];
            int lx = cell & ChunkMask, lz = (cell >> ChunkShift) & ChunkMask;
            int east = lx < ChunkMask ? cell + 1 : Step(cell, 0, lx, 1, 1), west = lx > 0 ? cell - 1 : Step(cell, 1, lx, -1, 1);
            int north = lz < ChunkMask ? cell + ChunkSide : Step(cell, 2, lz, 1, ChunkSide), south = lz > 0 ? cell - ChunkSide : Step(cell, 3, lz, -1, ChunkSide);
            Visit(east, 1, ref tail);
            Visit(west, 1, ref tail);
            Visit(north, 1, ref tail);
            Visit(south, 1, ref tail);
            if (Void(east) || Void(west) || Void(north) || Void(south)) _brinks++;
        }
        _reachedCount = tail;
    }

    /// <summary>The cells the last <see cref="Flood"/> reached.</summary>
    public ReadOnlySpan<int> Reached => _stack.AsSpan(0, _reachedCount);

    /// <summary>Of the cells the last <see cref="Flood"/> reached, those beside a cell with no ground and nothing in the way (or no cell at all).</summary>
    public int Brinks => _brinks;

    /// <summary>Neither ground nor anything in the way: a ball there falls.</summary>
    public bool IsVoid(int cell) => !IsGround(cell) && !IsBlocked(cell);

    private bool Void(int cell) => cell < 0 || _ground[cell] == 0 && _blocked[cell] == 0;

    /// <summary>Whether the regions match the cells (no change since <see cref="FindRegions"/>).</summary>
    public bool RegionsCurrent => _regionsFor == Version;

    /// <summary>The region of an open cell as last numbered (0: none, or not open then).</summary>
    public int RegionOf(int cell) => (uint)cell < (uint)_region.Length ? _region[cell] : 0;

    /// <summary>
    /// The open cell nearest <paramref name="p"/> within <paramref name="reach"/> world units (its own cell
    /// first): a prop against a fence or a ball touching a wall still has a cell to go to or from. -1 when none.
    /// </summary>
    public int NearestOpen(Vector2 p, float reach)
    {
        int own = CellAt(p);
        if (IsOpen(own)) return own;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return -1;
        int px = Coord(p.X), pz = Coord(p.Y);
        int rings = (int)MathF.Ceiling(reach / CellSize);
        int best = -1;
        float bestD = reach * reach;
        for (int z = pz - rings; z <= pz + rings; z++)
        {
            for (int x = px - rings; x <= px + rings; x++)
            {
                int cell = CellOf(x, z);
                if (!IsOpen(cell)) continue;
                float d = Vector2.DistanceSquared(new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize), p);
                if (d <= bestD) { bestD = d; best = cell; }
            }
        }
        return best;
    }

    /// <summary>Every cell under the straight line from <paramref name="a"/> to <paramref name="b"/> is open.</summary>
    public bool ClearLine(Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        if (!float.IsFinite(length)) return false;
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.25f)));
        for (int i = 0; i <= steps; i++)
            if (!IsOpen(CellAt(Vector2.Lerp(a, b, i / (float)steps)))) return false;
        return true;
    }
}
