/*
 * Checks the events that the level handles of AnalyticsManager produce. Each test starts the SDK,
 * remembers how many lines the start-up wrote, and compares only those written later. A handle's
 * calls return the handle itself, so they can be chained, and their events appear in call order.
 */
using ZanthSDK;

namespace Quorvel.Game.Tests.Sdk;

public class LevelAnalyticsTests : SdkTest
{
    private int _startUpLines;

    /// <summary>
    /// Must run before the tested calls: Written skips the number of lines counted here, and the
    /// cleared log leaves only messages about levels.
    /// </summary>
    private AnalyticsManager StartAndForget()
    {
        StartSdk();
        _startUpLines = Lines().Count;
        Logged.Clear();
        return QuorvelSDK.Analytics!;
    }

    /// <summary>The lines written after the start-up.</summary>
    private List<string> Written() => Summary().Skip(_startUpLines).ToList();

    /// <summary>
    /// The number is padded with zeros to four digits and never cut, so 7 gives Level_0007 and
    /// 12345 keeps its five digits. Asking twice must return the same object.
    /// </summary>
    [Theory]
    [InlineData(1, "Level_0001")]
    [InlineData(7, "Level_0007")]
    [InlineData(12345, "Level_12345")]
    public void A_level_has_one_handle_named_after_its_number(int number, string name)
    {
        var analytics = StartAndForget();
        var level = analytics.GetLevel(number);
        Assert.Equal(name, level.Name);
        Assert.Same(level, analytics.GetLevel(number));
    }

    /// <summary>
    /// Some calls write the same kind of line: Reset is indistinguishable from a score of 0, and
    /// only the Skip: prefix sets a skip apart. EarnMoney is the one call here that writes two
    /// events, the claimable amount before the total.
    /// </summary>
    public static TheoryData<string, Func<ILevel, ILevel>, string[]> Calls => new()
    {
        { "start", l => l.ProgressionStart(), ["analytics progression start Level_0002"] },
        { "progression", l => l.Progression(3), ["analytics design Progression:Level_0002 = 3"] },
        { "money", l => l.EarnMoney(15, 120), ["analytics design ClaimableMoney:Level_0002 = 15", "analytics design TotalMoney:Level_0002 = 120"] },
        { "skip", l => l.Skip(), ["analytics design Skip:Level_0002 = 0"] },
        { "score", l => l.Score(42), ["analytics design Level_0002 = 42"] },
        { "reset", l => l.Reset(), ["analytics design Level_0002 = 0"] },
        { "custom", l => l.CustomEvent("Boss"), ["analytics design Level_0002:Boss"] },
        { "custom with value", l => l.CustomEvent("Boss", 2.5f), ["analytics design Level_0002:Boss = 2.5"] },
        { "chained", l => l.Score(1).CustomEvent("A"), ["analytics design Level_0002 = 1", "analytics design Level_0002:A"] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Each_call_becomes_its_events_and_returns_the_handle(string what, Func<ILevel, ILevel> call, string[] lines)
    {
        var level = StartAndForget().GetLevel(2);
        Assert.Same(level, call(level));
        Assert.True(lines.SequenceEqual(Written()), what + ": " + string.Join(" | ", Written()));
    }

    [Theory]
    [InlineData(true, "complete")]
    [InlineData(false, "fail")]
    public void The_end_of_a_level_reports_its_outcome_then_its_unscaled_time(bool passed, string status)
    {
        var level = StartAndForget().GetLevel(1);
        // These frames pass before the level starts and must not be counted. The 90 frames after
        // the start last 1.5 seconds of real time, or 60 frames a second. Scaled time would give
        // 0.75, and counting from the SDK start would give 2.
        Frames(30);
        level.ProgressionStart();
        Time.TimeScale = 0.5f; // the level's time is real time, not game time
        Frames(90);
        if (passed) level.ProgressionComplete(); else level.ProgressionFailed();
        Assert.Equal(["analytics progression start Level_0001", $"analytics progression {status} Level_0001 score 0", "analytics design Time:Level_0001 = 1.5"], Written());
    }

    [Fact]
    public void A_completed_level_reaches_the_attribution_service_as_a_log_line_only()
    {
        StartAndForget().GetLevel(4).ProgressionStart().ProgressionComplete();
        Assert.DoesNotContain(Written(), l => l.StartsWith("attribution"));
        // The logged event name is the text between the first pair of single quotes. Three names
        // are expected: the start, the completion and the time that the completion also reports.
        Assert.Equal(
            ["Level_0004", "Level_0004", "Time:Level_0004"],
            LoggedAt(LogType.Info).Where(m => m.Contains("not used by the attribution service")).Select(m => m.Split('\'')[1]));
    }
}
