/*
 * Checks how the ball picks up props and how props too big for it stay frozen until it has grown.
 * The rig from ZoneTest builds the zone and the player; the tests place props through Z, roll or
 * call Collect directly, and step the physics. Growing puts the props that now fit into a waiting
 * queue, and the physics steps after it wake them in portions, so the order of SavePlayerSize and
 * Steps decides what each assertion sees.
 */
namespace Quorvel.Game.Tests.Zones;

public class CollectionTests : ZoneTest
{
    /// <summary>The rig at the saved count of unlocked zones (thresholds [1, 3]: counts 0, 1, 3 give tiers 0, 1, 2), in play.</summary>
    private void PlayAtTier(int tier)
    {
        // The saved count is written after Build but before the first step, and the tier check
        // below shows that it was taken up. Tier 2 needs a count of 3, as a count of 2 stays below
        // the second threshold.
        Build();
        PreferenceStore.SetString(SaveManager.c_Version, "1.0");
        PreferenceStore.SetInt(Player.c_playerSizeLevel, tier switch { 0 => 0, 1 => 1, _ => 3 });
        Steps();
        Assert.Equal(tier, Player.CurrentSizeTier);
        ChangeState(GameState.GAME);
    }

    /// <summary>
    /// Rolls the ball along positive X, the side on which the tests put the props it should meet.
    /// </summary>
    private void RollRight(int steps)
    {
        Z.Ball.Hold(Rt, new Vector2(1, 0), Step);
        Steps(steps);
    }

    /// <summary>
    /// True only for a direct child of the ball's transform.
    /// </summary>
    private bool Stuck(Resource prop) => prop.Transform.Parent == Z.Ball.Ball;

    /// <summary>
    /// The heights rank as tiers 0, 1 and 2, and a prop sticks when the tier is at least its rank:
    /// BIG at tier 1 still blocks. propsHit counts the picked-up props only, so a blocked one
    /// leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData(HeightLevel.SMALL, 0, true)]
    [InlineData(HeightLevel.MEDIUM, 0, false)]
    [InlineData(HeightLevel.MEDIUM, 1, true)]
    [InlineData(HeightLevel.BIG, 0, false)]
    [InlineData(HeightLevel.BIG, 1, false)]
    [InlineData(HeightLevel.BIG, 2, true)]
    public void A_prop_sticks_only_when_the_tier_reaches_its_height(HeightLevel height, int tier, bool sticks)
    {
        PlayAtTier(tier);
        // Far enough ahead that the ball is a full size away at every tier.
        var prop = Z.Prop(ResourceID.WOOD, height, new Vector3(3, 0, 0));
        RollRight(60);

        Assert.Equal(sticks, Stuck(prop));
        Assert.Equal(sticks ? 1 : 0, Player.StuckProps.Count);
        Assert.Equal(sticks ? 1 : 0, Player.propsHit);
        if (sticks)
        {
            // On the ball a prop has no body of its own and its collider is off, so it no longer
            // takes part in the physics as a separate object.
            Assert.Null(prop.GetComponent<PhysicsBody>());
            Assert.False(prop.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal(1, Player.Resources[ResourceID.WOOD]);
        }
        else
        {
            // Still in the world, blocking the ball.
            Assert.NotNull(prop.GetComponent<PhysicsBody>());
            Assert.Null(prop.Transform.Parent);
            Assert.False(Player.Resources.ContainsKey(ResourceID.WOOD));
            Assert.True(Player.Transform.Position.X < 3f);
        }
    }

    [Fact]
    public void Props_are_counted_by_type_and_every_pick_up_is_announced_with_the_new_count()
    {
        PlayAtTier(0);
        var heard = new List<int>();
        Player.OnUpdateResources += heard.Add;
        Z.Prop(ResourceID.WOOD, HeightLevel.SMALL, new Vector3(2, 0, 0));
        Z.Prop(ResourceID.WOOD, HeightLevel.SMALL, new Vector3(3, 0, 0));
        Z.Prop(ResourceID.IRON, HeightLevel.SMALL, new Vector3(4, 0, 0));
        Z.Prop(ResourceID.WOOD, HeightLevel.SMALL, new Vector3(5, 0, 0));
        // Drops pulses from the set-up, so that those counted below come from the roll alone.
        Haptics.Clear();
        RollRight(80);

        // The announced number is the total over all types: the third pick-up is the first IRON,
        // yet it announces 3.
        Assert.Equal([1, 2, 3, 4], heard);
        Assert.Equal(new Dictionary<ResourceID, int> { [ResourceID.WOOD] = 3, [ResourceID.IRON] = 1 }, Player.Resources);
        Assert.Equal(["WOOD SMALL", "WOOD SMALL", "IRON SMALL", "WOOD SMALL"], Player.StuckProps.Select(p => p.Name));
        Assert.Equal(4, Player.propsHit);
        Assert.Equal(4, Pulses().Count(k => k == HapticKind.LightImpact));
        Assert.Contains("COLLIDER props Hit 4", LoggedAt(LogType.Info));
    }

    [Fact]
    public void Props_stay_frozen_until_the_ball_is_big_enough_then_wake_at_the_next_physics_step()
    {
        Build(thresholds: [1]);
        var small = Z.Prop(ResourceID.BASIC, HeightLevel.SMALL, new Vector3(-5, 0, 0));
        var medium = Z.Prop(ResourceID.BASIC, HeightLevel.MEDIUM, new Vector3(-5, 0, 3));
        var smallBody = small.GetComponent<PhysicsBody>()!;
        var mediumBody = medium.GetComponent<PhysicsBody>()!;
        Steps();
        Assert.True(smallBody.isKinematic && mediumBody.isKinematic);

        ChangeState(GameState.GAME);
        // Brackets the start-up wake: still frozen 0.46 s into play, awake by 0.52 s.
        Seconds(0.46f);
        Assert.True(smallBody.isKinematic);
        Seconds(0.06f);
        Assert.False(smallBody.isKinematic);   // the start-up call carries tier 0
        Assert.True(mediumBody.isKinematic);

        Player.SavePlayerSize();               // count 1 reaches the first threshold
        Assert.Equal(1, Player.CurrentSizeTier);
        Assert.True(mediumBody.isKinematic);
        // The small prop is awake already, so only the medium one waits. Growing queues it, and
        // the next step wakes it.
        Assert.Equal(1, Player.PropsWaiting);
        Steps();
        Assert.False(mediumBody.isKinematic);
    }

    /// <summary>150 medium props around the ball, made in a shuffled order, each farther out than the last by distance rank.</summary>
    private List<Resource> PropsAround()
    {
        var byDistance = new Resource[150];
        for (int n = 0; n < byDistance.Length; n++)
        {
            // 37 shares no factor with 150, so each rank comes up exactly once: n = 0, 1, 2, 5
            // give ranks 0, 37, 74, 35. The radius grows from 4 to 18.9 with the rank, so an index
            // in the returned list is also the place in the waking order.
            int rank = n * 37 % byDistance.Length;
            float angle = rank * 2.4f, radius = 4 + rank * 0.1f;
            byDistance[rank] = Z.Prop(ResourceID.BASIC, HeightLevel.MEDIUM, new Vector3(radius * MathF.Cos(angle), 0.3f, radius * MathF.Sin(angle)));
        }
        return byDistance.ToList();
    }

    /// <summary>In play among <see cref="PropsAround"/>, none of them awake yet, and just grown big enough for them all.</summary>
    private List<Resource> GrownAmongPropsAround()
    {
        Build(thresholds: [1]);
        var props = PropsAround();
        ChangeState(GameState.GAME);
        // Waits past the start-up wake, which at tier 0 leaves medium props frozen. No step
        // follows SavePlayerSize here, so callers get the queue still full.
        Seconds(0.6f);
        Assert.DoesNotContain(props, Awake);
        Player.SavePlayerSize();
        return props;
    }

    /// <summary>
    /// A prop without a body, as one on the ball, counts as not awake.
    /// </summary>
    private static bool Awake(Resource prop) => prop.GetComponent<PhysicsBody>() is { isKinematic: false };

    [Fact]
    public void A_burst_of_props_wakes_a_few_each_physics_step_the_nearest_first_and_one_picked_up_meanwhile_stays_on_the_ball()
    {
        var props = GrownAmongPropsAround();
        Assert.Equal(props.Count, Player.PropsWaiting);
        Assert.True(Player.Collect(props[^1]));   // the farthest, taken while it waits
        Steps();
        // The awake indices must be exactly the first WakesPerStep, which proves the order as well
        // as the number.
        Assert.Equal(Enumerable.Range(0, Player.WakesPerStep), Enumerable.Range(0, props.Count).Where(i => Awake(props[i])));
        Steps();
        Assert.Equal(2 * Player.WakesPerStep, props.Count(Awake));
        Steps();
        // The 149 props left in the world are all awake after three steps but not after two, so
        // this holds only for a WakesPerStep from 50 to 74.
        Assert.Equal(props.Count - 1, props.Count(Awake));
        Assert.Equal(0, Player.PropsWaiting);
        Assert.Null(props[^1].GetComponent<PhysicsBody>());
        Assert.Equal(props[^1].SceneObject, Assert.Single(Player.StuckProps));
    }

    [Fact]
    public void Props_still_waiting_when_the_level_starts_again_stay_frozen()
    {
        var props = GrownAmongPropsAround();
        Steps();
        // Leaving for the menu empties the queue. The five steps after it would wake more props if
        // any were still queued, so the count must stay at the first step's portion.
        ChangeState(GameState.MENU);
        Assert.Equal(0, Player.PropsWaiting);
        Steps(5);
        Assert.Equal(Player.WakesPerStep, props.Count(Awake));
    }
}
