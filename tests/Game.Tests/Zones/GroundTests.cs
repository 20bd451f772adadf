/*
 * Checks how a zone takes payments, saves them and opens once every slot is met. Each test builds
 * a rig, places one or more zones and steps a frame so that they load, then pays by calling
 * AddResource directly instead of rolling the ball in. Results are read from the labels, the
 * preference store, the tiles, the player's size and the analytics log. Saved progress has to be
 * in the store before the zone is built and stepped. The base class also fails a test that logged
 * a warning or an error.
 */
namespace Quorvel.Game.Tests.Zones;

public class GroundTests : ZoneTest
{
    /// <summary>
    /// Well off the ball's path, so the pay-in trigger takes nothing by itself and the amounts come
    /// from the tests' own calls.
    /// </summary>
    private static readonly Vector3 Far = new(50, 0, 50);

    private static (ResourceID, int)[] Slots(params (ResourceID, int)[] slots) => slots;

    /// <summary>What an earlier run saved (with this build's save version, so the save manager keeps it).</summary>
    private static void Saved(string zone, int slot, int level, ResourceID type, int paid)
    {
        PreferenceStore.SetString(SaveManager.c_Version, "1.0");
        // The slot's own key holds the resource type as a number, and the paid amount sits under a
        // longer key that ends in the type's name. Slot 0 of Forest at level 1 with WOOD gives
        // Forest_0_level_1 and Forest_0_level_1_Value_WOOD.
        PreferenceStore.SetInt($"{zone}_{slot}_level_{level}", (int)type);
        PreferenceStore.SetInt($"{zone}_{slot}_level_{level}_Value_{type}", paid);
    }

    [Fact]
    public void A_fresh_zone_writes_its_keys_at_load_and_shows_nothing_paid_of_the_amount_required()
    {
        Build();
        var z = Z.Zone("Forest", Far, Slots((ResourceID.WOOD, 10)), 0f);
        Steps();
        Assert.Equal((int)ResourceID.WOOD, PrefInt("Forest_0_level_1"));
        Assert.Equal(0, PrefInt("Forest_0_level_1_Value_WOOD"));
        Assert.Equal(("0", "/10"), (z.Paid(0), z.Required(0)));
        Assert.Equal(10, z.Ground.GetRequiredResourceValue(ResourceID.WOOD));
        // -1 means that nothing of this type is wanted, here because no slot asks for IRON.
        Assert.Equal(-1, z.Ground.GetRequiredResourceValue(ResourceID.IRON));
        Assert.False(z.Ground.IsUnlocked);
        Assert.True(z.Trigger.SceneObject.ActiveSelf);
        Assert.All(z.Tiles.SelectMany(t => t), t => Assert.False(t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_last_unit_during_play_unlocks_raises_the_tiles_group_by_group_grows_the_ball_and_removes_the_trigger_later()
    {
        StartSdk();
        Build(thresholds: [1]);
        var z = Z.Zone("Forest", Far, Slots((ResourceID.WOOD, 10)), 0f, 0.5f);
        Steps();
        ChangeState(GameState.GAME);
        // One short of the 10 required, so the next single unit is the one that unlocks.
        z.Ground.AddResource(ResourceID.WOOD, 9);
        Assert.False(z.Ground.IsUnlocked);
        // Drops the pulses so far, so the exact list below holds only those of the last payment.
        Haptics.Clear();

        z.Ground.AddResource(ResourceID.WOOD, 1);
        Assert.Equal(10, PrefInt("Forest_0_level_1_Value_WOOD"));
        Assert.True(z.Ground.IsUnlocked);
        Assert.Equal("10", z.Paid(0));
        Assert.Equal([HapticKind.Success, HapticKind.LightImpact], Pulses());
        Assert.Contains("analytics UnlockZone:Forest_level_1", DesignEvents());
        Assert.Equal((1, 1), (Player.sizeLevel, Player.CurrentSizeTier));
        Assert.Equal(1, PrefInt(Player.c_playerSizeLevel));
        // Both groups are switched on at the unlock itself; the delay of the second only holds
        // back its rise.
        Assert.All(z.Tiles.SelectMany(t => t), t => Assert.True(t.SceneObject.ActiveSelf));

        // Step by step for two seconds: when each group first moves, its highest point, when the trigger goes.
        int[] firstMoved = [-1, -1];
        float highest = float.MinValue;
        int triggerGone = -1;
        // 100 steps of 0.02 s make the two seconds.
        for (int i = 1; i <= 100; i++)
        {
            Steps();
            // The rig puts tiles at exactly -3, so any other height means that the group has
            // started to rise.
            for (int g = 0; g < 2; g++)
                if (firstMoved[g] < 0 && z.Tiles[g][0].Transform.Position.Y != -3f) firstMoved[g] = i;
            highest = MathF.Max(highest, z.Tiles[0][0].Transform.Position.Y);
            if (triggerGone < 0 && !z.Trigger.SceneObject.ActiveSelf) triggerGone = i;
        }
        Assert.InRange(firstMoved[0], 1, 2);
        // 0.5 s / 0.02 s is 25 steps, and 0.6 s for the trigger is 30; the ranges leave a step or
        // two of slack.
        Assert.InRange(firstMoved[1], 25, 27);   // 0.5 s later
        Assert.InRange(triggerGone, 30, 31);     // 0.6 s after the unlock
        Assert.True(highest > 0.1f, $"highest {highest}"); // elastic: past its place before it settles
        Assert.All(z.Tiles.SelectMany(t => t), t => Assert.Equal(0f, t.Transform.Position.Y, 5));
    }

    [Fact]
    public void Winning_deletes_the_won_levels_payment_keys_and_leaves_every_other_key_as_it_was()
    {
        Build();
        Saved("Forest", 0, 2, ResourceID.WOOD, 3); // the next level's, paid in an earlier run
        var forest = Z.Zone("Forest", Far, Slots((ResourceID.WOOD, 10), (ResourceID.IRON, 2)), 0f);
        Z.Zone("Lake", Far + new Vector3(20, 0, 0), Slots((ResourceID.BASIC, 4)), 0f);
        Steps();
        forest.Ground.AddResource(ResourceID.WOOD, 4);
        // Covers both keys of each slot in both zones, including the slots that were never paid,
        // whose keys were written at load.
        string[] won = ["Forest_0_level_1", "Forest_0_level_1_Value_WOOD", "Forest_1_level_1", "Forest_1_level_1_Value_IRON", "Lake_0_level_1", "Lake_0_level_1_Value_BASIC"];
        Assert.All(won, k => Assert.True(PreferenceStore.HasKey(k), k));

        Z.Spine.Game.CompleteLevel(true);

        // The win moves the player on to level 2, so the amount saved for that level must survive
        // the clean-up of level 1.
        Assert.Equal(2, Z.Spine.Save.GetPlayerLevel());
        Assert.All(won, k => Assert.False(PreferenceStore.HasKey(k), k));
        Assert.Equal(3, PrefInt("Forest_0_level_2_Value_WOOD"));
    }

    [Fact]
    public void Losing_keeps_the_levels_payment_keys_for_the_replay()
    {
        Build();
        var forest = Z.Zone("Forest", Far, Slots((ResourceID.WOOD, 10)), 0f);
        Steps();
        forest.Ground.AddResource(ResourceID.WOOD, 4);
        Z.Spine.Game.CompleteLevel(false);
        Assert.Equal(4, PrefInt("Forest_0_level_1_Value_WOOD"));
    }

    [Fact]
    public void A_zone_loaded_complete_opens_at_once_without_growth_haptic_or_event()
    {
        StartSdk();
        // With a threshold of 1 a single growth would already change both size numbers, so the
        // zeros below prove there was none.
        Build(thresholds: [1]);
        Saved("Forest", 0, 1, ResourceID.WOOD, 10);
        var z = Z.Zone("Forest", Far, Slots((ResourceID.WOOD, 10)), 0f);
        Steps();
        Assert.True(z.Ground.IsUnlocked);
        Assert.Equal(("10", "/10"), (z.Paid(0), z.Required(0)));
        Assert.True(z.Tiles[0][0].SceneObject.ActiveSelf);
        // 31 steps, one more than the 0.6 s after which the trigger goes.
        Seconds(0.62f);
        Assert.False(z.Trigger.SceneObject.ActiveSelf);
        Assert.Equal((0, 0), (Player.sizeLevel, Player.CurrentSizeTier));
        Assert.DoesNotContain(HapticKind.Success, Pulses());
        Assert.DoesNotContain(DesignEvents(), e => e.Contains("UnlockZone:"));
        Assert.Equal(-1, z.Ground.GetRequiredResourceValue(ResourceID.WOOD));
    }

    [Fact]
    public void Every_slot_must_be_met_and_each_label_shows_its_own_type()
    {
        Build();
        var z = Z.Zone("Mine", Far, Slots((ResourceID.WOOD, 2), (ResourceID.IRON, 1)), 0f);
        Steps();
        ChangeState(GameState.GAME);
        z.Ground.AddResource(ResourceID.IRON, 1);
        Assert.False(z.Ground.IsUnlocked);
        Assert.Equal(("0", "/2", "1", "/1"), (z.Paid(0), z.Required(0), z.Paid(1), z.Required(1)));
        // WOOD still lacks 2, while IRON gives -1 because its slot is full.
        Assert.Equal((2, -1), (z.Ground.GetRequiredResourceValue(ResourceID.WOOD), z.Ground.GetRequiredResourceValue(ResourceID.IRON)));
        Assert.Equal(((int)ResourceID.IRON, 1), (PrefInt("Mine_1_level_1"), PrefInt("Mine_1_level_1_Value_IRON")));

        z.Ground.AddResource(ResourceID.WOOD, 1);
        Assert.False(z.Ground.IsUnlocked);
        z.Ground.AddResource(ResourceID.WOOD, 1);
        Assert.True(z.Ground.IsUnlocked);
        Assert.Equal(("2", "1"), (z.Paid(0), z.Paid(1)));
    }

    [Theory]
    [InlineData(0, true)]   // nothing to pay: open from the start
    [InlineData(-1, false)] // no slot at all: never opens
    public void Zones_that_ask_for_nothing(int required, bool opens)
    {
        Build();
        // A negative number only tells this test to pass an empty slot list; it never reaches the
        // zone as a requirement.
        var slots = required < 0 ? Slots() : Slots((ResourceID.BASIC, required));
        var z = Z.Zone("Meadow", Far, slots, 0f);
        Steps();
        Assert.Equal(opens, z.Ground.IsUnlocked);
        Assert.Equal(opens, z.Tiles[0][0].SceneObject.ActiveSelf);
        Assert.Equal(-1, z.Ground.GetRequiredResourceValue(ResourceID.BASIC));
        z.Ground.AddResource(ResourceID.BASIC, 3);
        Assert.Equal(opens, z.Ground.IsUnlocked);
    }

    [Fact]
    public void A_payment_after_the_unlock_or_of_a_type_not_taken_changes_nothing()
    {
        StartSdk();
        // The second threshold lets a repeated growth show as (2, 2) instead of stopping at tier
        // 1.
        Build(thresholds: [1, 2]);
        var z = Z.Zone("Forest", Far, Slots((ResourceID.WOOD, 1)), 0f);
        Steps();
        ChangeState(GameState.GAME);
        z.Ground.AddResource(ResourceID.IRON, 5);
        Assert.False(z.Ground.IsUnlocked);
        Assert.False(PreferenceStore.HasKey("Forest_0_level_1_Value_IRON"));

        z.Ground.AddResource(ResourceID.WOOD, 1);
        z.Ground.AddResource(ResourceID.IRON, 1);
        z.Ground.AddResource(ResourceID.WOOD, 1);
        // The extra WOOD is still added to the saved amount, 1 + 1 = 2 with only 1 required; what
        // must not repeat is the unlock.
        Assert.Equal(2, PrefInt("Forest_0_level_1_Value_WOOD"));
        // One unlock: the ball grew once and one event went out.
        Assert.Equal((1, 1), (Player.sizeLevel, Player.CurrentSizeTier));
        Assert.Single(DesignEvents(), e => e == "analytics UnlockZone:Forest_level_1");
    }

    [Fact]
    public void Progress_belongs_to_the_player_level()
    {
        Build();
        // Level 1 is saved as fully paid, so a zone that read the wrong level would open at once.
        Saved("Forest", 0, 1, ResourceID.WOOD, 10);
        Saved("Forest", 0, 2, ResourceID.WOOD, 4);
        PreferenceStore.SetInt(SaveManager.c_PlayerLevel, 2);
        var z = Z.Zone("Forest", Far, Slots((ResourceID.WOOD, 10)), 0f);
        Steps();
        Assert.False(z.Ground.IsUnlocked);
        Assert.Equal("4", z.Paid(0));
        // 10 required less the 4 saved for level 2.
        Assert.Equal(6, z.Ground.GetRequiredResourceValue(ResourceID.WOOD));
        ChangeState(GameState.GAME);
        z.Ground.AddResource(ResourceID.WOOD, 1);
        // The payment goes to the current level only: 4 + 1 = 5, and level 1 keeps its 10.
        Assert.Equal((5, 10), (PrefInt("Forest_0_level_2_Value_WOOD"), PrefInt("Forest_0_level_1_Value_WOOD")));
    }
}
