using System.Collections.Concurrent;
using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

public sealed partial class SkellarGUI
{
    /// <summary>The local clock of the log lines' times (tests set their own): shown to a person only, so not part of a recorded session.</summary>
    internal Func<DateTime> LocalClock = () => (Runtime.HasCurrent ? Runtime.Current.WallClock.DisplayLocalNow : TimeProvider.System.GetLocalNow()).DateTime;

    private readonly ConcurrentQueue<(string log, LogType type, DateTime at)> _pendingLines = new();
    private int _mainThread;
    private bool _logging;

    private bool HasPendingLines => !_pendingLines.IsEmpty;

    private void OnMessageLogged(string message, string trace, LogType type)
    {
        // Lines from other threads, or logged while a line is being made, wait for the main thread.
        if (Environment.CurrentManagedThreadId != _mainThread || _logging)
        {
            _pendingLines.Enqueue((message, type, LocalClock()));
            return;
        }
        // A line logged while another runtime runs (tests, tools) is not this window's.
        if (!InOwnRuntime) return;
        if (HasPendingLines) DrainPendingLines();
        Log(message, trace, type);
    }

    private void DrainPendingLines()
    {
        if (!InOwnRuntime) return;
        while (_pendingLines.TryDequeue(out var line)) AddLine(line.log, line.type, line.at);
    }

    /// <summary>Appends a log line: the type's icon, the local time as [h:m:s] and the message (the stack trace is not shown).</summary>
    public void Log(string log, string trace, LogType type) => AddLine(log, type, LocalClock());

    private void AddLine(string log, LogType type, DateTime at)
    {
        if (logAgent == null || logsHolder == null || _logging) return;
        _logging = true;
        try
        {
            var line = OldestToReuse() ?? NewLine();
            if (line == null) return;
            var look = Settings;
            line.Font = look.Font;
            line.FontSize = look.Header;
            line.Text = LineText(log, type, at);
            RowOf(line).SceneObject.SetActive(true);
            logs.Add(line);
            while (maxLogs > 0 && logs.Count > maxLogs)
            {
                var oldest = logs[0];
                logs.RemoveAt(0);
                if (oldest != null)
                {
                    var row = RowOf(oldest).SceneObject;
                    row.SetActive(false);
                    Destroy(row);
                }
            }
            Restack(logsHolder);
        }
        finally { _logging = false; }
    }

    // At the limit the oldest line becomes the newest: a game logs a line for every prop it picks up,
    // and making a line's objects anew each time cost kilobytes a line.
    private TextLabel? OldestToReuse()
    {
        if (maxLogs <= 0 || logs.Count < maxLogs) return null;
        var oldest = logs[0];
        logs.RemoveAt(0);
        if (oldest == null) return null;
        RowOf(oldest).SetAsLastSibling();
        return oldest;
    }

    // The line's own object in the holder: the label may sit inside it.
    private Transform RowOf(TextLabel line)
    {
        var t = line.Transform;
        while (t.Parent != null && !ReferenceEquals(t.Parent, logsHolder!.Transform)) t = t.Parent;
        return t;
    }

    private TextLabel? NewLine()
    {
        var made = Instantiate(logAgent!, logsHolder!.Transform);
        var line = made.GetComponent<TextLabel>();
        if (line == null) line = made.GetComponentInChildren<TextLabel>(true);
        if (line == null) Destroy(made);
        return line;
    }

    /// <summary>"&lt;sprite name=warning&gt; [9:5:3] message": each number in plain decimal.</summary>
    public static string LineText(string log, LogType type, DateTime at)
    {
        string icon = type switch
        {
            LogType.Error => "<sprite name=" + BuiltInSprites.LogError + ">",
            LogType.Warning => "<sprite name=" + BuiltInSprites.LogWarning + ">",
            LogType.Info or LogType.Debug => "<sprite name=" + BuiltInSprites.LogInfo + ">",
            _ => "",
        };
        return string.Concat(icon, " [", at.Hour.ToString(), ":", at.Minute.ToString(), ":", at.Second.ToString(), "] ", log);
    }

    /// <summary>Removes every log line.</summary>
    public void ClearLogs()
    {
        foreach (var line in logs)
        {
            if (line == null) continue;
            line.SceneObject.SetActive(false);
            Destroy(line.SceneObject);
        }
        logs.Clear();
        Restack(logsHolder);
    }
}
