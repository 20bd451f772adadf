namespace Quorvel.Game.Tests.Support;

/// <summary>
/// A fresh headless runtime per test, stepped by hand with a fixed frame time, and the log lines
/// of the test. Disposing the runtime destroys every object it made, so a singleton stored by an
/// earlier test counts as none here.
/// </summary>
public abstract class GameRuntimeTest : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly Runtime Rt = EngineSystems.Start(new RuntimeOptions
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-game-tests-" + Guid.NewGuid().ToString("N")),
        Seed = 1,
    });
    protected readonly List<(LogType type, string message)> Logged = new();

    protected GameRuntimeTest() => Log.MessageLogged += Record;

    private void Record(string message, string trace, LogType type) => Logged.Add((type, message));

    protected IEnumerable<string> LoggedAt(LogType type) => Logged.Where(l => l.type == type).Select(l => l.message);

    protected void Frame() => Rt.Frame(Dt);

    protected void Frames(int count) => Rt.Frames(count, Dt);

    public virtual void Dispose()
    {
        Log.MessageLogged -= Record;
        Rt.Dispose();
    }
}
