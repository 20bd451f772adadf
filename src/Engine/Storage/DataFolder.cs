namespace Quorvel.Engine.Storage;

/// <summary>
/// The persistent data folder: the given directory, else $XDG_DATA_HOME/quorvel, else
/// ~/.local/share/quorvel. Created on first use. Files are named by plain file names only, so
/// nothing read from data or typed by a player can reach outside the folder.
/// </summary>
public sealed class DataFolder(string? directory)
{
    private string? _path;

    public string Path
    {
        get
        {
            if (_path != null) return _path;
            var p = System.IO.Path.GetFullPath(directory ?? DefaultPath());
            Directory.CreateDirectory(p);
            return _path = p;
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

    /// <summary>$XDG_DATA_HOME/quorvel when that is an absolute path, else $HOME/.local/share/quorvel.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "quorvel");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // A relative folder would follow the working directory from run to run and lose the player's data.
        if (string.IsNullOrEmpty(home) || !System.IO.Path.IsPathRooted(home))
            throw new InvalidOperationException($"no home folder to keep the game's data in (HOME is '{home}'): set HOME or XDG_DATA_HOME, or pass --data-dir");
        return System.IO.Path.Combine(home, ".local", "share", "quorvel");
    }
}
