using System.Numerics;

namespace Quorvel.App.Autoplay;

/// <summary>A rectangle on the ground, as seen from above: x and z from min to max.</summary>
public readonly record struct FlatRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public FlatRect Grown(float by) => new(MinX - by, MinZ - by, MaxX + by, MaxZ + by);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}

/// <summary>
/// The level seen from above as square cells: a cell is walkable when its centre lies on ground and
/// off every blocker (grown by the ball's radius, so a path along walkable cells keeps the ball clear
/// of walls). Cells that can reach each other share a region number, so "can the ball get there" is
/// one look-up. Built again only when the level changes; the arrays are kept between builds.
/// </summary>
internal sealed class NavGrid
{
    private bool[] _walkable = [];
    private int[] _region = [];
    private int[] _stack = [];

    public float CellSize { get; private set; } = 0.5f;
    public float OriginX { get; private set; }
    public float OriginZ { get; private set; }
    public int Width { get; private set; }
    public int Depth { get; private set; }
    public int CellCount => Width * Depth;

    /// <summary>Starts a new picture of <paramref name="bounds"/> with nothing walkable.</summary>
    public void Reset(FlatRect bounds, float cellSize)
    {
        CellSize = cellSize;
        OriginX = bounds.MinX;
        OriginZ = bounds.MinZ;
        Width = Math.Max(1, (int)MathF.Ceiling((bounds.MaxX - bounds.MinX) / cellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling((bounds.MaxZ - bounds.MinZ) / cellSize));
        int n = Width * Depth;
        if (_walkable.Length < n)
        {
            _walkable = new bool[n];
            _region = new int[n];
            _stack = new int[n];
        }
        Array.Clear(_walkable, 0, n);
        Array.Clear(_region, 0, n);
    }

    public void AddGround(FlatRect ground) => Paint(ground, true);

    public void AddBlocker(FlatRect blocker, float clearance) => Paint(blocker.Grown(clearance), false);

    /// <summary>Sets the cells whose centre lies in <paramref name="r"/>: a box of whole rows, each filled at once.</summary>
    private void Paint(FlatRect r, bool walkable)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((r.MinX - OriginX) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((r.MaxX - OriginX) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((r.MinZ - OriginZ) / CellSize));
        int z1 = Math.Min(Depth - 1, (int)MathF.Floor((r.MaxZ - OriginZ) / CellSize));
        // The cells at the ends of the range may have their centre just outside.
        while (x0 <= x1 && !InSpan(Centre(x0, z0).X, r.MinX, r.MaxX)) x0++;
        while (x1 >= x0 && !InSpan(Centre(x1, z0).X, r.MinX, r.MaxX)) x1--;
        while (z0 <= z1 && !InSpan(Centre(x0, z0).Y, r.MinZ, r.MaxZ)) z0++;
        while (z1 >= z0 && !InSpan(Centre(x0, z1).Y, r.MinZ, r.MaxZ)) z1--;
        if (x0 > x1) return;
        for (int z = z0; z <= z1; z++) _walkable.AsSpan(z * Width + x0, x1 - x0 + 1).Fill(walkable);
    }

    private static bool InSpan(float v, float min, float max) => v >= min && v <= max;

    /// <summary>Numbers the regions of cells connected by walkable neighbours (no squeezing between corners).</summary>
    public void FindRegions()
    {
        int n = CellCount, next = 0;
        for (int start = 0; start < n; start++)
        {
            if (!_walkable[start] || _region[start] != 0) continue;
            next++;
            int top = 0;
            _stack[top++] = start;
            _region[start] = next;
            while (top > 0)
            {
                int cell = _stack[--top];
                int cx = cell % Width, cz = cell / Width;
                for (int d = 0; d < 4; d++)
                {
                    int nx = cx + (d == 0 ? 1 : d == 1 ? -1 : 0), nz = cz + (d == 2 ? 1 : d == 3 ? -1 : 0);
                    if (!IsWalkable(nx, nz)) continue;
                    int nc = nz * Width + nx;
                    if (_region[nc] != 0) continue;
                    _region[nc] = next;
                    _stack[top++] = nc;
                }
            }
        }
    }

    public bool IsWalkable(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth && _walkable[z * Width + x];

    public bool IsWalkable(int cell) => cell >= 0 && cell < CellCount && _walkable[cell];

    public int RegionOf(int cell) => cell >= 0 && cell < CellCount ? _region[cell] : 0;

    public int CellAt(Vector2 p)
    {
        int x = (int)MathF.Floor((p.X - OriginX) / CellSize), z = (int)MathF.Floor((p.Y - OriginZ) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth ? z * Width + x : -1;
    }

    public Vector2 Centre(int x, int z) => new(OriginX + (x + 0.5f) * CellSize, OriginZ + (z + 0.5f) * CellSize);

    public Vector2 Centre(int cell) => Centre(cell % Width, cell / Width);

    /// <summary>
    /// The walkable cell nearest <paramref name="p"/> within <paramref name="reach"/> world units (its own
    /// cell first): a prop against a fence or a ball touching a wall still has a cell to go to or from.
    /// -1 when there is none.
    /// </summary>
    public int NearestWalkable(Vector2 p, float reach)
    {
        int own = CellAt(p);
        if (IsWalkable(own)) return own;
        int px = (int)MathF.Floor((p.X - OriginX) / CellSize), pz = (int)MathF.Floor((p.Y - OriginZ) / CellSize);
        int rings = (int)MathF.Ceiling(reach / CellSize);
        int best = -1;
        float bestD = reach * reach;
        for (int z = pz - rings; z <= pz + rings; z++)
            for (int x = px - rings; x <= px + rings; x++)
            {
                if (!IsWalkable(x, z)) continue;
                float d = Vector2.DistanceSquared(Centre(x, z), p);
                if (d <= bestD) { bestD = d; best = z * Width + x; }
            }
        return best;
    }

    /// <summary>Every cell under the straight line from <paramref name="a"/> to <paramref name="b"/> is walkable.</summary>
    public bool ClearLine(Vector2 a, Vector2 b)
    {
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.25f)));
        for (int i = 0; i <= steps; i++)
            if (!IsWalkable(CellAt(Vector2.Lerp(a, b, i / (float)steps)))) return false;
        return true;
    }
}
