namespace Quorvel.Editor;

/// <summary>
/// How the editor writes a file of the assets folder, so that a path never leads a write elsewhere:
/// the folder it goes to must really lie inside the real assets folder (symbolic links followed), the
/// target must not be a link or a folder, and the text goes first to "NAME.saving" beside it, made
/// new for this write (never opened through something already there), then is moved over the target.
/// </summary>
internal static class AssetsFileWrite
{
    public const string TempSuffix = ".saving";

    /// <summary>Refuses a full path whose folder, once every link is followed, is not inside <paramref name="assetsRoot"/> (itself followed).</summary>
    public static void RequireInside(string assetsRoot, string full, string shown)
    {
        var root = WithSeparator(RealPath(assetsRoot));
        var folder = WithSeparator(RealPath(Path.GetDirectoryName(full)!));
        if (!folder.StartsWith(root, StringComparison.Ordinal))
            throw new EditorCommandException($"'{shown}' leads outside the assets folder {assetsRoot} (through a link to {folder.TrimEnd(Path.DirectorySeparatorChar)}): the editor writes only inside it");
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="full"/> whole or not at all (see the class); nothing is left beside it on failure.</summary>
    public static void Write(string full, string text)
    {
        if (Directory.Exists(full)) throw new EditorCommandException($"'{full}' is a folder, not a file to save into");
        if (IsLink(full)) throw new EditorCommandException($"'{full}' is a symbolic link: the editor saves only into plain files");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + TempSuffix;
        using (var stream = CreateTemp(temp))
        {
            try
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            catch
            {
                stream.Dispose();
                File.Delete(temp);
                throw;
            }
        }
        try { File.Move(temp, full, overwrite: true); }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    /// <summary>A new file at <paramref name="temp"/>; a regular file left there by a save that died is replaced, anything else is refused.</summary>
    private static FileStream CreateTemp(string temp)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
            catch (IOException) when (attempt == 0 && (File.Exists(temp) || Directory.Exists(temp) || IsLink(temp)))
            {
                if (IsLink(temp) || Directory.Exists(temp))
                    throw new EditorCommandException($"'{temp}' is in the way (a {(IsLink(temp) ? "symbolic link" : "folder")}, where the editor writes its temporary file): remove it, then save again");
                File.Delete(temp);
            }
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    private static string WithSeparator(string path) => path.EndsWith(Path.DirectorySeparatorChar) ? path : path + Path.DirectorySeparatorChar;

    /// <summary>The path with every symbolic link in it followed, as far as it exists (the rest is kept as given).</summary>
    internal static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full)!;
        var real = root;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(real, parts[i]);
            var info = new FileInfo(next);
            if (info.LinkTarget == null)
            {
                real = next;
                continue;
            }
            // A link that leads nowhere stays itself: whatever it names cannot be written through a missing folder anyway.
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            real = target == null ? next : RealPath(target.FullName);
        }
        return real;
    }
}
