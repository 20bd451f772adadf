/*
 * Launches the game twice on one data folder, then reads the analytics log and the preferences to
 * see that first-launch work happened once while the session count went on. Launch disposes its
 * session before it returns, so the second run starts from what the first left on disk, and both
 * runs' events are in the one log.
 */
using System.Text.Json;
using Quorvel.App;
using Quorvel.Engine.Services;

namespace Quorvel.Game.Tests.EndToEnd;

/// <summary>The whole game started twice, one run after the other, on one data folder.</summary>
public class RepeatedLaunchTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quorvel-launches-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private void Launch()
    {
        var errors = new StringWriter();
        using var session = GameSession.Start(new HostOptions { Headless = true, Seed = 1, DataDirectory = _data }, errors, logToStderr: false);
        Assert.True(session != null, errors.ToString());
        // No bot plays here, so these few frames should yield launch events only.
        for (int i = 0; i < 5; i++) session.Frame(1f / 60f);
    }

    [Fact]
    public void The_second_launch_sends_only_the_launch_events_and_keeps_what_the_first_saved()
    {
        Launch();
        Launch();

        // Each event becomes its id, followed by its value if it has one: "AppLaunch 2" carries a
        // value, "FirstAppLaunch" none.
        var design = File.ReadAllLines(Path.Combine(_data, AnalyticsLog.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("service").GetString() == "analytics" && l.GetProperty("kind").GetString() == "design")
            .Select(l => l.GetProperty("id").GetString() + (l.TryGetProperty("value", out var v) ? " " + v.GetDouble() : ""))
            .ToList();
        Assert.Equal(["FirstAppLaunch", "AppLaunch 1", "AppLaunch 2"], design);

        using var next = EngineSystems.Start(new RuntimeOptions { DataDirectory = _data });
        PersistentPreferences.Install(next);
        // FirstLaunch is expected to be a stored 0, so its default is -1; otherwise a missing key
        // would look the same.
        Assert.Equal((1, 0, 2), (PreferenceStore.GetInt("AppInstalledEventFired"), PreferenceStore.GetInt("FirstLaunch", -1), PreferenceStore.GetInt("SessionCount")));
        Assert.True(PreferenceStore.HasKey("AppVersion"));
        Assert.Equal("1.0", PreferenceStore.GetString("v"));
    }
}
