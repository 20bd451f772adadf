using System.Diagnostics;
using System.Globalization;
using Quorvel.Engine.Storage;

namespace Quorvel.Editor;

/// <summary>
/// Keeps a second editor off a level while one has it open: "NAME.lock" beside the level holds the
/// number of the editor's process. A lock whose process has ended (an editor that crashed or was
/// killed) is taken over; a lock of a live process refuses the level with a message naming it.
/// </summary>
public sealed class LevelLock : IDisposable
{
    public const string Suffix = ".lock";

    private readonly string _file;
    private bool _released;

    private LevelLock(string file) => _file = file;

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
                    stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                return new LevelLock(file);
            }
            catch (IOException) when (attempt == 0 && (File.Exists(file) || Directory.Exists(file)))
            {
                int? holder = Holder(file);
                if (holder is int pid && pid != Environment.ProcessId && IsRunning(pid))
                    throw new EditorCommandException($"{normal} is open in another editor (process {pid}); close it there first (its lock is {normal}{Suffix})");
                // The editor that held it has ended, or the file is not a lock: it is taken over.
                if (Directory.Exists(file))
                    throw new EditorCommandException($"{normal}{Suffix} is a folder where the level's lock belongs: remove it");
                File.Delete(file);
            }
        }
        throw new EditorCommandException($"{normal}: its lock {normal}{Suffix} could not be taken");
    }

    /// <summary>The process number a lock file names, or none when it names none.</summary>
    private static int? Holder(string file)
    {
        try
        {
            var text = RegularFile.ReadAllText(file, 64).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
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

    /// <summary>Gives the level back: the lock file goes, if it is still this editor's.</summary>
    public void Dispose()
    {
        if (_released) return;
        _released = true;
        try
        {
            if (Holder(_file) == Environment.ProcessId) File.Delete(_file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a lock left behind is taken over next time */ }
    }
}
