using System.Diagnostics;
using System.Text;
using Quorvel.Engine;

namespace Quorvel.App;

/// <summary>
/// Where the start of a session goes, stage by stage, for the log: one line once the first frame is
/// done ("Start-up: ... ms"), beginning with the time the process took to reach the program. Real
/// time read for a person only: it never reaches the game, so recordings and replays do not see it.
/// </summary>
internal sealed class StartupTimes
{
    private readonly List<(string stage, double ms)> _stages = new();
    private long _last = TimeProvider.System.GetTimestamp();
    private bool _reported;

    public StartupTimes()
    {
        // From the process start to the program: the runtime's own start-up and the loading of its code.
        try
        {
            using var process = Process.GetCurrentProcess();
            double beforeMain = (TimeProvider.System.GetUtcNow().UtcDateTime - process.StartTime.ToUniversalTime()).TotalMilliseconds;
            _stages.Add(("process to program", Math.Max(0, beforeMain)));
        }
        catch (InvalidOperationException) { }
        catch (NotSupportedException) { }
    }

    /// <summary>The stage just finished.</summary>
    public void Mark(string stage)
    {
        long now = TimeProvider.System.GetTimestamp();
        _stages.Add((stage, TimeProvider.System.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }

    /// <summary>Logs the stages once, with <paramref name="last"/> as the final one.</summary>
    public void Report(string last)
    {
        if (_reported) return;
        _reported = true;
        Mark(last);
        var line = new StringBuilder("Start-up:");
        double total = 0;
        foreach (var (stage, ms) in _stages)
        {
            line.Append(' ').Append(stage).Append(' ').Append(ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms,");
            total += ms;
        }
        line.Append(" in all ").Append(total.ToString("0", System.Globalization.CultureInfo.InvariantCulture)).Append(" ms");
        Log.Info(line.ToString());
    }
}
