/*
 * Checks how the ball hands its resources to a zone. Most tests load the ball with props through
 * Carrying, set the current ground by hand and call GiveResource through Tick, with the zone too
 * far away for its own trigger to pay as well. The later ones place the zone where its trigger
 * volume can act, and let entering and leaving start and stop the payments. A payment touches
 * three things that are checked together: the flying copies, the zone's paid amounts and what the
 * ball still holds.
 */
namespace Quorvel.Game.Tests.Zones;

public class PayingTests : ZoneTest
{
    private static readonly Vector3 Far = new(50, 0, 50);

    /// <summary>The rig in play with the props given stuck to the ball, oldest first.</summary>
    private void Carrying(params ResourceID[] types)
    {
        Build();
        Steps();
        ChangeState(GameState.GAME);
        // The props stand 2 apart and far from the ball, so none is picked up by touch. The index
        // in the name shows the order of collection.
        var props = types.Select((t, i) => Z.Prop(t, HeightLevel.SMALL, new Vector3(-20 - 2 * i, 0, -20), $"{t} {i}")).ToList();
        Steps();
        foreach (var p in props) Assert.True(Player.Collect(p));
    }

    private int Copies() => SceneObject.FindObjectsOfType<Feedback>().Count;

    /// <summary>One paying tick: the copies it sent flying, the labels' paid amounts, and what the ball still holds.</summary>
    private (int copies, string paid, string left) Tick(ZoneParts zone)
    {
        // No step runs between the two counts, so no copy can land meanwhile and the difference is
        // exactly what this tick sent.
        int before = Copies();
        Player.GiveResource(zone.Trigger.FeedbackPos!);
        var held = string.Join(" ", Player.Resources.Select(kv => $"{kv.Key}:{kv.Value}"));
        var paid = string.Join("/", zone.Labels.Select((_, i) => zone.Paid(i)));
        return (Copies() - before, paid, held + " props:" + Player.StuckProps.Count);
    }

    [Fact]
    public void Each_tick_pays_one_unit_per_required_type_in_order_and_stops_at_the_first_it_cannot_pay()
    {
        Carrying(ResourceID.IRON, ResourceID.WOOD, ResourceID.WOOD, ResourceID.WOOD);
        var zone = Z.Zone("Mine", Far, [(ResourceID.WOOD, 5), (ResourceID.IRON, 5)], 0f);
        Steps();
        Player.SetCurrentGround(zone.Ground);
        var heard = new List<int>();
        Player.OnUpdateResources += heard.Add;

        // WOOD and IRON each get one unit. In the second tick a copy still flies for IRON because
        // a prop is left on the ball, but there is no IRON to pay.
        Assert.Equal((2, "1/1", "IRON:0 WOOD:2 props:2"), Tick(zone));
        Assert.Equal((2, "2/1", "IRON:0 WOOD:1 props:1"), Tick(zone));  // stops at IRON
        Assert.Equal((1, "3/1", "IRON:0 WOOD:0 props:0"), Tick(zone));  // nothing left to copy for IRON
        Assert.Equal((0, "3/1", "IRON:0 WOOD:0 props:0"), Tick(zone));
        // The number announced is how many props remain: four at first, then 3, 2, 1 and 0.
        Assert.Equal([3, 2, 1, 0], heard);   // one announcement per prop taken off
    }

    [Fact]
    public void A_slot_already_full_is_passed_over_so_the_later_slots_still_fill_and_the_zone_opens()
    {
        Carrying(ResourceID.WOOD, ResourceID.IRON, ResourceID.IRON);
        var zone = Z.Zone("Mine", Far, [(ResourceID.WOOD, 1), (ResourceID.IRON, 2)], 0f);
        Steps();
        Player.SetCurrentGround(zone.Ground);

        Assert.Equal((2, "1/1", "WOOD:0 IRON:1 props:1"), Tick(zone));
        // Two copies fly although only IRON is paid, since the full WOOD slot sends one too.
        Assert.Equal((2, "1/2", "WOOD:0 IRON:0 props:0"), Tick(zone));   // WOOD is full: IRON is still paid
        Assert.Equal(-1, zone.Ground.GetRequiredResourceValue(ResourceID.IRON));
        Seconds(0.7f);
        Assert.False(zone.Trigger.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_oldest_props_go_first_whatever_their_type()
    {
        Carrying(ResourceID.IRON, ResourceID.WOOD, ResourceID.WOOD, ResourceID.BASIC);
        var oldest = Player.StuckProps[0];
        // Counts and props are reduced separately: WOOD drops from 2 to 0, while the two props
        // removed are the oldest, IRON 0 and WOOD 1. The IRON count stays 1 without its prop.
        Player.RemoveResource(ResourceID.WOOD, 2);
        Assert.Equal(["WOOD 2", "BASIC 3"], Player.StuckProps.Select(p => p.Name));
        Assert.Equal((1, 0, 1), (Player.Resources[ResourceID.IRON], Player.Resources[ResourceID.WOOD], Player.Resources[ResourceID.BASIC]));
        Steps();
        // The variable still holds a reference, so this relies on the engine's own == treating a
        // destroyed object as null; Assert.Null would not do.
        Assert.True(oldest == null);

        // Asked for more than it carries, the ball gives what it has.
        Player.RemoveResource(ResourceID.BASIC, 3);
        Assert.Empty(Player.StuckProps);
    }

    [Fact]
    public void A_full_zone_takes_nothing_but_every_tick_still_sends_a_copy_flying_that_lands_and_goes()
    {
        Carrying(ResourceID.WOOD, ResourceID.WOOD);
        var zone = Z.Zone("Forest", Far, [(ResourceID.WOOD, 1)], 0f);
        Steps();
        // Fills the zone without touching the ball, so both props are still there for the ticks.
        zone.Ground.AddResource(ResourceID.WOOD, 1);
        Player.SetCurrentGround(zone.Ground);

        var goal = zone.Trigger.FeedbackPos!.Position;
        for (int i = 0; i < 3; i++) Assert.Equal((1, "1", "WOOD:2 props:2"), Tick(zone));
        var copy = SceneObject.FindObjectsOfType<Feedback>()[0];
        Assert.Equal(500f, copy.speedRotation);
        Steps();
        Assert.True(Vector3.Distance(copy.Transform.Position, Player.Transform.Position) > 0f);
        // With the step before it this makes 1.06 s, by which time the copies of all three ticks
        // are gone.
        Seconds(1.04f);
        Assert.Equal(0, Copies());
    }

    [Fact]
    public void Inside_the_trigger_the_ball_pays_once_a_frame_and_leaving_stops_it_at_once()
    {
        Carrying(ResourceID.WOOD, ResourceID.WOOD, ResourceID.WOOD, ResourceID.WOOD, ResourceID.WOOD);
        var zone = Z.Zone("Forest", new Vector3(0, 0, 0), [(ResourceID.WOOD, 10)], 0f);
        Steps();   // the ball sits inside the volume: one entry
        Assert.True(zone.Trigger.enter);
        Assert.Equal(zone.Ground, Player.CurrentGround);
        // The entry step pays nothing; the two steps after it pay one unit each.
        Steps(2);
        Assert.Equal("2", zone.Paid(0));

        // The volume reaches 1 from its centre, so z = 5 is well outside.
        Player.Transform.Position = new Vector3(0, 0, 5);
        Steps();
        Assert.False(zone.Trigger.enter);
        var paid = zone.Paid(0);
        Steps(5);
        Assert.Equal(paid, zone.Paid(0));

        Player.Transform.Position = Vector3.Zero;
        // One step to enter again and two that pay, hence the + 2 below.
        Steps(3);
        Assert.True(zone.Trigger.enter);
        Assert.Equal(int.Parse(paid) + 2, int.Parse(zone.Paid(0)));
    }

    [Fact]
    public void Only_the_ball_starts_paying()
    {
        Carrying(ResourceID.WOOD);
        var zone = Z.Zone("Forest", new Vector3(0, 0, 10), [(ResourceID.WOOD, 10)], 0f);
        // This prop lies inside the volume while the ball stays 10 away, so only the prop could
        // set the trigger off.
        var stray = Z.Prop(ResourceID.WOOD, HeightLevel.BIG, new Vector3(0, 0, 10));
        Steps(5);
        Assert.False(zone.Trigger.enter);
        Assert.Null(Player.CurrentGround);
        Assert.Equal("0", zone.Paid(0));
        Assert.NotNull(stray.GetComponent<PhysicsBody>());
    }
}
