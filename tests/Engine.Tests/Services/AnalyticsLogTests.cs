/*
 * Checks the analytics log file: the exact JSON of each kind of event, and that lines stay whole
 * with broken, shared or unwritable files. Events go through a service to an AnalyticsLog, which
 * adds them to the file, and the tests read that file back as raw text or parsed JSON. ServiceTest
 * supplies the fixed clock, the log path and the list of logged messages. Tests with more than one
 * writer build their own AnalyticsLog and service on the same path.
 */
using Quorvel.Engine.Services;

namespace Quorvel.Engine.Tests.Services;

public class AnalyticsLogTests : ServiceTest
{
    /// <summary>
    /// Each row holds an action, not a result, so Current is looked up when the test calls it and
    /// its runtime is already running. The clock stands at 1,766,448,000,250 milliseconds, which is
    /// the "t" of 1766448000.25 in the rows.
    /// </summary>
    public static TheoryData<string, Action, string> Events => new()
    {
        { "design", () => AnalyticsService.Current.NewDesignEvent("UnlockZone:Snow_level_1"),
            """{"t":1766448000.25,"service":"analytics","kind":"design","id":"UnlockZone:Snow_level_1"}""" },
        { "design with value", () => AnalyticsService.Current.NewDesignEvent("Time:Level_0001", 12.5f),
            """{"t":1766448000.25,"service":"analytics","kind":"design","id":"Time:Level_0001","value":12.5}""" },
        { "value JSON cannot hold", () => AnalyticsService.Current.NewDesignEvent("Broken", float.NaN),
            """{"t":1766448000.25,"service":"analytics","kind":"design","id":"Broken","value":null}""" },
        { "progression", () => AnalyticsService.Current.NewProgressionEvent(ProgressionStatus.Start, "Level_0003"),
            """{"t":1766448000.25,"service":"analytics","kind":"progression","status":"start","id":"Level_0003"}""" },
        { "progression with score", () => AnalyticsService.Current.NewProgressionEvent(ProgressionStatus.Fail, "Level_0003", 7),
            """{"t":1766448000.25,"service":"analytics","kind":"progression","status":"fail","id":"Level_0003","score":7}""" },
        { "ad", () => AnalyticsService.Current.NewAdEvent(AdAction.Show, AdType.RewardedVideo, "default", "default"),
            """{"t":1766448000.25,"service":"analytics","kind":"ad","action":"show","ad_type":"rewarded_video","network":"default","placement":"default"}""" },
        { "attribution", () =>
            {
                var a = AttributionService.Current;
                // A key and a start are both given before the event, because a service that has
                // stayed stopped drops what it is sent.
                a.Initialize("key", "app");
                a.Start();
                a.SendEvent("af_ads_watched", [new("af_placement", "INTERSTITIAL"), new("af_revenue", "0.01")]);
            },
            """{"t":1766448000.25,"service":"attribution","kind":"attribution","id":"af_ads_watched","params":{"af_placement":"INTERSTITIAL","af_revenue":"0.01"}}""" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_is_one_whole_line(string what, Action send, string expected)
    {
        send();
        // The second call shows that a line is added after the first and not written over it. With
        // the clock fixed, both lines must be identical.
        send();
        Assert.True(new[] { expected, expected }.SequenceEqual(RawLines()), what);
        // ReadAllLines gives the same result with or without a final line break, so the raw text
        // is checked for it.
        Assert.EndsWith("\n", File.ReadAllText(LogPath));
    }

    [Fact]
    public void A_line_cut_short_by_an_earlier_crash_stays_on_its_own()
    {
        // One whole line, then a second that stops in the middle without a line break, as a
        // process that died while writing would leave it.
        File.WriteAllText(LogPath, "{\"t\":1,\"service\":\"analytics\",\"kind\":\"design\",\"id\":\"A\"}\n{\"t\":2,\"serv");
        AnalyticsService.Current.NewDesignEvent("B");
        // Raw lines are needed, as the cut one is not valid JSON and Lines would throw on it. Had
        // "B" been added straight after the fragment, there would be two lines and the new event
        // would be unreadable.
        var lines = RawLines();
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"t\":2,\"serv", lines[1]);
        Assert.Equal("B", System.Text.Json.JsonDocument.Parse(lines[2]).RootElement.GetProperty("id").GetString());
    }

    [Fact]
    public void Two_writers_of_one_file_keep_each_others_lines()
    {
        // A second log on the path that the runtime's service also uses. The writes alternate, so
        // a writer that went by its own old idea of the file's end would overwrite the other's
        // line.
        using var other = new AnalyticsLog(LogPath);
        var second = new AnalyticsService(other);
        AnalyticsService.Current.NewDesignEvent("A");
        second.NewDesignEvent("B");
        AnalyticsService.Current.NewDesignEvent("C");
        second.NewDesignEvent("D");
        Assert.Equal(["A", "B", "C", "D"], Lines().Select(l => l.GetProperty("id").GetString()));
    }

    [Fact]
    public void Three_games_writing_one_file_at_once_never_tear_a_line()
    {
        const int Writers = 3, Events = 2000;
        var padding = new string('x', 300); // long lines widen the window in which a torn write would show
        Parallel.For(0, Writers, new ParallelOptions { MaxDegreeOfParallelism = Writers }, w =>
        {
            // Each writer has its own log object, so a lock inside one object could not keep the
            // three apart; the order has to hold at the file itself.
            using var log = new AnalyticsLog(LogPath);
            var service = new AnalyticsService(log);
            for (int i = 0; i < Events; i++) service.NewDesignEvent($"{w}:{i}:{padding}");
        });
        // Lines parses every line, so a torn one throws here. The count of 3 × 2000 = 6000 then
        // catches lost or doubled lines.
        var ids = Lines().Select(l => l.GetProperty("id").GetString()!).ToList();
        Assert.Equal(Writers * Events, ids.Count);
        // Writers may mix freely, but the lines of one writer must keep their order. An id such as
        // "1:42:xxx" starts with its writer's number, which picks out that writer's lines.
        for (int w = 0; w < Writers; w++)
            Assert.Equal(Enumerable.Range(0, Events).Select(i => $"{w}:{i}:{padding}"), ids.Where(id => id.StartsWith($"{w}:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        var blocked = Path.Combine(Rt.DataFolder.Path, "blocked");
        Directory.CreateDirectory(blocked); // a directory where the file should be
        using var log = new AnalyticsLog(blocked);
        var service = new AnalyticsService(log);
        // Neither call may throw, and the second failure must add no further error to the log.
        service.NewDesignEvent("A");
        service.NewDesignEvent("B");
        var errors = Logged.Where(l => l.type == LogType.Error).Select(l => l.message).ToList();
        Assert.Single(errors);
        Assert.Contains(blocked, errors[0]);
    }

    [Fact]
    public void The_service_records_before_its_start_and_starts_once()
    {
        var service = AnalyticsService.Current;
        // Recording does not wait for Initialize: this event is written while IsInitialized is
        // still false.
        service.NewDesignEvent("Early");
        Assert.False(service.IsInitialized);
        service.Initialize();
        service.Initialize();
        Assert.True(service.IsInitialized);
        Assert.Single(Logged, l => l.message.StartsWith("Analytics service started"));
        // Single also shows that neither Initialize call wrote an analytics line of its own.
        Assert.Equal("Early", Lines().Single().GetProperty("id").GetString());
    }
}
