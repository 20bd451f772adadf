using System.Text.Json;
using Quorvel.Engine.Services;
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Services;

/// <summary>A fixed wall clock, so that the "t" of each analytics line is known.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}

/// <summary>A runtime whose analytics log runs on a fixed clock; the test's log lines; the analytics lines read back.</summary>
public abstract class ServiceTest : RuntimeTest
{
    protected static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeMilliseconds(1_766_448_000_250);
    protected readonly List<(LogType type, string message)> Logged = new();
    protected readonly string LogPath;

    protected ServiceTest() : base(new FixedClock(Now))
    {
        LogPath = Rt.DataFolder.File(AnalyticsLog.FileName);
        Log.MessageLogged += Record;
    }

    private void Record(string message, string trace, LogType type) => Logged.Add((type, message));

    protected string[] RawLines() => File.Exists(LogPath) ? File.ReadAllLines(LogPath) : [];

    protected List<JsonElement> Lines() => RawLines().Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    public override void Dispose()
    {
        Log.MessageLogged -= Record;
        base.Dispose();
        Directory.Delete(Rt.DataFolder.Path, recursive: true);
    }
}
