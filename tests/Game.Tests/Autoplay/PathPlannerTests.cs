using Quorvel.App.Autoplay;

namespace Quorvel.Game.Tests.Autoplay;

/// <summary>Planning a way over small layouts of ground and blockers made in code.</summary>
public class PathPlannerTests
{
    private const float Clearance = 0.45f;

    private static NavGrid Grid(FlatRect[] ground, FlatRect[] blockers)
    {
        var grid = new NavGrid();
        var bounds = new FlatRect(ground.Min(g => g.MinX) - 2, ground.Min(g => g.MinZ) - 2, ground.Max(g => g.MaxX) + 2, ground.Max(g => g.MaxZ) + 2);
        grid.Reset(bounds, 0.5f);
        foreach (var g in ground) grid.AddGround(g);
        foreach (var b in blockers) grid.AddBlocker(b, Clearance);
        grid.FindRegions();
        return grid;
    }

    /// <summary>Every leg of the way from <paramref name="from"/> runs over walkable cells only.</summary>
    private static void AssertWalkable(NavGrid grid, Vector2 from, List<Vector2> path)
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
        Assert.True(grid.IsWalkable(grid.CellAt(path[^1])));
    }

    [Fact]
    public void Regions_tell_what_is_reachable_and_a_gate_taken_away_joins_them()
    {
        FlatRect[] ground = [new(-6, -6, 6, 30)];
        var closed = Grid(ground, [new(-6.5f, 17.75f, 6.5f, 18.25f)]);
        var open = Grid(ground, []);
        int Region(NavGrid g, Vector2 p) => g.RegionOf(g.CellAt(p));

        Assert.NotEqual(Region(closed, new(0, 0)), Region(closed, new(0, 24)));
        Assert.Equal(Region(open, new(0, 0)), Region(open, new(0, 24)));
        Assert.Equal(0, Region(open, new(0, 40)));
    }

    [Theory]
    [InlineData(-3f, -3f, 3f, 18f)] // edges on cell boundaries
    [InlineData(-2.75f, -2.75f, 2.75f, 2.75f)] // edges through cell centres: those cells count
    [InlineData(0.3f, 0.3f, 0.6f, 0.6f)] // inside one cell, off its centre: no cell
    [InlineData(-2.6f, 4.1f, 1.9f, 9.37f)]
    [InlineData(-50f, -50f, 50f, 50f)] // beyond the grid on every side
    public void A_painted_rectangle_covers_exactly_the_cells_whose_centre_lies_in_it(float minX, float minZ, float maxX, float maxZ)
    {
        var rect = new FlatRect(minX, minZ, maxX, maxZ);
        var grid = new NavGrid();
        grid.Reset(new FlatRect(-5, -5, 20, 20), 0.5f);
        grid.AddGround(rect);
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
            {
                var c = grid.Centre(x, z);
                Assert.True(rect.Contains(c.X, c.Y) == grid.IsWalkable(x, z), $"cell ({x}, {z}) at {c}");
            }
    }
}
