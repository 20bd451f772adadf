/*
 * Builds tiny levels in code, runs the level check over them and compares its findings with the
 * exact text expected. A theory takes a case name, looks up that case's build step and verdict in
 * one table, and builds a fresh SmallLevel for it. The remaining tests cover the object a finding
 * points at, the level being left unchanged, a hole beside the start, and a zone far from the
 * origin. Build steps depend on order: a zone makes the area behind it, so props and a portal for
 * that area come after it.
 */
namespace Quorvel.Game.Tests.Levels;

/// <summary>Small levels made in code and the verdict the level check must give each.</summary>
public class LevelSolvabilityTests : Support.GameRuntimeTest
{
    // The game's own table: the tier goes up at 1, 2 and 3 unlocked zones.
    private static readonly LevelGrowth Growth = new([1, 2, 3], [1f, 1.45f, 1.9f, 2.4f]);

    /// <summary>
    /// Passes names alone; the test finds the build step and messages by name. Being a property, it
    /// reads Cases only when asked, after the static fields are set.
    /// </summary>
    public static TheoryData<string> Levels => new(Cases.Keys);

    /// <summary>
    /// A verdict is the whole list of findings in order; an empty one means nothing may be found. A
    /// repeated key would silently replace the earlier case, so names must differ.
    /// </summary>
    private static readonly Dictionary<string, (Action<SmallLevel> build, string[] verdict)> Cases = new()
    {
        ["enough"] = (l => { l.Props(ResourceID.BASIC, HeightLevel.SMALL, 5, 0); l.Zone("Meadow", 6, 18, (ResourceID.BASIC, 5)); l.Portal(new Vector3(0, 0, 14)); }, []),
        ["one short"] = (l => { l.Props(ResourceID.BASIC, HeightLevel.SMALL, 5, 0); l.Zone("Meadow", 6, 18, (ResourceID.BASIC, 6)); l.Portal(new Vector3(0, 0, 14)); },
            ["error: zone 'Meadow': needs 6 BASIC, at most 5 can be collected before it (tier 0)"]),
        ["too tall for the tier"] = (l => { l.Props(ResourceID.WOOD, HeightLevel.MEDIUM, 6, 0); l.Zone("Grove", 6, 18, (ResourceID.WOOD, 4)); l.Portal(new Vector3(0, 0, 14)); },
            ["error: zone 'Grove': needs 4 WOOD, at most 0 can be collected before it (tier 0)"]),
        // The second zone's wood stands in the area only the second zone opens; the first zone's iron is spent.
        ["reachable only after a later zone"] = (l =>
        {
            l.Props(ResourceID.IRON, HeightLevel.SMALL, 3, 0);
            l.Zone("Mine", 6, 18, (ResourceID.IRON, 3));
            l.Props(ResourceID.IRON, HeightLevel.SMALL, 2, 10);
            // Mill stands at z 18 and its wood at z 22, behind its own gate, so none of it counts.
            // One zone is open by then, hence tier 1.
            l.Zone("Mill", 18, 30, (ResourceID.WOOD, 2));
            l.Props(ResourceID.WOOD, HeightLevel.SMALL, 4, 22);
            l.Portal(new Vector3(0, 0, 26));
        }, ["error: zone 'Mill': needs 2 WOOD, at most 0 can be collected before it (tier 1)"]),
        // Beside the fence does not count; paid props of the same type are gone for the next zone.
        ["earlier zones took them"] = (l =>
        {
            l.Props(ResourceID.BASIC, HeightLevel.SMALL, 6, 0);
            // The side fence spans x 6 to 6.5, so this prop is outside. Of the 6 inside, Gate
            // takes 4 and leaves 2; were this one counted, Arch would have its 3 and pass.
            l.Prop(ResourceID.BASIC, HeightLevel.SMALL, new Vector3(7, 0, 2));
            l.Zone("Gate", 6, 18, (ResourceID.BASIC, 4));
            l.Zone("Arch", 18, 30, (ResourceID.BASIC, 3));
            l.Portal(new Vector3(0, 0, 26));
        }, ["error: zone 'Arch': needs 3 BASIC, at most 2 can be collected before it (tier 1; 4 more went into earlier zones)"]),
        // A group whose volume the ball rolls into drops its props where the ball can reach them.
        ["a group the ball enters"] = (l => { l.Group(ResourceID.WOOD, 4, new Vector3(2, 0, 1)); l.Zone("Hut", 6, 18, (ResourceID.WOOD, 4)); l.Portal(new Vector3(0, 0, 14)); }, []),
        ["a prop group hanging out of reach"] = (l =>
        {
            l.Props(ResourceID.WOOD, HeightLevel.SMALL, 4, 0);
            // A trigger centred 8 up and 4 high spans 6 to 10, out of the ball's reach. The
            // group's 2 wood would make 6, enough for Hut's 5; without them there are 4.
            l.Group(ResourceID.WOOD, 2, new Vector3(2, 0, 3), triggerHeight: 8);
            l.Zone("Hut", 6, 18, (ResourceID.WOOD, 5));
            l.Portal(new Vector3(0, 0, 14));
        }, ["error: zone 'Hut': needs 5 WOOD, at most 4 can be collected before it (tier 0)"]),
        ["props and portal never reached"] = (l =>
        {
            l.Props(ResourceID.WOOD, HeightLevel.SMALL, 4, 0);
            // The single prop hangs at x 2 - 0.5 = 1.5 and y 2.6; the message says 2.9 because the
            // centre of its box is 0.3 higher.
            l.Group(ResourceID.WOOD, 1, new Vector3(2, 0, 3), triggerHeight: 8);
            // This prop's tile starts 4 below the floor, yet the expected height is 0.3, as if it
            // had risen. The level has one zone, so tier 1 is the largest.
            l.Prop(ResourceID.IRON, HeightLevel.BIG, new Vector3(3, 0, 12));
            l.Zone("Hut", 6, 18, (ResourceID.WOOD, 4));
            // The portal's volume spans x 7.4 to 10.6, wholly outside the fence. Hut itself can be
            // paid, so only warnings remain.
            l.Portal(new Vector3(9, 0, 14));
        }, [
            "warning: prop 'IRONBIG' at (3, 0.3, 12): BIG is too tall for the largest tier the ball reaches here (1), so it can never be collected",
            "warning: prop 'WOODSMALL' at (1.5, 2.9, 3): hangs in a group whose trigger the ball can never enter, so it can never be collected",
            "warning: portal 'Portal': cannot be reached once every zone is unlocked",
        ]),
        ["a wall before the first zone"] = (l => { l.Props(ResourceID.BASIC, HeightLevel.SMALL, 5, 0); l.Barrier(2); l.Zone("Meadow", 6, 18, (ResourceID.BASIC, 5)); l.Portal(new Vector3(0, 0, 14)); },
            ["error: zone 'Meadow': its pay-in trigger cannot be reached after 0 zones unlocked (tier 0)"]),
        // Listed first but standing behind the second zone's gate: play unlocks the other one first.
        ["listed before the zone that opens its way"] = (l =>
        {
            l.Props(ResourceID.BASIC, HeightLevel.SMALL, 5, 0);
            l.Zone("Ford", 6, 18, (ResourceID.BASIC, 5));
            l.Props(ResourceID.WOOD, HeightLevel.SMALL, 3, 10);
            l.Zone("Bridge", 18, 30, (ResourceID.WOOD, 3));
            l.Portal(new Vector3(0, 0, 26));
            // Zone rewrites this array at every call, so the reversal must follow the last one.
            // Ford's 5 basic open the way to Bridge's 3 wood, so the level can still be finished
            // and gets a warning, not an error.
            l.Layout.LevelGroundTrigger = [.. l.Layout.LevelGroundTrigger.Reverse()];
        }, ["warning: zone 'Bridge': the marker points at it after 0 zones unlocked, but its pay-in trigger can only be reached once zone 'Ford', listed later, is unlocked"]),
        // Paying passes over a full slot, so a later slot may ask for more than an earlier one.
        ["a later slot asking for more than the first"] = (l => { l.Props(ResourceID.WOOD, HeightLevel.SMALL, 1, 0); l.Props(ResourceID.BASIC, HeightLevel.SMALL, 3, 2); l.Zone("Hut", 6, 18, (ResourceID.WOOD, 1), (ResourceID.BASIC, 3)); l.Portal(new Vector3(0, 0, 14)); }, []),
        // The fence at the far end of the last area is missing: the ball can roll off there once it opens.
        ["an open end"] = (l => { l.Props(ResourceID.BASIC, HeightLevel.SMALL, 5, 0); l.Zone("Meadow", 6, 18, (ResourceID.BASIC, 5)); l.Portal(new Vector3(0, 0, 14)); l.FarEnd.SetActive(false); },
            ["warning: a hole in the ground after 1 zone unlocked: the ball can roll off the edge from (-5.13, 17.88) to (5.13, 17.88)"]),
        ["a type asked for twice"] = (l => { l.Props(ResourceID.WOOD, HeightLevel.SMALL, 4, 0); l.Zone("Hut", 6, 18, (ResourceID.WOOD, 1), (ResourceID.WOOD, 2)); l.Portal(new Vector3(0, 0, 14)); },
            ["error: zone 'Hut': asks for WOOD twice (slots 1 and 2)"]),
        // Play would wait for ever for these tiles (and the bot of --verify-levels gives up).
        ["a tile group rising after 1e30 s"] = (l => { l.Props(ResourceID.BASIC, HeightLevel.SMALL, 5, 0); l.Zone("Meadow", 6, 18, (ResourceID.BASIC, 5)).TileGroups[0].AppearTimer = 1e30f; l.Portal(new Vector3(0, 0, 14)); },
            ["error: zone 'Meadow': tile group 1 rises 1E+30 s after the unlock, at most 60 s"]),
        ["a tile listed twice"] = (l =>
        {
            l.Props(ResourceID.BASIC, HeightLevel.SMALL, 5, 0);
            var group = l.Zone("Meadow", 6, 18, (ResourceID.BASIC, 5)).TileGroups[0];
            group.tileList = [group.tileList[0], group.tileList[0]];
            l.Portal(new Vector3(0, 0, 14));
        }, ["error: zone 'Meadow': tile 'Area1' is listed twice (in tile group 1), so it would rise twice"]),
        ["a zone listed twice for the marker"] = (l =>
        {
            l.Props(ResourceID.BASIC, HeightLevel.SMALL, 5, 0);
            l.Zone("Meadow", 6, 18, (ResourceID.BASIC, 5));
            l.Portal(new Vector3(0, 0, 14));
            // Set after Zone, which would overwrite it. A thousand copies of one trigger must
            // still give a single finding.
            l.Layout.LevelGroundTrigger = [.. Enumerable.Repeat(l.Layout.LevelGroundTrigger[0], 1000)];
        }, ["error: zone 'Meadow': the LevelScript lists its trigger more than once, so the marker would point back at it and never at the portal"]),
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_small_level_gets_its_verdict(string name)
    {
        var (build, verdict) = Cases[name];
        var level = new SmallLevel();
        build(level);
        var found = LevelSolvability.Check(level.Root, Growth)
            .Select(f => $"{f.Severity.ToString().ToLowerInvariant()}: {f.Message}");
        // Compares count, order and text, so an extra or reordered finding also fails.
        Assert.Equal(verdict, found);
    }

    [Fact]
    public void A_finding_names_the_zone_or_prop_it_is_about_and_the_walk_leaves_the_level_as_it_was()
    {
        var level = new SmallLevel();
        level.Props(ResourceID.BASIC, HeightLevel.SMALL, 2, 0);
        // Two small basic props can be collected, but the third is BIG and too tall, so the 3
        // asked for cannot be met: one finding for the prop, one for the zone.
        var zone = level.Zone("Meadow", 6, 18, (ResourceID.BASIC, 3));
        var tall = level.Prop(ResourceID.BASIC, HeightLevel.BIG, new Vector3(0, 0, 3));
        var portal = level.Portal(new Vector3(0, 0, 14));

        var findings = LevelSolvability.Check(level.Root, Growth);

        Assert.Equal([tall, zone.SceneObject], findings.Select(f => f.Subject));
        // The portal at z 14 is a child of the second area's tile, which the builder switches off
        // and places 4 down. Both must still hold after the check.
        Assert.False(portal.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(-4, portal.Transform.Parent.Position.Y);
    }

    /// <summary>
    /// The start of a level as four 6 x 6 tiles round the origin inside a fence, like the shipped ones;
    /// the tile at (-3, 0, 3) is taken away to (-15, 0, 3) and turned <paramref name="yaw"/> degrees,
    /// which leaves a hole beside the ball's start.
    /// </summary>
    private static SceneObject FourTilesOneMoved(float yaw)
    {
        var root = SceneObject.CreateTemplate("Level");
        var layout = root.AddComponent<LevelScript>();
        foreach (var (x, z) in new[] { (-3f, -3f), (3f, -3f), (-3f, 3f), (3f, 3f) })
        {
            var tile = SceneObject.CreateTemplate("Tile");
            tile.Transform.SetParent(root.Transform, keepWorld: false);
            tile.AddComponent<TileScript>();
            var box = tile.AddComponent<BoxCollider>();
            box.size = new Vector3(6, 1, 6);
            box.center = new Vector3(0, -0.5f, 0);
            tile.Transform.LocalPosition = new Vector3(x, 0, z);
            // True for one of the four, (-3, 3). Its half diagonal is about 4.24, so from x -15 it
            // reaches no nearer than about -10.8 at any yaw, clear of the fence's outer face at
            // -6.5.
            if (x < 0 && z > 0)
            {
                tile.Transform.LocalPosition = new Vector3(-15, 0, 3);
                tile.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0, 0);
            }
        }
        // Inner faces stand at 6, flush with the tiles' outer edges, and the length of 13 closes
        // the corners out to 6.5.
        foreach (var (at, size) in new[] { (new Vector3(0, 0, -6.25f), new Vector3(13, 1.6f, 0.5f)), (new Vector3(0, 0, 6.25f), new Vector3(13, 1.6f, 0.5f)), (new Vector3(-6.25f, 0, 0), new Vector3(0.5f, 1.6f, 13)), (new Vector3(6.25f, 0, 0), new Vector3(0.5f, 1.6f, 13)) })
        {
            var wall = SceneObject.CreateTemplate("Fence");
            wall.Transform.SetParent(root.Transform, keepWorld: false);
            wall.Transform.LocalPosition = at;
            var box = wall.AddComponent<BoxCollider>();
            box.size = size;
            box.center = new Vector3(0, size.Y / 2, 0);
        }
        var portal = SceneObject.CreateTemplate("Portal");
        portal.Transform.SetParent(root.Transform, keepWorld: false);
        // Stands on the tile diagonally opposite the hole, where the ball can reach it, so no
        // portal warning joins the one expected.
        portal.Transform.LocalPosition = new Vector3(3, 0, -3);
        portal.AddComponent<EndPortal>();
        var volume = portal.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(2, 2, 2);
        layout.Portal = portal.Transform;
        return root;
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
    [InlineData(260f)]
    public void A_tile_moved_away_and_turned_leaves_the_start_on_ground_and_its_hole_is_a_warning_at_any_angle(float yaw)
    {
        var findings = LevelSolvability.Check(FourTilesOneMoved(yaw), Growth);

        // The missing tile leaves x -6 to 0, z 0 to 6 empty. The first point lies just short of
        // its z 0 edge and the second just past its x 0 edge, both on remaining ground. The yaw of
        // the distant tile must not change them.
        Assert.Equal(["warning: a hole in the ground after 0 zones unlocked: the ball can roll off the edge from (-5.38, -0.13) to (0.13, 5.38)"],
            findings.Select(f => $"{f.Severity.ToString().ToLowerInvariant()}: {f.Message}"));
        // It names a tile beside the hole, for the editor to select.
        var beside = findings[0].Subject!;
        Assert.NotNull(beside.GetComponent<TileScript>());
        // These two tiles share an edge with the hole; the one at (3, 0, -3) meets it only at a
        // corner.
        Assert.Contains(beside.Transform.Position, new[] { new Vector3(3, 0, 3), new Vector3(-3, 0, -3) });
    }

    [Theory]
    [InlineData(3.4e38f, "error: 'Wall' at (3.4E+38, 0, -3.4E+38) reaches beyond 1,000,000 units from the origin, so the level cannot be walked")]
    [InlineData(1e7f, "error: 'Wall' at (1E+7, 0, -1E+7) reaches beyond 1,000,000 units from the origin, so the level cannot be walked")]
    [InlineData(1e6f, "error: 'Wall' at (1E+6, 0, -1E+6) reaches beyond 1,000,000 units from the origin, so the level cannot be walked")]
    [InlineData(1e4f, "error: zone 'Meadow': its pay-in trigger cannot be reached after 0 zones unlocked (tier 0)")]
    public void A_zone_moved_far_out_is_walked_in_bounded_cells_or_refused_by_name(float far, string verdict)
    {
        var level = new SmallLevel();
        level.Props(ResourceID.BASIC, HeightLevel.SMALL, 5, 0);
        var zone = level.Zone("Meadow", 6, 18, (ResourceID.BASIC, 5));
        // Moves the pay-in trigger and gate, which are the zone's children, but not the tile it
        // opens. The gate's offset of 2 cancels the trigger's -2, so the wall lands exactly at
        // (far, 0, -far), as the messages say. At 1e6 its 12-unit width passes the limit; 1e4 is
        // within it, but no ground leads there.
        zone.Transform.Position = new Vector3(far, 0, -far);

        var walk = new LevelWalk(level.Root, Growth);
        var found = walk.Run().Select(f => $"{f.Severity.ToString().ToLowerInvariant()}: {f.Message}");

        Assert.Contains(verdict, found);
        // The level's own ground and the zone's few colliders far away: some chunks each, never the span between.
        Assert.True(walk.CellCount <= 64 * WalkGrid.ChunkSide * WalkGrid.ChunkSide, $"{walk.CellCount} cells");
    }
}
