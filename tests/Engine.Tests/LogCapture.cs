/*
 * Saves Log's minimum level in a field initializer, which runs before the constructor lowers it.
 * Log is static, so the capture must be disposed: otherwise it goes on collecting and the level
 * stays at Debug for later code.
 */
namespace Quorvel.Engine.Tests;

/// <summary>Collects the log lines written while it lives (at every level, debug included).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogType _previousLevel = Log.MinimumLevel;
    public readonly List<(LogType type, string message)> Lines = new();

    public LogCapture()
    {
        Log.MinimumLevel = LogType.Debug;
        Log.MessageLogged += OnMessage;
    }

    private void OnMessage(string message, string trace, LogType type) => Lines.Add((type, message));

    public IEnumerable<string> Of(LogType type) => Lines.Where(l => l.type == type).Select(l => l.message);

    public void Dispose()
    {
        Log.MessageLogged -= OnMessage;
        Log.MinimumLevel = _previousLevel;
    }
}
