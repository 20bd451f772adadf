using System.Diagnostics;

namespace Quorvel.Engine;

public enum LogType { Debug, Info, Warning, Error, Exception }

/// <summary>A destination of log lines (stderr, a file, a test's list).</summary>
public interface ILogSink
{
    void Write(LogType type, string message, string trace);
}

/// <summary>
/// The engine log. Every line raises <see cref="MessageLogged"/> (the developer console listens)
/// and goes to each sink. Debug lines reach the sinks only when <see cref="MinimumLevel"/> allows.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> s_sinks = new();
    private static readonly object s_lock = new();

    /// <summary>message, stack trace (may be empty), type.</summary>
    public static event Action<string, string, LogType>? MessageLogged;

    public static LogType MinimumLevel { get; set; } = LogType.Info;

    public static void AddSink(ILogSink sink) { lock (s_lock) s_sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (s_lock) s_sinks.Remove(sink); }

    public static void Debug(string message) => Write(LogType.Debug, message, "");
    public static void Info(string message) => Write(LogType.Info, message, "");
    public static void Warning(string message) => Write(LogType.Warning, message, "");
    public static void Error(string message) => Write(LogType.Error, message, new StackTrace(1, false).ToString());

    public static void Exception(Exception e, EngineObject? context = null)
    {
        var where = context is null ? "" : $" (in {context.GetType().Name} '{SafeName(context)}')";
        Write(LogType.Exception, $"{e.GetType().Name}: {e.Message}{where}", e.StackTrace ?? "");
    }

    private static string SafeName(EngineObject o)
    {
        try { return o.Name; } catch { return "?"; }
    }

    public static void Write(LogType type, string message, string trace)
    {
        if (type < MinimumLevel) return;
        MessageLogged?.Invoke(message, trace, type);
        lock (s_lock)
        {
            foreach (var sink in s_sinks)
            {
                try { sink.Write(type, message, trace); }
                catch { /* a failing sink must not take the game down */ }
            }
        }
    }
}

/// <summary>
/// Writes log lines to standard error, one line each: a player reads them, so stack traces stay in
/// the log file, and only lines at <see cref="Minimum"/> or above are shown (warnings and errors
/// unless asked for more); the log file keeps every line.
/// </summary>
public sealed class StderrLogSink : ILogSink
{
    private readonly TextWriter _stderr;

    /// <summary>A sink writing to <paramref name="stderr"/>: the process's standard error, or a test's writer.</summary>
    public StderrLogSink(TextWriter stderr) => _stderr = stderr;

    public LogType Minimum { get; init; } = LogType.Warning;

    public void Write(LogType type, string message, string trace)
    {
        if (type < Minimum) return;
        _stderr.WriteLine($"[{type}] {message}");
    }
}
