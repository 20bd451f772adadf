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
    private Stream _stream;
    private readonly bool _ownsFile;
    private long _written;
    private readonly Action<string>? _notice;
    private readonly TimeProvider _clock;
    private long _droppedSinceFailure;
    private bool _disposed;

    /// <summary>Opens (or creates) <paramref name="path"/> to append to; throws when it cannot be opened.</summary>
    public FileLogSink(string path, Action<string>? notice = null, TimeProvider? clock = null)
        : this(Open(path), path, notice, clock)
    {
        _ownsFile = true;
    }

    /// <summary>Appends to <paramref name="stream"/>, which is named <paramref name="path"/> in notices.</summary>
    public FileLogSink(Stream stream, string path, Action<string>? notice = null, TimeProvider? clock = null)
    {
        _stream = stream;
        Path = path;
        _notice = notice;
        _clock = clock ?? TimeProvider.System;
        _written = stream.CanSeek ? stream.Length : 0;
    }

    public string Path { get; }

    /// <summary>
    /// A file opened by path that grows past this many bytes is moved aside like an older session's
    /// log (NAME.1.log, see <see cref="Rotate"/>, keeping <see cref="KeepFiles"/>) and a new one is
    /// begun, so a long session never fills the disk; 0: it grows without bound.
    /// </summary>
    public long RotateAtBytes { get; init; }

    /// <summary>The logs kept by a rotation, the current one included.</summary>
    public int KeepFiles { get; init; } = 5;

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
            var bytes = Encoding.UTF8.GetBytes(text);
            _stream.Write(bytes);
            _stream.Flush();
            _written += bytes.Length;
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
        if (_ownsFile && RotateAtBytes > 0 && _written >= RotateAtBytes) RotateNow();
    }

    /// <summary>Moves the full file aside and goes on in a new one that says where the earlier lines are.</summary>
    private void RotateNow()
    {
        _stream.Dispose();
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        var name = System.IO.Path.GetFileName(Path);
        Rotate(folder, name, KeepFiles);
        try { _stream = Open(Path); }
        catch (Exception e) when (FileErrors.IsWriteFailure(e))
        {
            // The disposed stream makes every later line a dropped one, told once like any failure.
            _notice?.Invoke($"the log file '{Path}' cannot be opened again after moving it aside ({FileErrors.Describe(e)}); log lines are dropped");
            return;
        }
        _written = _stream.Length;
        Append($"{_clock.GetUtcNow():yyyy-MM-ddTHH:mm:ss.fffZ} [Info] log continued: the earlier lines of this session are in {System.IO.Path.GetFileNameWithoutExtension(name)}.1{System.IO.Path.GetExtension(name)}\n");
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
