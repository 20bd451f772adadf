namespace Quorvel.Game.Tests.Zones;

/// <summary>A whole zone unlock on a small level, with real physics and the ball steered by a finger on the joystick.</summary>
public class ZoneUnlockTests : ZoneTest
{
    /// <summary>Writes down what the ball bumps into.</summary>
    private sealed class Bumps : Component
    {
        public readonly List<string> Names = new();
        protected override void OnCollision(Collision collision) => Names.Add(collision.SceneObject.Name);
    }

    [Fact]
    public void The_ball_collects_pays_into_the_zone_and_the_zone_opens_the_next_area()
    {
        StartSdk();
        Build(thresholds: [1], tiers: ZoneRig.Tiers(2));
        // Along +x: a BIG prop brushing the path, two small WOOD props on it, then the pay-in trigger.
        var big = Z.Prop(ResourceID.IRON, HeightLevel.BIG, new Vector3(1.5f, 0, 0.7f), "big");
        var woods = new[] { Z.Prop(ResourceID.WOOD, HeightLevel.SMALL, new Vector3(3, 0, 0)), Z.Prop(ResourceID.WOOD, HeightLevel.SMALL, new Vector3(4, 0, 0)) };
        var zone = Z.Zone("Forest", new Vector3(7, 0, 0), [(ResourceID.WOOD, 2)], 0f, 0.2f);
        var layout = Z.Layout(new Vector3(14, 0, 0), zone);
        Steps();
        ChangeState(GameState.GAME);
        Seconds(0.6f);
        Assert.Equal(zone.Trigger.Transform, Z.Marker.target);

        // Roll right until the ball is inside the trigger, then let go.
        var bumps = Player.AddComponent<Bumps>();
        Z.Ball.Hold(Rt, new Vector2(1, 0), Step);
        for (int i = 0; i < 150 && !zone.Trigger.enter; i++) Steps();
        Assert.True(zone.Trigger.enter, $"the ball stopped at {Player.Transform.Position}");
        Z.Ball.Touches.TouchUp(0);

        // The ball rolled into it (the props it picks up leave the world before this listener hears of them).
        Assert.Contains("big", bumps.Names);
        Assert.Null(big.Transform.Parent);                    // too big at tier 0: left in the world
        Assert.NotNull(big.GetComponent<PhysicsBody>());
        Assert.Equal(2, Player.propsHit);
        Assert.All(woods, w => Assert.Equal(Z.Ball.Ball, w.Transform.Parent));
        Assert.Equal(zone.Ground, Player.CurrentGround);

        // One unit a frame until the requirement is met.
        var paid = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Steps();
            paid.Add(zone.Paid(0));
        }
        Assert.Equal(["1", "2", "2"], paid);
        Assert.Empty(Player.StuckProps);
        Assert.Equal(0, Player.Resources[ResourceID.WOOD]);
        Assert.True(zone.Ground.IsUnlocked);
        Assert.Equal(2, PrefInt("Forest_0_level_1_Value_WOOD"));

        // The ball grows a tier, the marker moves on to the portal, the event is out.
        Assert.Equal((1, 1), (Player.sizeLevel, Player.CurrentSizeTier));
        Assert.Equal(1, PrefInt(Player.c_playerSizeLevel));
        Assert.Equal(6f, Z.Ball.Controller.movementSpeed);
        Assert.Equal(layout.Portal, Z.Marker.target);
        Assert.Contains("analytics UnlockZone:Forest_level_1", DesignEvents());

        // The tiles rise, the trigger goes 0.6 s after the unlock.
        Assert.All(zone.Tiles.SelectMany(t => t), t => Assert.True(t.SceneObject.ActiveSelf));
        Seconds(0.54f);   // 0.56 s since the unlock
        Assert.True(zone.Trigger.SceneObject.ActiveSelf);
        Seconds(0.06f);
        Assert.False(zone.Trigger.SceneObject.ActiveSelf);
        Seconds(1.4f);
        Assert.All(zone.Tiles.SelectMany(t => t), t => Assert.Equal(0f, t.Transform.Position.Y, 4));
        Assert.Equal(1.5f, Player.Transform.LocalScale.X, 4);
        Assert.Equal(70f, Z.Lens.fieldOfView, 4);
    }
}
