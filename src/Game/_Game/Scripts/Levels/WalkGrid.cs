using System.Numerics;

/// <summary>
/// Where a ball can roll, as square cells seen from above: a cell is open when its centre lies over a
/// top at floor height and clear of everything in the way. The bot's map and the level check share it.
/// <para>
/// Cells sit on one lattice fixed to the world (cell k spans k to k+1 times the cell size), so what a
/// cell holds never depends on how far the level reaches. They are kept in chunks of 16 x 16, made
/// only under colliders that may be ground, up to <see cref="MaxCells"/>; anything beyond
/// <see cref="Limit"/> from the origin, or not finite, is refused with a reason (<see cref="Refusal"/>).
/// </para>
/// <para>
/// Each collider is a source with its own count in every cell it covers, so a change (a gate gone,
/// a tile risen, the ball grown) takes out that source's old cells and puts in its new ones, never
/// the whole level. Changes wait in a queue until <see cref="Apply"/>, which does as many as a budget
/// of cells allows: a frame that opens an area need not pay for all of it at once.
/// </para>
/// </summary>
public sealed partial class WalkGrid
{
    public const int ChunkSide = 16;
    private const int ChunkShift = 4, ChunkMask = ChunkSide - 1, ChunkCells = ChunkSide * ChunkSide;
    /// <summary>The most cells a grid keeps (16 MB of counts); ground needing more is refused.</summary>
    public const int MaxCells = 1 << 20;
    private const int MaxChunks = MaxCells / ChunkCells;
    /// <summary>How far from the world's origin a collider may reach, in world units.</summary>
    public const float Limit = 1_000_000f;
    /// <summary>Moves smaller than this leave a source where it was.</summary>
    private const float Stir = 1e-4f;

    private struct Source
    {
        public WalkBox Box, AppliedBox;
        public WalkRole Role, AppliedRole;
        public WalkRules AppliedRules;
        public bool Queued;
    }

    private readonly Dictionary<long, int> _slots = new(ChunkKeys.Instance);
    private (int X, int Z)[] _chunkAt = new (int, int)[16];
    // Per chunk the slots of its neighbours along +x, -x, +z and -z (-1: none).
    private int[] _next = new int[64];
    private int[] _ground = [], _blocked = [], _region = [], _stack = [];
    private int _chunks;
    private long _cachedKey = long.MinValue;
    private int _cachedSlot = -1;

    // Sources in blocks of 256: a level's thousands stay out of the large-object heap, whose every
    // new array may cost a collection of the whole heap.
    private const int SourceShift = 8, SourceBlock = 1 << SourceShift;
    private Source[][] _sources = [];
    private int _sourceCount;
    // Sources whose applied cells include something in the way: what a new chunk must count again.
    private int _appliedBlocks;
    private readonly Queue<int> _queue = new();
    private WalkRules _rules;
    private int _regionsFor = -1;
    private int _reachedCount, _brinks;

    public WalkGrid(float cellSize, WalkRules rules)
    {
        if (!(cellSize > 0) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "a cell size must be a positive number");
        CellSize = cellSize;
        _rules = rules;
    }

    public float CellSize { get; }

    /// <summary>Cell ids run from 0 to this (some of them, in chunks kept for later ground, may be empty).</summary>
    public int CellCount => _chunks * ChunkCells;

    public int ChunkCount => _chunks;

    public int SourceCount => _sourceCount;

    /// <summary>Changes waiting for <see cref="Apply"/>.</summary>
    public int Pending => _queue.Count;

    /// <summary>Goes up whenever a cell's ground or what blocks it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Why the last source refused was refused (too far out, or more ground than the grid keeps); null when none was.</summary>
    public string? Refusal { get; private set; }

    /// <summary>The reading of colliders; a change puts every source in the queue again.</summary>
    public WalkRules Rules
    {
        get => _rules;
        set
        {
            if (value == _rules) return;
            bool floorMoved = !SameGround(value, _rules);
            _rules = value;
            for (int i = 0; i < _sourceCount; i++)
            {
                ref var s = ref At(i);
                // Ground the new floor brings near may need cells it had no need of before.
                if (floorMoved && (s.Role & WalkRole.Ground) != 0 && !Admit(s.Box, s.Role)) s.Role = WalkRole.None;
                if (s.Role != WalkRole.None || s.AppliedRole != WalkRole.None) Enqueue(i);
            }
        }
    }

    /// <summary>
    /// Empties the grid for another level, keeping its arrays (a level's worth of sources and cells
    /// is large enough that making them anew each level would cost collections of the whole heap).
    /// Room is made for <paramref name="sources"/> sources at once.
    /// </summary>
    public void Clear(WalkRules rules, int sources = 0)
    {
        int cells = Math.Min(_ground.Length, CellCount);
        Array.Clear(_ground, 0, cells);
        Array.Clear(_blocked, 0, cells);
        Array.Clear(_region, 0, Math.Min(_region.Length, CellCount));
        _slots.Clear();
        _chunks = 0;
        _cachedKey = long.MinValue;
        _cachedSlot = -1;
        _sourceCount = 0;
        _appliedBlocks = 0;
        _queue.Clear();
        _rules = rules;
        _reachedCount = _brinks = 0;
        _regionsFor = -1;
        Refusal = null;
        Version++;
        while (_sources.Length * SourceBlock < sources) AddSourceBlock();
        _queue.EnsureCapacity(sources);
    }

    // ---- sources ------------------------------------------------------------------------------

    /// <summary>
    /// A new source, numbered from 0 in the order they are added; its cells are filled by a later
    /// <see cref="Apply"/>. False as for <see cref="Set"/>.
    /// </summary>
    public bool Add(in WalkBox box, WalkRole role, out int id)
    {
        if (_sourceCount == _sources.Length * SourceBlock) AddSourceBlock();
        id = _sourceCount++;
        At(id) = default;
        return Set(id, box, role);
    }

    /// <summary>
    /// Where source <paramref name="id"/> is now and what it is; a change waits for <see cref="Apply"/>.
    /// False when the box cannot be kept (see <see cref="Refusal"/>): the source then counts as not there.
    /// </summary>
    public bool Set(int id, in WalkBox box, WalkRole role)
    {
        ref var s = ref At(id);
        if (role == s.Role && (role == WalkRole.None || Same(box, s.Box))) return true;
        bool kept = role == WalkRole.None || Admit(box, role);
        s.Box = box;
        s.Role = kept ? role : WalkRole.None;
        Enqueue(id);
        return kept;
    }

    private ref Source At(int id) => ref _sources[id >> SourceShift][id & (SourceBlock - 1)];

    private void AddSourceBlock()
    {
        Array.Resize(ref _sources, _sources.Length + 1);
        _sources[^1] = new Source[SourceBlock];
    }

    private void Enqueue(int id)
    {
        ref var s = ref At(id);
        if (s.Queued) return;
        s.Queued = true;
        _queue.Enqueue(id);
    }

    private static bool Same(in WalkBox a, in WalkBox b)
        => Vector3.DistanceSquared(a.Centre, b.Centre) < Stir * Stir
           && Vector3.DistanceSquared(a.Half, b.Half) < Stir * Stir
           && Vector3.DistanceSquared(a.AxisX, b.AxisX) < Stir * Stir
           && Vector3.DistanceSquared(a.AxisZ, b.AxisZ) < Stir * Stir;

    /// <summary>
    /// Applies waiting changes, oldest first, until about <paramref name="cellBudget"/> cells have been
    /// visited (always at least one change). Returns the cells visited.
    /// </summary>
    public int Apply(int cellBudget)
    {
        Grow();
        int spent = 0;
        while (_queue.Count > 0 && (spent == 0 || spent < cellBudget))
        {
            int id = _queue.Dequeue();
            ref var s = ref At(id);
            s.Queued = false;
            // Only the rules changed, and not those of the ground: its ground cells stay as they are.
            var redo = s.Role == s.AppliedRole && s.Box == s.AppliedBox && SameGround(s.AppliedRules, _rules) ? WalkRole.Block : WalkRole.Solid;
            spent += 1 + Raster(s.AppliedBox, s.AppliedRole & redo, s.AppliedRules, -1, -1);
            _appliedBlocks += ((s.Role & WalkRole.Block) != 0 ? 1 : 0) - ((s.AppliedRole & WalkRole.Block) != 0 ? 1 : 0);
            s.AppliedBox = s.Box;
            s.AppliedRole = s.Role;
            s.AppliedRules = _rules;
            spent += Raster(s.AppliedBox, s.AppliedRole & redo, s.AppliedRules, +1, -1);
        }
        return spent;
    }

    private static bool SameGround(in WalkRules a, in WalkRules b) => a.FloorY == b.FloorY && a.Step == b.Step;

    /// <summary>Applies every waiting change.</summary>
    public void ApplyAll() => Apply(int.MaxValue);

    /// <summary>
    /// Makes the cells under a box that is not ground yet but will be (a tile waiting below to rise),
    /// so they are there before it rises. False as for <see cref="Set"/>.
    /// </summary>
    public bool Reserve(in WalkBox box) => InReach(box) && MakeChunksUnder(box);

    /// <summary>
    /// Whether a box may be kept: finite, within reach, and where it may be ground now (its top near the
    /// floor), room for the chunks under it. Ground far from the floor (a tile still below, a floor
    /// under the level) needs no cells until it comes up, or not at all.
    /// </summary>
    private bool Admit(in WalkBox box, WalkRole role)
    {
        if (!InReach(box)) return false;
        return (role & WalkRole.Ground) == 0 || !MayBeGround(box.Bounds, _rules) || MakeChunksUnder(box);
    }

    private static bool MayBeGround(LevelBounds b, in WalkRules rules) => b.Max.Y >= rules.FloorY - rules.Step && b.Min.Y <= rules.FloorY + rules.Step;

    private bool InReach(in WalkBox box)
    {
        var e = box.Extent;
        if (box.IsFinite && MathF.Abs(box.Centre.X) + e.X <= Limit && MathF.Abs(box.Centre.Y) + e.Y <= Limit && MathF.Abs(box.Centre.Z) + e.Z <= Limit) return true;
        Refusal = $"reaches beyond {Limit:#,0} units from the origin";
        return false;
    }

    private bool MakeChunksUnder(in WalkBox box)
    {
        Range(box.Bounds, out int ix0, out int iz0, out int ix1, out int iz1);
        if (ix0 > ix1 || iz0 > iz1) return true;
        int cx0 = ix0 >> ChunkShift, cx1 = ix1 >> ChunkShift, cz0 = iz0 >> ChunkShift, cz1 = iz1 >> ChunkShift;
        long span = (long)(cx1 - cx0 + 1) * (cz1 - cz0 + 1);
        long missing = 0;
        if (span <= MaxChunks)
            for (int cz = cz0; cz <= cz1; cz++)
                for (int cx = cx0; cx <= cx1; cx++)
                    if (!_slots.ContainsKey(Key(cx, cz))) missing++;
        if (span > MaxChunks || _chunks + missing > MaxChunks)
        {
            Refusal = $"needs more ground than the walk keeps ({MaxCells:#,0} cells of {CellSize:0.##} units)";
            return false;
        }
        for (int cz = cz0; cz <= cz1; cz++)
            for (int cx = cx0; cx <= cx1; cx++)
                if (!_slots.ContainsKey(Key(cx, cz))) MakeChunk(cx, cz);
        return true;
    }

    private void MakeChunk(int cx, int cz)
    {
        int slot = _chunks++;
        if (slot == _chunkAt.Length)
        {
            Array.Resize(ref _chunkAt, slot * 2);
            Array.Resize(ref _next, slot * 2 * 4);
        }
        _chunkAt[slot] = (cx, cz);
        _slots[Key(cx, cz)] = slot;
        Link(slot, 0, cx + 1, cz, 1);
        Link(slot, 1, cx - 1, cz, 0);
        Link(slot, 2, cx, cz + 1, 3);
        Link(slot, 3, cx, cz - 1, 2);
        // What already stands over the new chunk is counted there too.
        if (_appliedBlocks > 0) Grow();
        for (int i = 0; i < _sourceCount && _appliedBlocks > 0; i++)
        {
            ref var s = ref At(i);
            if ((s.AppliedRole & WalkRole.Block) != 0) Raster(s.AppliedBox, s.AppliedRole, s.AppliedRules, +1, slot);
        }
    }

    /// <summary>
    /// Makes room for the counts of every chunk made so far. Done when cells are next filled or read
    /// as a whole, not chunk by chunk: the chunks under a whole level are made first, then one array.
    /// </summary>
    private void Grow()
    {
        int cells = _chunks * ChunkCells;
        if (_ground.Length >= cells) return;
        Array.Resize(ref _ground, cells);
        Array.Resize(ref _blocked, cells);
    }

    /// <summary>
    /// Makes every array the cells made so far need now (counts, region numbers), so filling and
    /// numbering them later allocates nothing: call it once the level's ground is reserved.
    /// </summary>
    public void Prepare()
    {
        Grow();
        if (_region.Length >= CellCount) return;
        _region = new int[CellCount];
        _stack = new int[CellCount];
    }

    private void Link(int slot, int side, int cx, int cz, int back)
    {
        int other = _slots.TryGetValue(Key(cx, cz), out int o) ? o : -1;
        _next[slot * 4 + side] = other;
        if (other >= 0) _next[other * 4 + back] = slot;
    }

    private static long Key(int cx, int cz) => ((long)cx << 32) | (uint)cz;

    /// <summary>Hashes a chunk's key by both halves mixed: the plain hash of a long (its halves xor-ed) sends a whole diagonal of chunks to one bucket.</summary>
    private sealed class ChunkKeys : IEqualityComparer<long>
    {
        public static readonly ChunkKeys Instance = new();

        public bool Equals(long a, long b) => a == b;

        public int GetHashCode(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32);
    }

    // ---- filling cells ------------------------------------------------------------------------

    /// <summary>Adds (sign +1) or takes out (-1) a source's cells; only in chunk <paramref name="onlySlot"/> when it is not -1.</summary>
    private int Raster(in WalkBox box, WalkRole role, in WalkRules rules, int sign, int onlySlot)
    {
        int visited = 0;
        if ((role & WalkRole.Ground) != 0)
        {
            var b = box.Bounds;
            if (b.Max.Y >= rules.FloorY - rules.Step && b.Min.Y <= rules.FloorY + rules.Step)
                visited += Cells(box, b, rules, ground: true, sign, onlySlot);
        }
        if ((role & WalkRole.Block) != 0)
        {
            var wide = box.Widened(rules.Clearance);
            var b = wide.Bounds;
            if (b.Max.Y > rules.FloorY + rules.BlockLow && b.Min.Y < rules.FloorY + rules.BlockHigh)
                visited += Cells(wide, b, rules, ground: false, sign, onlySlot);
        }
        return visited;
    }

    private int Cells(in WalkBox box, LevelBounds b, in WalkRules rules, bool ground, int sign, int onlySlot)
    {
        Range(b, out int ix0, out int iz0, out int ix1, out int iz1);
        if (ix0 > ix1 || iz0 > iz1) return 0;
        // A box square to the world (most tiles and fences) has the same span over every cell it covers.
        bool square = MathF.Abs(box.AxisY.Y) > 1f - 1e-6f && (MathF.Abs(box.AxisX.X) > 1f - 1e-6f || MathF.Abs(box.AxisX.Z) > 1f - 1e-6f);
        if (square && !Counts(ground, rules, b.Min.Y, b.Max.Y)) return 0;
        int cx0 = ix0 >> ChunkShift, cx1 = ix1 >> ChunkShift, cz0 = iz0 >> ChunkShift, cz1 = iz1 >> ChunkShift;
        if (onlySlot >= 0)
        {
            var (cx, cz) = _chunkAt[onlySlot];
            return cx < cx0 || cx > cx1 || cz < cz0 || cz > cz1 ? 0 : CellsIn(onlySlot, box, rules, ground, square, sign, ix0, iz0, ix1, iz1);
        }
        int visited = 0;
        // Whichever is fewer: the chunks the box spans, or the chunks there are.
        if ((long)(cx1 - cx0 + 1) * (cz1 - cz0 + 1) <= _chunks)
        {
            for (int cz = cz0; cz <= cz1; cz++)
                for (int cx = cx0; cx <= cx1; cx++)
                    if (_slots.TryGetValue(Key(cx, cz), out int slot)) visited += CellsIn(slot, box, rules, ground, square, sign, ix0, iz0, ix1, iz1);
        }
        else
        {
            for (int slot = 0; slot < _chunks; slot++)
            {
                var (cx, cz) = _chunkAt[slot];
                if (cx >= cx0 && cx <= cx1 && cz >= cz0 && cz <= cz1) visited += CellsIn(slot, box, rules, ground, square, sign, ix0, iz0, ix1, iz1);
            }
        }
        return visited;
    }

    // The inner loop of every change: compiled fully at once, not first in the quick tier.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static bool Counts(bool ground, in WalkRules rules, float low, float high)
        => ground ? MathF.Abs(high - rules.FloorY) <= rules.Step : high > rules.FloorY + rules.BlockLow && low < rules.FloorY + rules.BlockHigh;

    private int CellsIn(int slot, in WalkBox box, in WalkRules rules, bool ground, bool square, int sign, int ix0, int iz0, int ix1, int iz1)
    {
        var (cx, cz) = _chunkAt[slot];
        int bx = cx << ChunkShift, bz = cz << ChunkShift;
        int lx0 = Math.Max(ix0 - bx, 0), lx1 = Math.Min(ix1 - bx, ChunkMask);
        int lz0 = Math.Max(iz0 - bz, 0), lz1 = Math.Min(iz1 - bz, ChunkMask);
        var counts = ground ? _ground : _blocked;
        var column = new WalkColumn(box);
        bool changed = false;
        for (int lz = lz0; lz <= lz1; lz++)
        {
            float z = (bz + lz + 0.5f) * CellSize;
            int row = slot * ChunkCells + lz * ChunkSide;
            for (int lx = lx0; lx <= lx1; lx++)
            {
                if (!square)
                {
                    if (!column.Span((bx + lx + 0.5f) * CellSize, z, out float low, out float high) || !Counts(ground, rules, low, high)) continue;
                }
                counts[row + lx] += sign;
                changed = true;
            }
        }
        if (changed) Version++;
        return (lx1 - lx0 + 1) * (lz1 - lz0 + 1);
    }

    /// <summary>The cells whose centres lie in the box seen from above, as lattice coordinates.</summary>
    private void Range(LevelBounds b, out int ix0, out int iz0, out int ix1, out int iz1)
    {
        ix0 = (int)MathF.Ceiling(b.Min.X / CellSize - 0.5f);
        ix1 = (int)MathF.Floor(b.Max.X / CellSize - 0.5f);
        iz0 = (int)MathF.Ceiling(b.Min.Z / CellSize - 0.5f);
        iz1 = (int)MathF.Floor(b.Max.Z / CellSize - 0.5f);
    }
}
