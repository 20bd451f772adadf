namespace Quorvel.Game.Tests.Levels;

/// <summary>The walk grid on boxes made in code: which cells a turned box covers, changes kept in step, and its bounds.</summary>
public class WalkGridTests
{
    private static readonly WalkRules Rules = new(0f, 0.3f, 0.3f, 1f, 0.45f);

    /// <summary>An upright box turned <paramref name="yaw"/> degrees about the vertical, as the engine turns (left-handed, y up).</summary>
    private static WalkBox Upright(Vector3 centre, Vector3 size, float yaw)
    {
        var m = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        return new WalkBox(centre, Vector3.TransformNormal(Vector3.UnitX, m), Vector3.UnitY, Vector3.TransformNormal(Vector3.UnitZ, m), size * 0.5f);
    }

    private static WalkBox Tile(float x, float z, float yaw = 0, float size = 6) => Upright(new Vector3(x, -0.5f, z), new Vector3(size, 1, size), yaw);

    /// <summary>Whether (x, z) lies in the box's square seen from above, worked out on its own.</summary>
    private static bool Inside(in WalkBox box, float x, float z, float grow = 0)
    {
        var d = new Vector3(x, 0, z) - box.Centre with { Y = 0 };
        return MathF.Abs(Vector3.Dot(d, box.AxisX)) <= box.Half.X + grow && MathF.Abs(Vector3.Dot(d, box.AxisZ)) <= box.Half.Z + grow;
    }

    /// <summary>Every kept cell's ground, blocked and open state, by its place in the world.</summary>
    private static Dictionary<(int, int), (bool, bool, bool)> Cells(WalkGrid grid)
    {
        var cells = new Dictionary<(int, int), (bool, bool, bool)>();
        for (int c = 0; c < grid.CellCount; c++)
            if (grid.IsGround(c) || grid.IsBlocked(c)) cells[(grid.XOf(c), grid.ZOf(c))] = (grid.IsGround(c), grid.IsBlocked(c), grid.IsOpen(c));
        return cells;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(60f)]
    [InlineData(75f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(-75f)]
    public void A_turned_tile_is_ground_exactly_under_its_own_square_and_a_turned_fence_blocks_its_own_strip(float yaw)
    {
        var grid = new WalkGrid(0.25f, Rules);
        var tile = Tile(-15, 3, yaw);
        var fence = Upright(new Vector3(-15, 0.8f, 3), new Vector3(6, 1.6f, 0.5f), yaw);
        grid.Add(tile, WalkRole.Ground, out _);
        grid.Add(fence, WalkRole.Block, out _);
        grid.ApplyAll();

        int ground = 0;
        for (int ix = -80; ix < -40; ix++)
            for (int iz = -20; iz < 30; iz++)
            {
                float x = (ix + 0.5f) * 0.25f, z = (iz + 0.5f) * 0.25f;
                int cell = grid.CellOf(ix, iz);
                bool under = Inside(tile, x, z);
                Assert.True(under == grid.IsGround(cell), $"{yaw}°: ground at ({x}, {z}) should be {under}");
                // The fence's strip widened by the clearance on every side (corners square), where there are cells at all.
                if (cell >= 0) Assert.True(Inside(fence, x, z, Rules.Clearance) == grid.IsBlocked(cell), $"{yaw}°: blocked at ({x}, {z})");
                if (under) ground++;
            }
        // 36 square units of 1/16 each, give or take the cells cut by the edges.
        Assert.InRange(ground, 36 * 16 * 0.9, 36 * 16 * 1.1);
    }

    [Fact]
    public void Changes_made_one_by_one_and_spread_over_budgets_end_as_a_grid_built_at_once_from_the_same_state()
    {
        var live = new WalkGrid(0.5f, Rules);
        live.Add(Tile(0, 0), WalkRole.Ground, out _);
        live.Add(Tile(0, 6, 30), WalkRole.None, out int risen);
        live.Add(Upright(new Vector3(0, 0.8f, 3), new Vector3(6, 1.6f, 0.5f), 0), WalkRole.Block, out int gate);
        live.Add(Upright(new Vector3(2, 0.3f, -1), new Vector3(0.6f, 0.6f, 0.6f), 20), WalkRole.Block, out int prop);
        // A wall where there are no cells yet: its cells are counted once a tile under it makes them.
        live.Add(Upright(new Vector3(30, 0.8f, 30), new Vector3(4, 1.6f, 0.5f), 45), WalkRole.Block, out _);
        live.ApplyAll();

        // The gate goes, a tile rises (new ground beside what was there), the prop is picked up, the ball grows.
        live.Set(gate, default, WalkRole.None);
        live.Set(risen, Tile(0, 6, 30), WalkRole.Ground);
        live.Set(prop, default, WalkRole.None);
        live.Rules = Rules with { Clearance = 0.7f, BlockHigh = 1.6f };
        live.Add(Tile(30, 30), WalkRole.Ground, out _);
        int applies = 0;
        while (live.Pending > 0) { live.Apply(100); applies++; }
        Assert.True(applies > 1, "a budget of 100 cells spreads the changes");

        var fresh = new WalkGrid(0.5f, Rules with { Clearance = 0.7f, BlockHigh = 1.6f });
        fresh.Add(Tile(0, 0), WalkRole.Ground, out _);
        fresh.Add(Tile(0, 6, 30), WalkRole.Ground, out _);
        fresh.Add(Tile(30, 30), WalkRole.Ground, out _);
        fresh.Add(Upright(new Vector3(30, 0.8f, 30), new Vector3(4, 1.6f, 0.5f), 45), WalkRole.Block, out _);
        fresh.ApplyAll();
        Assert.Equal(Cells(fresh).OrderBy(c => c.Key), Cells(live).OrderBy(c => c.Key));
        Assert.Contains(Cells(live), c => c.Key.Item1 > 50 && c.Value.Item2);

        live.FindRegions();
        Assert.Equal(live.RegionOf(live.CellAt(0, 0)), live.RegionOf(live.CellAt(0, 7)));
        Assert.NotEqual(0, live.RegionOf(live.CellAt(30, 32)));
        Assert.NotEqual(live.RegionOf(live.CellAt(0, 0)), live.RegionOf(live.CellAt(30, 32)));

        // Emptied for the next level, the grid keeps nothing of this one.
        live.Clear(Rules);
        live.Add(Tile(60, 0), WalkRole.Ground, out _);
        live.ApplyAll();
        live.FindRegions();
        Assert.Equal(-1, live.CellAt(0, 0));
        // The 6 x 6 tile's 12 x 12 cells, all open, and nothing else.
        Assert.Equal(144, Cells(live).Count);
        Assert.All(Cells(live).Values, c => Assert.True(c.Item3));
        Assert.True(live.IsOpen(live.CellAt(60, 0)) && live.RegionOf(live.CellAt(60, 0)) != 0);
    }

    [Theory]
    [InlineData(3.4e38f, 0f, "reaches beyond 1,000,000 units from the origin")]
    [InlineData(1e7f, -1e7f, "reaches beyond 1,000,000 units from the origin")]
    [InlineData(float.NaN, 0f, "reaches beyond 1,000,000 units from the origin")]
    [InlineData(float.PositiveInfinity, 0f, "reaches beyond 1,000,000 units from the origin")]
    public void A_box_out_of_reach_is_refused_with_a_reason_and_counts_as_not_there(float x, float z, string reason)
    {
        var grid = new WalkGrid(0.25f, Rules);
        grid.Add(Tile(0, 0), WalkRole.Ground, out _);

        Assert.False(grid.Add(Tile(x, z), WalkRole.Ground, out int far));
        Assert.False(grid.Set(far, Upright(new Vector3(x, 0, z), new Vector3(1, 2, 1), 0), WalkRole.Block));
        grid.ApplyAll();

        Assert.Equal(reason, grid.Refusal);
        Assert.True(grid.CellCount <= 4 * 256, $"{grid.CellCount} cells");
        Assert.True(grid.IsOpen(grid.CellAt(1, 1)));
        Assert.Equal(-1, grid.CellAt(x, z));
    }

    [Theory]
    [InlineData(6f, 6f, true)] // a tile
    [InlineData(4_000f, 6f, true)] // a strip 4,000 long, one tile deep: 384,000 cells
    [InlineData(20_000f, 6f, false)] // right across the widest level the editor allows: 1.9 million cells
    [InlineData(600f, 600f, false)] // a floor of 600 x 600: 5.76 million cells of 0.25
    [InlineData(2e6f, 2e6f, false)] // beyond reach as well
    public void Ground_is_kept_in_chunks_under_it_only_and_more_than_the_cap_is_refused(float sizeX, float sizeZ, bool kept)
    {
        var grid = new WalkGrid(0.25f, Rules);
        // Two tiles at opposite corners of a level 20,000 across: cells under each, none between.
        grid.Add(Tile(-9_990, -9_990), WalkRole.Ground, out _);
        grid.Add(Tile(9_990, 9_990), WalkRole.Ground, out _);
        // A net far below the level is never rolled on: it needs no cells, however large.
        Assert.True(grid.Add(Upright(new Vector3(0, -50, 0), new Vector3(5_000, 1, 5_000), 0), WalkRole.Solid, out _));
        // Each tile's 24 x 24 cells fall in at most 3 x 3 chunks of 16 x 16.
        Assert.True(grid.CellCount <= 2 * 9 * 256, $"{grid.CellCount} cells for two tiles");

        bool added = grid.Add(Upright(new Vector3(0, -0.5f, 0), new Vector3(sizeX, 1, sizeZ), 0), WalkRole.Ground, out _);
        grid.ApplyAll();

        Assert.Equal(kept, added);
        Assert.True(grid.CellCount <= WalkGrid.MaxCells, $"{grid.CellCount} cells");
        if (!kept) Assert.NotNull(grid.Refusal);
        Assert.Equal(kept, grid.IsOpen(grid.CellAt(0.1f, 0.1f)));
        Assert.True(grid.IsOpen(grid.CellAt(9_990, 9_990)));
    }
}
