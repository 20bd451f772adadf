/*
 * Covers how the ball picks up props: which ones stick at a given size tier, how they are counted,
 * and when their physics wakes. Tests build the rig, let it settle with Steps, switch to GAME and
 * then roll the ball along positive X into the props. A prop that sticks becomes a child of the
 * ball and is recorded by the player; one that is too big stays in the world as an obstacle.
 */
namespace Quorvel.Game.Tests.Zones;

public class CollectionTests : ZoneTest
{
    /// <summary>The rig at the saved count of unlocked zones (thresholds [1, 3]: counts 0, 1, 3 give tiers 0, 1, 2), in play.</summary>
    private void PlayAtTier(int tier)
    {
        Build();
        // The saved values are written before the first Steps, so the player takes its tier from
        // them. The assertion below confirms the tier before play begins.
        PreferenceStore.SetString(SaveManager.c_Version, "1.0");
        PreferenceStore.SetInt(Player.c_playerSizeLevel, tier switch { 0 => 0, 1 => 1, _ => 3 });
        Steps();
        Assert.Equal(tier, Player.CurrentSizeTier);
        ChangeState(GameState.GAME);
    }

    private void RollRight(int steps)
    {
        Z.Ball.Hold(Rt, new Vector2(1, 0), Step);
        Steps(steps);
    }

    private bool Stuck(Resource prop) => prop.Transform.Parent == Z.Ball.Ball;

    /// <summary>
    /// SMALL needs tier 0, MEDIUM tier 1 and BIG tier 2. A MEDIUM prop thus blocks the ball at tier
    /// 0 and sticks from tier 1 on.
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
            // A stuck prop loses its body and its collider is switched off, though the collider
            // component stays on the object.
            Assert.Null(prop.GetComponent<PhysicsBody>());
            Assert.False(prop.GetComponent<BoxCollider>()!.Enabled);
            Assert.Equal(1, Player.Resources[ResourceID.WOOD]);
        }
        else
        {
            // Still in the world, blocking the ball.
            Assert.NotNull(prop.GetComponent<PhysicsBody>());
            Assert.Null(prop.Transform.Parent);
            // A type has no entry until its first pick-up, so the test looks for a missing key and
            // not for a count of 0.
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
        // Clearing here leaves only the pulses from the roll to be counted, one light impact for
        // each prop.
        Haptics.Clear();
        RollRight(80);

        // The announced number is the total over all types: the iron prop is third and announces
        // 3, although it is the first of its type. Counts by type are kept in Resources.
        Assert.Equal([1, 2, 3, 4], heard);
        Assert.Equal(new Dictionary<ResourceID, int> { [ResourceID.WOOD] = 3, [ResourceID.IRON] = 1 }, Player.Resources);
        Assert.Equal(["WOOD SMALL", "WOOD SMALL", "IRON SMALL", "WOOD SMALL"], Player.StuckProps.Select(p => p.Name));
        Assert.Equal(4, Player.propsHit);
        Assert.Equal(4, Pulses().Count(k => k == HapticKind.LightImpact));
        Assert.Contains("COLLIDER props Hit 4", LoggedAt(LogType.Info));
    }

    [Fact]
    public void Props_stay_frozen_until_the_ball_is_big_enough_then_wake_in_the_frame_of_the_change()
    {
        Build(thresholds: [1]);
        var small = Z.Prop(ResourceID.BASIC, HeightLevel.SMALL, new Vector3(-5, 0, 0));
        var medium = Z.Prop(ResourceID.BASIC, HeightLevel.MEDIUM, new Vector3(-5, 0, 3));
        var smallBody = small.GetComponent<PhysicsBody>()!;
        var mediumBody = medium.GetComponent<PhysicsBody>()!;
        Steps();
        Assert.True(smallBody.isKinematic && mediumBody.isKinematic);

        ChangeState(GameState.GAME);
        // The props are still frozen 0.46 seconds into play and the small one is awake by 0.52,
        // which brackets the delay of the start-up call.
        Seconds(0.46f);
        Assert.True(smallBody.isKinematic);
        Seconds(0.06f);
        Assert.False(smallBody.isKinematic);   // the start-up call carries tier 0
        Assert.True(mediumBody.isKinematic);

        // No step runs between this call and the checks, so the medium prop has to wake within the
        // call itself.
        Player.SavePlayerSize();               // count 1 reaches the first threshold
        Assert.Equal(1, Player.CurrentSizeTier);
        Assert.False(mediumBody.isKinematic);
    }
}
