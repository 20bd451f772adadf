namespace Quorvel.Engine;

/// <summary>
/// The persistent data folder: the given directory, else $XDG_DATA_HOME/quorvel, else
/// ~/.local/share/quorvel. Created on first use.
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

    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "quorvel");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "quorvel");
    }
}
