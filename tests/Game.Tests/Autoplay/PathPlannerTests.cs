using Quorvel.App.Autoplay;

namespace Quorvel.Game.Tests.Autoplay;

/// <summary>A rectangle on the ground, as seen from above: x and z from min to max.</summary>
public readonly record struct FlatRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>A box on the rectangle from <paramref name="low"/> to <paramref name="high"/> in height.</summary>
    public WalkBox Box(float low, float high)
        => new(new Vector3((MinX + MaxX) / 2, (low + high) / 2, (MinZ + MaxZ) / 2), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ,
            new Vector3((MaxX - MinX) / 2, (high - low) / 2, (MaxZ - MinZ) / 2));
}

/// <summary>Planning a way over small layouts of ground and blockers made in code.</summary>
public class PathPlannerTests
{
    private static readonly WalkRules Rules = new(0f, 0.3f, 0.15f, 1.2f, 0.45f);

    private static WalkGrid Grid(FlatRect[] ground, FlatRect[] blockers)
    {
        var grid = new WalkGrid(0.5f, Rules);
        foreach (var g in ground) grid.Add(g.Box(-1, 0), WalkRole.Ground, out _);
        foreach (var b in blockers) grid.Add(b.Box(0, 1), WalkRole.Block, out _);
        grid.ApplyAll();
        grid.FindRegions();
        return grid;
    }

    /// <summary>Every leg of the way from <paramref name="from"/> runs over open cells only.</summary>
    private static void AssertWalkable(WalkGrid grid, Vector2 from, List<Vector2> path)
    {
        var at = from;
        foreach (var corner in path)
        {
            Assert.True(grid.ClearLine(at, corner), $"the leg {at} -> {corner} crosses a blocked cell");
            at = corner;
        }
    }

    public static TheoryData<string, FlatRect[], FlatRect[], Vector2, Vector2, bool, int> Layouts => new()
    {
        // An open floor: straight to the goal, no corner.
        { "open floor", [new(-6, -6, 6, 18)], [], new(0, 0), new(3, 15), true, 1 },
        // An L: north up a corridor, then east along another; the corner of the L must be turned.
        { "L turn", [new(-3, -3, 3, 18), new(3, 12, 21, 18)], [], new(0, 0), new(18, 15), true, 2 },
        // A wall across most of the way: round its open end.
        { "wall to go around", [new(-6, -6, 6, 18)], [new(-6, 5.7f, 3, 6.3f)], new(0, 0), new(0, 15), true, 2 },
        // A closed gate across the whole corridor: no way through it.
        { "closed gate", [new(-6, -6, 6, 30)], [new(-6.5f, 17.75f, 6.5f, 18.25f)], new(0, 0), new(0, 24), false, 0 },
        // Ground that is not there yet (a gap): the far side cannot be reached.
        { "unreachable island", [new(-6, -6, 6, 18), new(-6, 24, 6, 36)], [], new(0, 0), new(0, 30), false, 0 },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void A_path_goes_over_walkable_cells_round_what_blocks_or_there_is_none(string layout, FlatRect[] ground, FlatRect[] blockers, Vector2 from, Vector2 to, bool reachable, int minCorners)
    {
        var grid = Grid(ground, blockers);
        var path = new List<Vector2>();

        bool found = new PathPlanner().Plan(grid, from, to, path);

        Assert.True(found == reachable, layout);
        if (!reachable) { Assert.Empty(path); return; }
        Assert.True(path.Count >= minCorners, $"{layout}: {path.Count} corners");
        Assert.True(Vector2.Distance(path[^1], to) < 0.01f, $"{layout}: ends at {path[^1]}");
        AssertWalkable(grid, from, path);
    }

    [Fact]
    public void The_way_round_a_wall_passes_its_open_end_and_a_goal_against_a_fence_is_reached_from_beside_it()
    {
        var grid = Grid([new(-6, -6, 6, 18)], [new(-6, 5.7f, 3, 6.3f), new(6, -6, 6.5f, 18)]);
        var path = new List<Vector2>();

        Assert.True(new PathPlanner().Plan(grid, new(-3, 0), new(-3, 12), path));
        // The only gap is between the wall's end (x 3) and the fence (x 6).
        Assert.Contains(path, p => p.X > 3 && MathF.Abs(p.Y - 6) < 2);

        // A prop lying against the fence sits on blocked cells; the way ends on the walkable cell beside it.
        Assert.True(new PathPlanner().Plan(grid, new(0, 0), new(5.9f, 10), path));
        Assert.True(Vector2.Distance(path[^1], new(5.9f, 10)) < PathPlanner.Reach);
        Assert.True(grid.IsOpen(grid.CellAt(path[^1])));
    }

    [Fact]
    public void Regions_tell_what_is_reachable_and_a_gate_taken_away_joins_them()
    {
        FlatRect[] ground = [new(-6, -6, 6, 30)];
        var closed = Grid(ground, [new(-6.5f, 17.75f, 6.5f, 18.25f)]);
        var open = Grid(ground, []);
        int Region(WalkGrid g, Vector2 p) => g.RegionOf(g.CellAt(p));

        Assert.NotEqual(Region(closed, new(0, 0)), Region(closed, new(0, 24)));
        Assert.Equal(Region(open, new(0, 0)), Region(open, new(0, 24)));
        Assert.Equal(0, Region(open, new(0, 40)));
    }

    [Theory]
    [InlineData(-3f, -3f, 3f, 18f)] // edges on cell boundaries
    [InlineData(-2.75f, -2.75f, 2.75f, 2.75f)] // edges through cell centres: those cells count
    [InlineData(0.3f, 0.3f, 0.6f, 0.6f)] // inside one cell, off its centre: no cell
    [InlineData(-2.6f, 4.1f, 1.9f, 9.37f)]
    [InlineData(-50f, -50f, 50f, 50f)] // many chunks
    public void A_rectangle_of_ground_covers_exactly_the_cells_whose_centre_lies_in_it(float minX, float minZ, float maxX, float maxZ)
    {
        var rect = new FlatRect(minX, minZ, maxX, maxZ);
        var grid = Grid([rect], []);
        for (int x = -120; x < 120; x++)
            for (int z = -120; z < 120; z++)
            {
                var c = new Vector2((x + 0.5f) * 0.5f, (z + 0.5f) * 0.5f);
                Assert.True(rect.Contains(c.X, c.Y) == grid.IsOpen(grid.CellOf(x, z)), $"cell ({x}, {z}) at {c}");
            }
    }
}
