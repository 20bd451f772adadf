using System.Buffers;
using System.Text.Json;

namespace Quorvel.Engine.Services;

/// <summary>
/// The analytics log of the data folder, analytics.jsonl: one JSON object per event and line,
/// <c>{"t": unix seconds, "service": ..., "kind": ..., ...}</c>, written by the local stand-ins of
/// the outside analytics services. Each line goes to the file in a single write of the whole line,
/// so a process that dies leaves whole lines behind; a line cut short anyway (power loss) is closed
/// off when the file is next opened, so the lines after it stay readable. Writing reuses one buffer
/// and one JSON writer: an event allocates nothing here.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly TimeProvider _clock;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly Utf8JsonWriter _json;
    private FileStream? _file;
    private bool _failing;
    private bool _disposed;

    /// <param name="path">the file to append to (made on the first event)</param>
    /// <param name="clock">the wall clock of the "t" field; the system clock when none</param>
    public AnalyticsLog(string path, TimeProvider? clock = null)
    {
        FilePath = Path.GetFullPath(path);
        _clock = clock ?? TimeProvider.System;
        _json = new Utf8JsonWriter(_buffer);
    }

    public string FilePath { get; }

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
            // Write at the file's end as it is now, not where this writer last stopped: another
            // writer of the same file (a second game over the same data folder) may have added lines.
            _file.Seek(0, SeekOrigin.End);
            _file.Write(line);
            _failing = false;
        }
        catch (Exception e) when (FileErrors.IsWriteFailure(e))
        {
            // The game goes on without its analytics; the next event tries the file again.
            if (!_failing) Log.Error($"Analytics log: cannot write '{FilePath}': {FileErrors.Describe(e)}. Events are lost until it can be written.");
            _failing = true;
            _file?.Dispose();
            _file = null;
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // No buffer of our own: each Write goes to the file whole, at once.
        var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        try
        {
            if (file.Length > 0)
            {
                file.Seek(-1, SeekOrigin.End);
                bool endsWithNewline = file.ReadByte() == '\n';
                file.Seek(0, SeekOrigin.End);
                if (!endsWithNewline) file.Write("\n"u8);
            }
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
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
