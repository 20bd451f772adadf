using Quorvel.App;

namespace Quorvel.Game.Tests.Support;

/// <summary>
/// A test of the shipped game as the App starts it, headless, on a data folder of its own that goes
/// with the test.
/// </summary>
public abstract class ShippedGameTest : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly string Data = Path.Combine(Path.GetTempPath(), "quorvel-game-" + Guid.NewGuid().ToString("N"));

    /// <summary>A session on the test's data folder (seed 1 unless given); the test disposes it.</summary>
    protected GameSession StartGame(bool autoplay = false, int seed = 1)
    {
        var errors = new StringWriter();
        var session = GameSession.Start(new HostOptions { Headless = true, Autoplay = autoplay, Seed = seed, DataDirectory = Data }, errors, logToStderr: false);
        Assert.True(session != null, errors.ToString());
        return session!;
    }

    protected static void Frames(GameSession session, int count)
    {
        for (int i = 0; i < count; i++) session.Frame(Dt);
    }

    public virtual void Dispose()
    {
        if (Directory.Exists(Data)) Directory.Delete(Data, recursive: true);
        GC.SuppressFinalize(this);
    }
}
