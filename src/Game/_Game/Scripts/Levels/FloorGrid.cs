using System.Globalization;
using System.Numerics;

/// <summary>
/// Where the ball's centre can roll during the level check, on a <see cref="WalkGrid"/>: cells over
/// open ground, away from walls by the ball's radius, joined to the start. Ground is any solid whose
/// top is at floor height (the ball starts at the world origin, on the floor); walls are solids that
/// stand higher than the ball can roll over and lower than its top. Between two moments of the walk
/// only the solids that changed (switched, risen) are filled in again.
/// </summary>
internal sealed class FloorGrid
{
    public const float Cell = 0.25f;
    /// <summary>How far a surface's top may lie from the floor and still be rolled on.</summary>
    public const float Step = 0.3f;
    /// <summary>Slack in a touch, so a ball rolling along a prop still reaches it.</summary>
    private const float Touch = 0.15f;

    private readonly WalkGrid _grid = new(Cell, RulesFor(0.5f));
    private float _radius;

    private static WalkRules RulesFor(float radius) => new(0f, Step, Step, 2f * radius, radius * 0.95f);

    /// <summary>
    /// A solid of the level; its number for <see cref="Set"/>. One that <paramref name="rises"/> (on a
    /// tile a zone opens) has the cells under it made now. False (see <see cref="Refusal"/>) when the
    /// grid cannot keep it.
    /// </summary>
    public bool Add(in WalkBox box, bool present, bool rises, out int id)
    {
        bool kept = !rises || _grid.Reserve(box);
        return _grid.Add(box, present ? WalkRole.Solid : WalkRole.None, out id) && kept;
    }

    /// <summary>Where solid <paramref name="id"/> is at this moment of the walk, and whether it is there at all.</summary>
    public bool Set(int id, in WalkBox box, bool present) => _grid.Set(id, box, present ? WalkRole.Solid : WalkRole.None);

    public string? Refusal => _grid.Refusal;

    /// <summary>The cells kept (for tests of the grid's bounds).</summary>
    public int CellCount => _grid.CellCount;

    /// <summary>Fills in what changed for one moment of the walk; false when the start is not on open ground.</summary>
    public bool Fill(float radius, Vector3 from)
    {
        _radius = radius;
        _grid.Rules = RulesFor(radius);
        _grid.ApplyAll();
        // The ball rests on the cells round its point: the origin is a corner of four of them.
        int start = _grid.NearestOpen(new Vector2(from.X, from.Z), Cell);
        _grid.Flood(start);
        return start >= 0;
    }

    private bool Reached(int cell) => _grid.RegionOf(cell) == 1;

    /// <summary>Whether there is ground at floor height under a point.</summary>
    public bool GroundUnder(float x, float z) => _grid.IsGround(_grid.CellAt(x, z));

    /// <summary>Whether the rolling ball (its centre on a reached cell, at its radius above the floor) can touch the box.</summary>
    public bool Touches(LevelBounds b)
    {
        float r = _radius, reach = r + Touch;
        if (b.Min.Y > 2f * r + Touch || b.Max.Y < -Touch) return false;
        if (!float.IsFinite(b.Min.X + b.Min.Z + b.Max.X + b.Max.Z)) return false;
        int x0 = _grid.Coord(b.Min.X - reach), x1 = _grid.Coord(b.Max.X + reach);
        int z0 = _grid.Coord(b.Min.Z - reach), z1 = _grid.Coord(b.Max.Z + reach);
        // A box wider than the ground reached is looked at through the cells reached, not its own span.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _grid.Reached.Length) return TouchesAny(b, reach);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (Reached(_grid.CellOf(x, z)) && Near(b, (x + 0.5f) * Cell, (z + 0.5f) * Cell, reach)) return true;
        return false;
    }

    private bool TouchesAny(LevelBounds b, float reach)
    {
        foreach (int cell in _grid.Reached)
        {
            var c = _grid.Centre(cell);
            if (Near(b, c.X, c.Y, reach)) return true;
        }
        return false;
    }

    private bool Near(LevelBounds b, float cx, float cz, float reach)
    {
        float r = _radius;
        float dx = MathF.Max(0, MathF.Max(b.Min.X - cx, cx - b.Max.X));
        float dz = MathF.Max(0, MathF.Max(b.Min.Z - cz, cz - b.Max.Z));
        // The ball's height is a sphere too: a box above its centre is touched nearer in.
        float dy = MathF.Max(0, MathF.Max(b.Min.Y - r, -r - b.Max.Y));
        return dx * dx + dz * dz + dy * dy <= reach * reach;
    }

    /// <summary>
    /// The holes the ball can roll into from where it rolls now: reached cells beside a cell with
    /// neither ground nor anything in the way, grouped by the hole they border. Each is given as the
    /// span of those edge cells, from its low corner to its high one.
    /// </summary>
    public List<(Vector2 From, Vector2 To)> Holes()
    {
        var holes = new List<(Vector2 From, Vector2 To)>();
        if (_grid.Brinks == 0) return holes;
        var hole = new Dictionary<int, int>();
        var outside = -1;
        var queue = new Queue<int>();
        foreach (int cell in _grid.Reached)
        {
            for (int d = 0; d < 4; d++)
            {
                int n = _grid.Neighbour(cell, d == 0 ? 1 : d == 1 ? -1 : 0, d == 2 ? 1 : d == 3 ? -1 : 0);
                if (n >= 0 && !_grid.IsVoid(n)) continue;
                int which = n < 0 ? (outside < 0 ? outside = NewHole(holes) : outside) : hole.TryGetValue(n, out int h) ? h : Flood(n, NewHole(holes), hole, queue, ref outside);
                var c = _grid.Centre(cell);
                var (from, to) = holes[which];
                holes[which] = (Vector2.Min(from, c), Vector2.Max(to, c));
            }
        }
        // Runs found to reach the outside were merged into it; their own entries stay empty.
        holes.RemoveAll(h => h.From.X > h.To.X);
        return holes;
    }

    private static int NewHole(List<(Vector2 From, Vector2 To)> holes)
    {
        holes.Add((new Vector2(float.MaxValue), new Vector2(float.MinValue)));
        return holes.Count - 1;
    }

    /// <summary>Numbers every empty cell joined to <paramref name="from"/>; an empty run that leaves the grid is the outside.</summary>
    private int Flood(int from, int number, Dictionary<int, int> hole, Queue<int> queue, ref int outside)
    {
        bool leaves = false;
        var members = new List<int>();
        hole[from] = number;
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            int cell = queue.Dequeue();
            members.Add(cell);
            for (int d = 0; d < 4; d++)
            {
                int n = _grid.Neighbour(cell, d == 0 ? 1 : d == 1 ? -1 : 0, d == 2 ? 1 : d == 3 ? -1 : 0);
                if (n < 0) { leaves = true; continue; }
                if (!_grid.IsVoid(n) || hole.ContainsKey(n)) continue;
                hole[n] = number;
                queue.Enqueue(n);
            }
        }
        if (!leaves) return number;
        // Open to the world beyond the grid: one with every other such run.
        if (outside < 0) { outside = number; return number; }
        foreach (var m in members) hole[m] = outside;
        return outside;
    }

    public static string Describe(Vector2 from, Vector2 to)
        => string.Create(CultureInfo.InvariantCulture, $"({from.X:0.##}, {from.Y:0.##}) to ({to.X:0.##}, {to.Y:0.##})");
}
