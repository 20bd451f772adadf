/*
 * Checks how the player grows with the number of unlocks, and what follows from that count: size
 * tier, camera, speed, stuck props, target marker and the resets between levels. The tests call
 * Player.SavePlayerSize directly in place of a real zone unlock. Each call within the size table
 * raises sizeLevel by one and saves it, and the thresholds turn that count into CurrentSizeTier.
 * Game state changes drive the rest: play starts the marker, success reports and clears the count,
 * and a return to the menu puts the ball back.
 */
namespace Quorvel.Game.Tests.Zones;

public class GrowthTests : ZoneTest
{
    private readonly List<string> _heard = new();

    /// <summary>
    /// Both events go into one list, so the tests can check their order as well as their number.
    /// </summary>
    private void Listen()
    {
        Player.OnShowTuto += () => _heard.Add("tuto");
        Player.OnResizePlayer += t => _heard.Add("resize " + t);
    }

    /// <summary>
    /// By the rig's table tier k gives scale 1 + k/2, field of view 60 + 10k and speed 5 + k, so
    /// tier 1 reads (1.5, 70, 6).
    /// </summary>
    private (float scale, float fov, float speed) Size() => (Player.Transform.LocalScale.X, Z.Lens.fieldOfView, Z.Ball.Controller.movementSpeed);

    /// <summary>
    /// Call this before Build, as the saved count is read when the level starts. The version has to
    /// match or the save manager drops the value.
    /// </summary>
    private static void SavedCount(int count)
    {
        PreferenceStore.SetString(SaveManager.c_Version, "1.0");
        PreferenceStore.SetInt(Player.c_playerSizeLevel, count);
    }

    [Fact]
    public void Unlocks_during_play_pass_the_thresholds_one_tier_at_a_time_and_ease_into_each_size()
    {
        Build(thresholds: [1, 3]);
        Steps();
        // Listening starts after the first step, so the list holds only what play brings.
        Listen();
        Assert.Equal((0, 0), (Player.sizeLevel, Player.CurrentSizeTier));
        Assert.Equal((1f, 60f, 5f), Size());
        ChangeState(GameState.GAME);

        Player.SavePlayerSize();
        Assert.Equal((1, 1), (Player.sizeLevel, Player.CurrentSizeTier));
        Assert.Equal(["tuto", "resize 1"], _heard);
        // Speed jumps to the new tier at once, while scale and field of view take about a second.
        // At 0.5 s they are still on their way from 1 to 1.5 and from 60 to 70.
        Assert.Equal(6f, Z.Ball.Controller.movementSpeed);
        Assert.True(Z.SizeEffect.IsPlaying);
        Seconds(0.5f);
        Assert.InRange(Player.Transform.LocalScale.X, 1.1f, 1.4f);
        Assert.InRange(Z.Lens.fieldOfView, 62f, 68f);
        Seconds(0.6f);
        Assert.Equal((1.5f, 70f, 6f), Size());

        // This unlock changes the count but not the tier. It still raises OnResizePlayer with tier
        // 1, but not OnShowTuto, which comes only with a new tier.
        Player.SavePlayerSize();   // count 2: the next threshold is 3
        Assert.Equal((2, 1), (Player.sizeLevel, Player.CurrentSizeTier));
        Player.SavePlayerSize();
        Seconds(1.1f);
        Assert.Equal((3, 2), (Player.sizeLevel, Player.CurrentSizeTier));
        Assert.Equal((2f, 80f, 7f), Size());
        // The start-up call half a second into play carries the tier of that moment: 1.
        Assert.Equal(["tuto", "resize 1", "resize 1", "resize 1", "tuto", "resize 2"], _heard);
        Assert.Equal(3, PrefInt(Player.c_playerSizeLevel));
    }

    [Fact]
    public void A_level_start_restores_the_tier_of_the_saved_count_at_once()
    {
        // A count of 3 meets both thresholds, 1 and 3, so tier 2 is in place after one step,
        // without easing.
        SavedCount(3);
        Build(thresholds: [1, 3]);
        Steps();
        Assert.Equal((3, 2), (Player.sizeLevel, Player.CurrentSizeTier));
        Assert.Equal((2f, 80f, 7f), Size());
    }

    [Fact]
    public void Stuck_props_take_the_new_tiers_scale_and_stay_on_the_ball()
    {
        Build(thresholds: [1]);
        Steps();
        var props = new[] { Z.Prop(ResourceID.WOOD, HeightLevel.SMALL, new Vector3(9, 0, 9)), Z.Prop(ResourceID.IRON, HeightLevel.SMALL, new Vector3(9, 0, -9)) };
        Steps();
        Assert.All(props, p => Assert.True(Player.Collect(p)));
        ChangeState(GameState.GAME);
        Player.SavePlayerSize();
        Assert.All(props, p =>
        {
            Assert.Equal(Z.Ball.Ball, p.Transform.Parent);
            // Tier 1 gives stuck props a scale of 1 - 1/4 = 0.75.
            Assert.Equal(new Vector3(0.75f), p.Transform.LocalScale);
        });
    }

    [Fact]
    public void Past_the_end_of_the_size_table_an_unlock_changes_nothing_more()
    {
        // The limit is set by the length of the size table and not by the thresholds: with two
        // entries, unlocks go through while the count before the call is 0, 1 or 2.
        Build(thresholds: [1], tiers: ZoneRig.Tiers(2));
        Steps();
        ChangeState(GameState.GAME);
        for (int i = 0; i < 3; i++) Player.SavePlayerSize();
        Assert.Equal(3, Player.sizeLevel);   // 0, 1, 2 are not beyond the two entries
        // Effect and marker are cleared first, so that anything the fourth call still did would
        // show.
        Z.SizeEffect.Stop(clear: true);
        Z.Marker.target = null;

        Player.SavePlayerSize();
        Assert.Equal(3, Player.sizeLevel);
        Assert.Equal(3, PrefInt(Player.c_playerSizeLevel));
        Assert.False(Z.SizeEffect.IsPlaying);
        Assert.Null(Z.Marker.target);
    }

    [Fact]
    public void The_marker_shows_the_next_trigger_half_a_second_into_play_then_each_next_one_then_the_portal()
    {
        Build(thresholds: [1, 2]);
        var far = new Vector3(50, 0, 50);
        var a = Z.Zone("A", far, [(ResourceID.WOOD, 5)], 0f);
        var b = Z.Zone("B", -far, [(ResourceID.WOOD, 5)], 0f);
        var layout = Z.Layout(new Vector3(0, 0, 80), a, b);
        Steps();
        Assert.Equal(layout, Player.CurrentLevel);
        Assert.False(Z.Marker.SceneObject.ActiveSelf);

        ChangeState(GameState.GAME);
        // 0.44 s and then 0.08 s more straddle the half second after which the marker appears.
        Seconds(0.44f);
        Assert.False(Z.Marker.SceneObject.ActiveSelf);
        Seconds(0.08f);
        Assert.True(Z.Marker.SceneObject.ActiveSelf);
        Assert.Equal(a.Trigger.Transform, Z.Marker.target);
        Assert.Equal(SpriteLibrary.Get(BuiltInSprites.ZoneMarker), Z.Marker.img!.Sprite);

        // The unlock count picks the trigger: 0 gives A, 1 gives B. At 2 the layout has no trigger
        // left, so the marker turns to the portal and takes its sprite.
        Player.SavePlayerSize();
        Assert.Equal(b.Trigger.Transform, Z.Marker.target);
        Player.SavePlayerSize();
        Assert.Null(layout.GetTargetMarker(2));
        Assert.Equal(layout.Portal, Z.Marker.target);
        Assert.Equal(SpriteLibrary.Get(BuiltInSprites.PortalMarker), Z.Marker.img!.Sprite);
    }

    [Fact]
    public void Success_reports_the_props_on_the_ball_plays_the_end_effect_and_forgets_the_count()
    {
        StartSdk();
        Build(thresholds: [1]);
        Steps();
        ChangeState(GameState.GAME);
        foreach (var x in new[] { 20f, 30f }) Player.Collect(Z.Prop(ResourceID.WOOD, HeightLevel.SMALL, new Vector3(x, 0, 0)));
        Player.SavePlayerSize();
        // The child is hidden and the ball moved off the origin, so the checks below can only pass
        // if success shows the one and places the effect at the other.
        Z.Child.SetActive(false);
        Z.Player.Transform.Position = new Vector3(4, 0, 6);

        ChangeState(GameState.SUCCESS);
        Assert.Contains("analytics EndPlayerResources:2", DesignEvents());
        Assert.Equal(0, Player.sizeLevel);
        Assert.Equal(0, PrefInt(Player.c_playerSizeLevel));
        Assert.True(Z.Child.ActiveSelf);
        // The effect is a copy of the End template under the effects manager, and Single also
        // rules out a second one.
        var end = Assert.Single(Enumerable.Range(0, Z.Effects.Transform.ChildCount).Select(Z.Effects.Transform.GetChild), c => c.SceneObject.Name.StartsWith("End"));
        Assert.Equal(new Vector3(4, 0, 6), end.Position);
        Assert.Equal(2, Player.StuckProps.Count);   // they ride on until the level goes
    }

    [Fact]
    public void A_level_start_puts_the_ball_back_and_forgets_what_it_carried()
    {
        Build();
        var zone = Z.Zone("A", new Vector3(50, 0, 50), [(ResourceID.WOOD, 5)], 0f);
        Steps();
        ChangeState(GameState.GAME);
        var prop = Z.Prop(ResourceID.WOOD, HeightLevel.SMALL, new Vector3(9, 0, 9));
        Steps();
        Player.Collect(prop);
        // Position, ground, props and marker are all put out of their starting state, so that the
        // return to the menu has something to undo.
        Player.SetCurrentGround(zone.Ground);
        Player.Transform.Position = new Vector3(3, 0, 3);
        Z.Marker.SceneObject.SetActive(true);
        Logged.Clear();

        ChangeState(GameState.MENU);
        Assert.Equal(Vector3.Zero, Player.Transform.Position);
        Assert.Empty(Player.StuckProps);
        Assert.Empty(Player.Resources);
        Assert.Null(Player.CurrentGround);
        Assert.Equal(0, Player.propsHit);
        Assert.False(Z.Marker.SceneObject.ActiveSelf);
        Assert.Equal(Z.Ball.Ball, prop.Transform.Parent);   // the prop itself is left alone
        Assert.Equal(["props Hit 0", "props COUNT 0"], LoggedAt(LogType.Info).Where(m => m.StartsWith("props ")));
    }

    [Fact]
    public void Reset_size_forgets_the_saved_count_only()
    {
        Build();
        Steps();
        ChangeState(GameState.GAME);
        Player.SavePlayerSize();
        // Unlike success, this clears only the stored value; the count in memory stays 1 for the
        // running level.
        Player.ResetSize();
        Assert.Equal(0, PrefInt(Player.c_playerSizeLevel));
        Assert.Equal(1, Player.sizeLevel);
    }
}
