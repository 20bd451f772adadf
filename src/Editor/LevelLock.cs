using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quorvel.Engine.Storage;

namespace Quorvel.Editor;

/// <summary>
/// Keeps a second editor off a level while one has it open: "NAME.lock" beside the level holds the
/// number of the editor's process and when that process started ("PID START"; older locks hold the
/// number alone). A lock whose process has ended (an editor that crashed or was killed) is taken
/// over, and so is one whose number now belongs to a process that started at another time: the
/// system gives a dead editor's number to new processes. A lock of the live editor refuses the
/// level with a message naming it.
/// </summary>
public sealed class LevelLock : IDisposable
{
    public const string Suffix = ".lock";

    private readonly string _file;
    private int _released;

    private LevelLock(string file)
    {
        _file = file;
        // Told to stop from outside, the process ends without unwinding to where the lock is given
        // back, so the lock goes from the signal itself (the signal's own handling goes on after).
        _signals = [Release(PosixSignal.SIGTERM), Release(PosixSignal.SIGHUP), Release(PosixSignal.SIGINT)];
    }

    private readonly PosixSignalRegistration[] _signals;

    private PosixSignalRegistration Release(PosixSignal signal) => PosixSignalRegistration.Create(signal, _ => Dispose());

    /// <summary>
    /// Takes the lock of the level at <paramref name="levelPath"/> in the assets folder
    /// <paramref name="assetsRoot"/>; none when the level's folder does not exist yet (a new level: nothing to share until
    /// it is saved). Throws <see cref="EditorCommandException"/> when another editor holds it.
    /// </summary>
    public static LevelLock? Take(string assetsRoot, string levelPath)
    {
        if (!DataPaths.TryNormalize(levelPath, out var normal, out _)) return null; // opening the level says what is wrong
        var full = Path.GetFullPath(Path.Combine(assetsRoot, normal));
        if (!Directory.Exists(Path.GetDirectoryName(full))) return null;
        var file = full + Suffix;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                using (var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.Read))
                    stream.Write(System.Text.Encoding.ASCII.GetBytes(OwnLine() + "\n"));
                return new LevelLock(file);
            }
            catch (IOException) when (attempt == 0 && (File.Exists(file) || Directory.Exists(file)))
            {
                if (Holder(file) is { } holder && holder.Pid != Environment.ProcessId && IsAlive(holder))
                    throw new EditorCommandException($"{normal} is open in another editor (process {holder.Pid}); close it there first (its lock is {normal}{Suffix})");
                // The editor that held it has ended, or the file is not a lock: it is taken over.
                if (Directory.Exists(file))
                    throw new EditorCommandException($"{normal}{Suffix} is a folder where the level's lock belongs: remove it");
                File.Delete(file);
            }
        }
        throw new EditorCommandException($"{normal}: its lock {normal}{Suffix} could not be taken");
    }

    /// <summary>The process a lock names, and when it started when the lock says (older locks do not).</summary>
    internal readonly record struct Owner(int Pid, long? Start);

    /// <summary>What this process writes into its locks.</summary>
    private static string OwnLine()
    {
        var pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        return StartOf(Environment.ProcessId) is long start ? pid + " " + start.ToString(CultureInfo.InvariantCulture) : pid;
    }

    /// <summary>What a lock file names, or none when it is not a lock.</summary>
    internal static Owner? Holder(string file)
    {
        string text;
        try { text = RegularFile.ReadAllText(file, 64); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length is 0 or > 2 || !int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || pid <= 0) return null;
        if (words.Length == 1) return new Owner(pid, null);
        return long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out long start) ? new Owner(pid, start) : null;
    }

    /// <summary>Whether the process that wrote the lock still runs: its number is in use, by a process that started when the lock says.</summary>
    private static bool IsAlive(Owner owner)
    {
        if (!IsRunning(owner.Pid)) return false;
        // A start that cannot be read (no lock of ours says it, or the system will not tell) leaves the number alone to decide.
        return owner.Start is not long start || StartOf(owner.Pid) is not long now || now == start;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    /// <summary>
    /// When the process started, as a number that stays the same for its whole life and differs for a
    /// later process given the same number: on Linux the clock ticks since boot of /proc/PID/stat
    /// (exact, whoever reads it), elsewhere <see cref="Process.StartTime"/> in UTC ticks. None when the
    /// process has gone or its start cannot be read.
    /// </summary>
    internal static long? StartOf(int pid)
    {
        if (OperatingSystem.IsLinux())
        {
            try { return StartInStat(File.ReadAllText($"/proc/{pid}/stat")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.StartTime.ToUniversalTime().Ticks;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return null; }
    }

    /// <summary>The start time of a /proc/PID/stat line (its 22nd field), or none when the line has none.</summary>
    internal static long? StartInStat(string stat)
    {
        // The second field, the command's name in brackets, may itself hold spaces and brackets: the fields are counted after its last ')'.
        int name = stat.LastIndexOf(')');
        if (name < 0) return null;
        var fields = stat[(name + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        const int startField = 22 - 3; // the fields after the name start with the third, the state
        return fields.Length > startField && long.TryParse(fields[startField], NumberStyles.None, CultureInfo.InvariantCulture, out long start) ? start : null;
    }

    /// <summary>Gives the level back: the lock file goes, if it is still this editor's.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _released, 1) == 1) return; // (a signal may come while the editor gives it back)
        foreach (var signal in _signals) signal.Dispose();
        try
        {
            if (Holder(_file)?.Pid == Environment.ProcessId) File.Delete(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a lock left behind is taken over next time */ }
    }
}
