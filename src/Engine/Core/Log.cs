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

/// <summary>Writes log lines to standard error.</summary>
public sealed class StderrLogSink : ILogSink
{
    public void Write(LogType type, string message, string trace)
    {
#pragma warning disable RS0030 // this sink is the log's way to stderr
        Console.Error.WriteLine($"[{type}] {message}");
        if (type >= LogType.Error && trace.Length > 0) Console.Error.WriteLine(trace);
#pragma warning restore RS0030
    }
}

/// <summary>Appends log lines, time-stamped, to a file (the log file of the data folder).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogType type, string message, string trace)
    {
#pragma warning disable RS0030 // a log file line carries the wall-clock time it was written
        _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{type}] {message}");
#pragma warning restore RS0030
        if (type >= LogType.Error && trace.Length > 0) _writer.WriteLine(trace);
    }

    public void Dispose() => _writer.Dispose();
}
