using System.Text;

namespace Quorvel.Engine;

/// <summary>
/// Appends log lines, time-stamped, to a file (the log file of the data folder). A line that cannot
/// be written (the disk is full, the file grew past the process's size limit, the file went away)
/// is dropped and play goes on: the first failure of a spell is told once through the notice, and
/// once writing works again a line says how many were lost.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly Stream _stream;
    private readonly Action<string>? _notice;
    private readonly TimeProvider _clock;
    private long _droppedSinceFailure;
    private bool _disposed;

    /// <summary>Opens (or creates) <paramref name="path"/> to append to; throws when it cannot be opened.</summary>
    public FileLogSink(string path, Action<string>? notice = null, TimeProvider? clock = null)
        : this(Open(path), path, notice, clock)
    {
    }

    /// <summary>Appends to <paramref name="stream"/>, which is named <paramref name="path"/> in notices.</summary>
    public FileLogSink(Stream stream, string path, Action<string>? notice = null, TimeProvider? clock = null)
    {
        _stream = stream;
        Path = path;
        _notice = notice;
        _clock = clock ?? TimeProvider.System;
    }

    public string Path { get; }

    /// <summary>Lines dropped so far because the file could not be written.</summary>
    public long DroppedLines { get; private set; }

    /// <summary>True from a failed write until the next one that succeeds.</summary>
    public bool Failing { get; private set; }

    /// <summary>Writes a line as it is, without time stamp or level (the header of a session's log).</summary>
    public void WriteRaw(string line) => Append(line + "\n");

    public void Write(LogType type, string message, string trace)
    {
        var line = $"{_clock.GetUtcNow():yyyy-MM-ddTHH:mm:ss.fffZ} [{type}] {message}\n";
        if (type >= LogType.Error && trace.Length > 0) line += trace.EndsWith('\n') ? trace : trace + "\n";
        Append(line);
    }

    private void Append(string text)
    {
        if (_disposed) return;
        if (Failing)
            text = $"{_clock.GetUtcNow():yyyy-MM-ddTHH:mm:ss.fffZ} [Warning] {_droppedSinceFailure} log lines could not be written and were lost\n" + text;
        try
        {
            // At the file's end as it is now: a second game on the same data folder may append too.
            if (_stream.CanSeek) _stream.Seek(0, SeekOrigin.End);
            _stream.Write(Encoding.UTF8.GetBytes(text));
            _stream.Flush();
        }
        catch (Exception e) when (FileErrors.IsWriteFailure(e) || e is NotSupportedException or ObjectDisposedException)
        {
            DroppedLines++;
            _droppedSinceFailure++;
            if (!Failing) _notice?.Invoke($"the log file '{Path}' cannot be written ({FileErrors.Describe(e)}); log lines are dropped until it can");
            Failing = true;
            return;
        }
        Failing = false;
        _droppedSinceFailure = 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _stream.Dispose(); }
        catch (Exception e) when (FileErrors.IsWriteFailure(e)) { /* the last bytes could not reach a full disk; they were dropped already */ }
    }

    /// <summary>
    /// Makes room for a new session's log named <paramref name="fileName"/> (say "quorvel.log") in
    /// <paramref name="folder"/>: the current one becomes NAME.1.log, NAME.1.log becomes NAME.2.log and
    /// so on, so that with the new one <paramref name="keep"/> sessions' logs remain; the oldest goes.
    /// What cannot be moved is left where it is (the new session then appends to it).
    /// </summary>
    public static void Rotate(string folder, string fileName, int keep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        string Numbered(int n) => n == 0
            ? System.IO.Path.Combine(folder, fileName)
            : System.IO.Path.Combine(folder, $"{System.IO.Path.GetFileNameWithoutExtension(fileName)}.{n}{System.IO.Path.GetExtension(fileName)}");
        try
        {
            if (File.Exists(Numbered(keep - 1))) File.Delete(Numbered(keep - 1));
            for (int n = keep - 2; n >= 0; n--)
                if (File.Exists(Numbered(n)) && !File.Exists(Numbered(n + 1))) File.Move(Numbered(n), Numbered(n + 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* an old log in the way is no reason to stop */ }
    }

    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        // Each line goes to the file whole, at its end as it is then (see AppendingFile).
        return AppendingFile.Open(path);
    }
}
