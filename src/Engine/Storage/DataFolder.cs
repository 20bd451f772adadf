namespace Quorvel.Engine.Storage;

/// <summary>The operating systems whose data folders differ.</summary>
public enum DataFolderPlatform { Linux, Windows, MacOS }

/// <summary>The data folder cannot be made, or cannot be written; the message says why.</summary>
public sealed class DataFolderUnavailableException(string folder, string reason)
    : IOException($"cannot use the data folder '{folder}': {reason}")
{
    public string Folder { get; } = folder;
    public string Reason { get; } = reason;
}

/// <summary>
/// The persistent data folder: the given directory, else the platform's (see <see cref="DefaultPath()"/>).
/// Created on first use, when it is also tried for writing, so an unusable folder is found at
/// start-up (<see cref="DataFolderUnavailableException"/>) rather than at the first save. Files are
/// named by plain file names only, so nothing read from data or typed by a player can reach outside
/// the folder.
/// </summary>
public sealed class DataFolder(string? directory)
{
    private string? _path;

    /// <summary>The folder, made if need be; throws <see cref="DataFolderUnavailableException"/> when it cannot be used.</summary>
    public string Path
    {
        get
        {
            if (_path != null) return _path;
            if (directory is { Length: 0 }) throw new DataFolderUnavailableException(directory, "no folder was named");
            string p;
            try { p = System.IO.Path.GetFullPath(directory ?? DefaultPath()); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
            {
                throw new DataFolderUnavailableException(directory ?? "~/.local/share/quorvel", e.Message);
            }
            EnsureUsable(p);
            return _path = p;
        }
    }

    /// <summary>Makes the folder if need be and writes (and removes) a small file in it to be sure it can hold the game's files.</summary>
    private static void EnsureUsable(string path)
    {
        if (System.IO.File.Exists(path)) throw new DataFolderUnavailableException(path, "it is a file, not a folder");
        try
        {
            Directory.CreateDirectory(path);
            var probe = System.IO.Path.Combine(path, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnavailableException(path, e is UnauthorizedAccessException ? "it cannot be written (permission denied)" : e.Message);
        }
    }

    /// <summary>A file of the data folder; the name must be a plain file name, never a path.</summary>
    public string File(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != System.IO.Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }

    public bool Exists(string fileName) => System.IO.File.Exists(File(fileName));

    /// <summary>Writes a UTF-8 text file atomically (see <see cref="AtomicTextFile"/>).</summary>
    public void WriteText(string fileName, string text) => AtomicTextFile.Write(File(fileName), text);

    /// <summary>The text of a file of the folder, or none when it does not exist.</summary>
    public string? ReadText(string fileName)
    {
        var path = File(fileName);
        try { return AtomicTextFile.Read(path); }
        catch (FileNotFoundException) { return null; }
    }

    /// <summary>Deletes a file of the folder; false when there was none.</summary>
    public bool Delete(string fileName)
    {
        var path = File(fileName);
        if (!System.IO.File.Exists(path)) return false;
        System.IO.File.Delete(path);
        return true;
    }

    /// <summary>The data folder of this machine when none is given (see the overload).</summary>
    public static string DefaultPath()
    {
        var platform = OperatingSystem.IsWindows() ? DataFolderPlatform.Windows
            : OperatingSystem.IsMacOS() ? DataFolderPlatform.MacOS
            : DataFolderPlatform.Linux;
        return DefaultPath(platform, Environment.GetEnvironmentVariable, f => Environment.GetFolderPath(f));
    }

    /// <summary>
    /// On Windows and macOS the platform's local application-data folder (%LOCALAPPDATA%,
    /// ~/Library/Application Support) with "quorvel" in it; elsewhere $XDG_DATA_HOME/quorvel when
    /// that is an absolute path, else $HOME/.local/share/quorvel.
    /// </summary>
    public static string DefaultPath(DataFolderPlatform platform, Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (platform != DataFolderPlatform.Linux)
        {
            var local = specialFolder(Environment.SpecialFolder.LocalApplicationData);
            if (string.IsNullOrEmpty(local) || !System.IO.Path.IsPathRooted(local))
                throw new InvalidOperationException($"no local application-data folder to keep the game's data in ('{local}'): pass --data-dir");
            return System.IO.Path.Combine(local, "quorvel");
        }
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "quorvel");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = specialFolder(Environment.SpecialFolder.UserProfile);
        // A relative folder would follow the working directory from run to run and lose the player's data.
        if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathRooted(home))
            throw new InvalidOperationException($"no home folder to keep the game's data in (HOME is '{home}'): set HOME or XDG_DATA_HOME, or pass --data-dir");
        return System.IO.Path.Combine(home, ".local", "share", "quorvel");
    }
}
