/*
 * Checks when AttributionService records events: without a key it stays stopped and writes
 * nothing, with one it writes each event to the analytics log. Both tests call Initialize, Start
 * and SendEvent in that order, then read the log file and the messages gathered by ServiceTest.
 */
using Quorvel.Engine.Services;

namespace Quorvel.Engine.Tests.Services;

public class AttributionServiceTests : ServiceTest
{
    [Fact]
    public void Without_a_service_key_it_stays_stopped_and_drops_its_events()
    {
        var service = AttributionService.Current;
        service.Initialize("", "app-1");
        service.Start();
        service.SendEvent("af_app_session", [new("af_session", "")]);
        Assert.True(service.IsStopped);
        Assert.Empty(RawLines());
        // The missing key is reported as information, not as an error.
        Assert.Contains(Logged, l => l.type == LogType.Info && l.message.Contains("no service key"));
    }

    [Fact]
    public void With_a_key_it_starts_and_never_logs_or_writes_the_key()
    {
        const string key = "k3y-that-must-stay-secret";
        var service = AttributionService.Current;
        service.Initialize(key, "app-1");
        service.Start();
        service.SendEvent("af_app_install2", [new("af_install", "")]);
        // Null parameters are accepted, and the line still has a "params" object, with nothing in
        // it.
        service.SendEvent("af_app_session", null);
        Assert.False(service.IsStopped);
        Assert.Contains(Logged, l => l.message.Contains("app-1"));
        // The app id may be logged but the key may not, so both the messages and the raw file are
        // searched for it.
        Assert.DoesNotContain(Logged, l => l.message.Contains(key));
        Assert.DoesNotContain(key, File.ReadAllText(LogPath));
        var lines = Lines();
        Assert.Equal(["af_app_install2", "af_app_session"], lines.Select(l => l.GetProperty("id").GetString()));
        Assert.Equal("", lines[0].GetProperty("params").GetProperty("af_install").GetString());
        Assert.Empty(lines[1].GetProperty("params").EnumerateObject());
    }
}
