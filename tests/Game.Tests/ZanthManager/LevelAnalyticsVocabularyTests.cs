/*
 * Pins down the names and order of the events that levels and their steps send to analytics.
 * Analytics.GetLevel hands out one LevelEvent per number, which in turn hands out its steps; their
 * calls leave summary lines that a test compares as a whole. The wall clock is a manual one, so
 * durations are exact. Setting a world changes the name used by part of the events, and an id adds
 * a second progression event.
 */
using Quorvel.Game.Tests.Sdk;
using QuorvelTools.ZanthManager;
using QuorvelTools.ZanthManager.Analyticss;

namespace Quorvel.Game.Tests.Ads;

public class LevelAnalyticsVocabularyTests : SdkTest
{
    private readonly ManualClock _clock = new();

    /// <summary>
    /// The clock is installed before a level is made and stands still until a test advances it,
    /// which is why complete and failed events in the table report a Time of 0.
    /// </summary>
    public LevelAnalyticsVocabularyTests() => WallClock.Use(_clock);

    [Theory]
    [InlineData(7, "Level_0007")]
    [InlineData(0, "Level_0000")]
    [InlineData(12345, "Level_12345")]
    [InlineData(-3, "Level_-0003")]
    public void A_level_is_named_by_its_number_in_at_least_four_digits(int number, string name)
    {
        // The padding counts digits only: -3 becomes -0003 with the sign in front, while 12345 is
        // longer than four digits and stays whole. The empty id leaves HasId false.
        var level = Analytics.GetLevel(number, "");
        Assert.Equal(name, level.Index);
        Assert.Equal(name, level.IndexAndWorld);
        Assert.False(level.HasId);
    }

    [Fact]
    public void The_same_number_gives_the_same_level_and_the_first_id_stays()
    {
        var level = Analytics.GetLevel(3, "abc");
        // The second id is ignored because the level already exists under number 3; a caller that
        // needs an id has to pass it on the first GetLevel.
        Assert.Same(level, Analytics.GetLevel(3, "other"));
        Assert.Equal("LvlId_abc", level.Id);
        Assert.True(level.HasId);
        Assert.Same(level.GetStep(2), level.GetStep(2));
        Assert.Same(level, level.GetStep(2).LevelEvent);
        Assert.Equal("Part_0002", level.GetStep(2).Index);
    }

    /// <summary>
    /// A row holds a label for the failure message, the call to make and the summary lines it must
    /// produce, in order. World events use the form 3:World_0003, the plain number followed by the
    /// padded name.
    /// </summary>
    public static TheoryData<string, Action<LevelEvent>, string[]> Calls => new()
    {
        { "custom", l => l.CustomEvent("Boss"), ["analytics design Level_0005:Boss"] },
        { "custom with value", l => l.CustomEvent("Boss", 2.5f), ["analytics design Level_0005:Boss = 2.5"] },
        { "reset", l => l.Reset(), ["analytics design Reset:Level_0005"] },
        { "skip", l => l.Skip(), ["analytics design Skip:Level_0005"] },
        { "money", l => l.Money(15, 120), ["analytics design ClaimableMoney:3:World_0003 = 15", "analytics design TotalMoney:3:World_0003 = 120"] },
        { "score", l => l.Score(42), ["analytics design Score:3:World_0003 = 42"] },
        { "progression", l => l.Progression(7), ["analytics design Progression:3:World_0003 = 7"] },
        { "performance int", l => l.PlayerPerformance("Deaths", 4), ["analytics design PlayerPerformance:3:World_0003:Deaths:4"] },
        { "performance float", l => l.PlayerPerformance("Accuracy", 0.75f), ["analytics design PlayerPerformance:3:World_0003:Accuracy:0.75"] },
        { "performance text", l => l.PlayerPerformance("Hero", "Mage"), ["analytics design PlayerPerformance:3:World_0003:Hero:Mage"] },
        { "upgrade", l => l.IncrementalUpgrade("Speed", 12), ["analytics design SpeedLvl:3:World_0003:12"] },
        { "offline reward", l => l.IncrementalOfflineReward(30.5f), ["analytics design OfflineReward:3:World_0003 = 30.5"] },
        { "start with id", l => l.ProgressionStart(), ["analytics progression start Level_0005", "analytics progression start LvlId_x9"] },
        { "complete with id", l => l.ProgressionComplete(), ["analytics progression complete Level_0005", "analytics progression complete LvlId_x9", "analytics design Time:Level_0005 = 0"] },
        { "failed with id", l => l.ProgressionFailed(), ["analytics progression fail Level_0005", "analytics progression fail LvlId_x9", "analytics design Time:Level_0005 = 0"] },
        { "step custom", l => l.GetStep(2).CustomEvent("Door"), ["analytics design Level_0005:Part_0002:Door"] },
        { "step custom with value", l => l.GetStep(2).CustomEvent("Door", 1), ["analytics design Level_0005:Part_0002:Door = 1"] },
        { "step start", l => l.GetStep(2).ProgressionStart(), ["analytics progression start Level_0005:Part_0002"] },
        { "step complete", l => l.GetStep(2).ProgressionComplete(), ["analytics progression complete Level_0005:Part_0002", "analytics design Time:Level_0005:Part_0002 = 0"] },
        { "step failed", l => l.GetStep(2).ProgressionFailed(), ["analytics progression fail Level_0005:Part_0002", "analytics design Time:Level_0005:Part_0002 = 0"] },
        { "step reset", l => l.GetStep(2).Reset(), ["analytics design Reset:Level_0005:Part_0002"] },
        { "step skip", l => l.GetStep(2).Skip(), ["analytics design Skip:Level_0005:Part_0002"] },
    };

    /// <summary>
    /// Level 5 with an id, in world 3: the world renames the money, score, progression, performance,
    /// upgrade and reward events only; steps keep the level's own name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_sends_its_events_in_order(string what, Action<LevelEvent> call, string[] lines)
    {
        var level = Analytics.GetLevel(5, "x9");
        // The world must be set before the call: Score(42) gives Score:3:World_0003 here, but
        // would name the level, as Score:Level_0005, without it.
        level.SetWorld(3);
        call(level);
        // SequenceEqual fails on a missing, extra or reordered line, and the message names the row
        // and prints what was sent.
        Assert.True(lines.SequenceEqual(Summary()), what + ": " + string.Join(" | ", Summary()));
    }

    [Fact]
    public void Before_a_world_is_set_every_event_names_the_level()
    {
        var level = Analytics.GetLevel(1, "");
        level.Score(3);
        level.IncrementalUpgrade("Size", 2);
        Assert.Equal(["analytics design Score:Level_0001 = 3", "analytics design SizeLvl:Level_0001:2"], Summary());
    }

    [Fact]
    public void Plain_custom_events_go_out_as_given()
    {
        Analytics.CustomEvent("Shop:Open");
        Analytics.CustomEvent("Coins", 12);
        Assert.Equal(["analytics design Shop:Open", "analytics design Coins = 12"], Summary());
    }

    [Fact]
    public void Timers_measure_session_playtime_where_a_long_frame_counts_one_second()
    {
        new SceneObject("time").AddComponent<AnalyticsTime>();
        Frame();
        var level = Analytics.GetLevel(2, "");
        var step = level.GetStep(1);

        TickWallClock(frames: 60, secondsEach: 0.5); // 30 s
        level.ProgressionTime();                     // never started: the whole session
        // Starting at 30 s of playtime makes the level's later Time 2: 1 s from four
        // quarter-second frames plus 1 s for the freeze. The step starts after those four frames,
        // so its Time is 1.
        level.ProgressionStart();
        TickWallClock(frames: 4, secondsEach: 0.25);
        step.ProgressionStart();
        TickWallClock(frames: 1, secondsEach: 10);   // a freeze: one second
        TickWallClock(frames: 1, secondsEach: -5);   // the clock set back: nothing
        step.ProgressionComplete();
        level.ProgressionComplete();

        // 30 + 1 + 1 + 0 = 32: the ten-second frame is capped at one and the backward jump neither
        // adds nor subtracts.
        Assert.Equal(32, AnalyticsTime.Instance.SessionPlaytime, 3);
        Assert.Equal(
        [
            "analytics design Time:Level_0002 = 30",
            "analytics progression start Level_0002",
            "analytics progression start Level_0002:Part_0001",
            "analytics progression complete Level_0002:Part_0001",
            "analytics design Time:Level_0002:Part_0001 = 1",
            "analytics progression complete Level_0002",
            "analytics design Time:Level_0002 = 2",
        ], Summary());
    }

    private void TickWallClock(int frames, double secondsEach)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the frame, so the frame that follows sees the whole jump as
            // its own length.
            _clock.Advance(secondsEach);
            Frame();
        }
    }
}
