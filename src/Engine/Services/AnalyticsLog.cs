using System.Buffers;
using System.Text.Json;

namespace Quorvel.Engine.Services;

/// <summary>
/// The analytics log of the data folder, analytics.jsonl: one JSON object per event and line,
/// <c>{"t": unix seconds, "service": ..., "kind": ..., ...}</c>, written by the local stand-ins of
/// the outside analytics services. Each line goes to the file in a single write of the whole line,
/// so a process that dies leaves whole lines behind; a line cut short anyway (power loss) is closed
/// off when the file is next opened, so the lines after it stay readable. Writing reuses one buffer
/// and one JSON writer: an event allocates nothing here. The file is opened for appending, so the
/// system puts every line at the end as it is at that moment, even with other games writing the
/// same file; and it is made only by the first event, so a run that sends none leaves no trace.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<string> _resolvePath;
    private string? _path;
    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;
    private FileStream? _file;
    private bool _failing;
    private bool _disposed;

    /// <param name="path">the file to append to (made on the first event)</param>
    /// <param name="clock">the wall clock of the "t" field; the system clock when none</param>
    public AnalyticsLog(string path, TimeProvider? clock = null) : this(() => path, clock)
    {
    }

    /// <param name="path">finds the file to append to, when the first event is written (it may make the data folder)</param>
    /// <param name="clock">the wall clock of the "t" field; the system clock when none</param>
    public AnalyticsLog(Func<string> path, TimeProvider? clock = null)
    {
        _resolvePath = path;
        _clock = clock ?? TimeProvider.System;
        _json = new Utf8JsonWriter(_buffer);
    }

    /// <summary>The file; asking for it finds it (see the constructor), which may throw an <see cref="IOException"/>.</summary>
    public string FilePath => _path ??= Path.GetFullPath(_resolvePath());

    /// <summary>The file for a message: its path, or why there is none.</summary>
    internal string Describe()
    {
        try { return FilePath; }
        catch (IOException e) { return $"nowhere ({e.Message})"; }
    }

    /// <summary>The analytics log of the runtime's data folder.</summary>
    public static AnalyticsLog Of(Runtime runtime) => runtime.GetSystem<AnalyticsLog>("analytics log");

    /// <summary>Starts a line with its time, service and kind; the caller adds its fields, then calls <see cref="End"/>.</summary>
    internal Utf8JsonWriter Begin(string service, string kind)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteNumber("t", _clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0);
        _json.WriteString("service", service);
        _json.WriteString("kind", kind);
        return _json;
    }

    /// <summary>Closes the line begun by <see cref="Begin"/> and appends it to the file.</summary>
    internal void End()
    {
        _json.WriteEndObject();
        _json.Flush();
        _buffer.GetSpan(1)[0] = (byte)'\n';
        _buffer.Advance(1);
        Append(_buffer.WrittenSpan);
    }

    /// <summary>Writes a number, or null for a value JSON cannot hold (NaN, infinity).</summary>
    internal static void WriteNumberOrNull(Utf8JsonWriter json, string name, float value)
    {
        if (float.IsFinite(value)) json.WriteNumber(name, value);
        else json.WriteNull(name);
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        if (_disposed) return;
        try
        {
            _file ??= Open();
            using (AppendingFile.Lock(_file))
            {
                // At the end as it is now, where the system does not append for us (see AppendingFile).
                _file.Seek(0, SeekOrigin.End);
                _file.Write(line);
            }
            _failing = false;
        }
        catch (Exception e) when (FileErrors.IsWriteFailure(e))
        {
            // The game goes on without its analytics; the next event tries the file again.
            if (!_failing) Log.Error($"Analytics log: cannot write '{_path ?? FileName}': {FileErrors.Describe(e)}. Events are lost until it can be written.");
            _failing = true;
            _file?.Dispose();
            _file = null;
        }
    }

    private FileStream Open()
    {
        var path = FilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Each line lands at the end of the file as it is then, whoever else writes it.
        var file = AppendingFile.Open(path);
        try
        {
            // Under the lock the other writers take for each line, a last line without its newline
            // was cut short by a writer that died, not one still being written.
            using (AppendingFile.Lock(file))
                if (EndsInsideALine(path)) file.Write("\n"u8);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Whether the file's last line was cut short (no newline at its end).</summary>
    private static bool EndsInsideALine(string path)
    {
        try
        {
            using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            if (read.Length == 0) return false;
            read.Seek(-1, SeekOrigin.End);
            return read.ReadByte() != '\n';
        }
        catch (FileNotFoundException) { return false; }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _file?.Dispose();
        _file = null;
        _json.Dispose();
    }
}
