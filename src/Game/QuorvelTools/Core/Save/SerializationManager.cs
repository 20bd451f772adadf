using System.Globalization;
using System.Text;

namespace QuorvelTools.Core.Save;

/// <summary>
/// Writes objects to save files as compact JSON (one member per serialized field, UTF-8) and reads
/// them back over existing objects, deciding what happens when the target file already exists.
/// The paths it is given are taken as they are (a save object's configuration keeps its relative
/// files inside the persistent data folder, see <see cref="FileConfiguration"/>). Files are
/// replaced atomically, so a crash mid-save leaves the old file or the new one, never half of one.
/// Main thread only; every operation is synchronous.
/// </summary>
public static class SerializationManager
{
    public enum ExistingFileResolveMode
    {
        /// <summary>Write over the existing file.</summary>
        Replace = 0,
        /// <summary>Write beside it, under the next free numbered name (save_0001.save, save_0002.save...).</summary>
        Increment = 1,
        /// <summary>Write nothing.</summary>
        Ignore = 2,
    }

    private const int MaxIncrementCandidates = 1000;

    /// <summary>Creates the file's folder when missing, then settles where to write (see <see cref="ResolveExistingFile"/>).</summary>
    public static bool ResolvePathConflict(string filePath, out string newFilePath, ExistingFileResolveMode fileResolveMode)
    {
        newFilePath = filePath;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Save] Error, can not create the folder of {filePath}: {e.Message}");
            return false;
        }
        return ResolveExistingFile(fileResolveMode, filePath, out newFilePath);
    }

    /// <summary>
    /// Where to write when a file may already be at <paramref name="fullPath"/>: there (Replace),
    /// nowhere (Ignore and unknown modes: false), or the next numbered name that is free (Increment).
    /// </summary>
    public static bool ResolveExistingFile(ExistingFileResolveMode mode, string fullPath, out string newFullPath)
    {
        newFullPath = fullPath;
        switch (mode)
        {
            case ExistingFileResolveMode.Replace:
                return true;
            case ExistingFileResolveMode.Increment:
                return NextFreeName(fullPath, out newFullPath);
            default:
                return false;
        }
    }

    /// <summary>
    /// Counts up a numbered name: a file name ending in _NNNN goes to the next number, any other gets
    /// _0001. Only the file name is read, never the folders above it, so an underscore in a folder
    /// name cannot send the file elsewhere. After a thousand taken names it gives up rather than
    /// write over one of them.
    /// </summary>
    private static bool NextFreeName(string fullPath, out string newFullPath)
    {
        newFullPath = fullPath;
        if (!File.Exists(fullPath)) return true;
        string extension = Path.GetExtension(fullPath);
        string current = fullPath;
        for (int count = 0; count < MaxIncrementCandidates; count++)
        {
            string folder = Path.GetDirectoryName(current) ?? "";
            string name = Path.GetFileName(current);
            int underscore = name.LastIndexOf('_');
            string candidate;
            if (underscore >= 0 && name.Length - underscore - 1 >= 4
                && int.TryParse(name.AsSpan(underscore + 1, 4), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                candidate = Path.Combine(folder, name[..(underscore + 1)] + (n + 1).ToString("0000", CultureInfo.InvariantCulture) + extension);
            else
                candidate = Path.Combine(folder, Path.GetFileNameWithoutExtension(name) + "_0001" + extension);
            newFullPath = current = candidate;
            if (!File.Exists(candidate)) return true;
        }
        Log.Error("count OUT, more than 1000 file with same user name");
        return false;
    }

    /// <summary>Writes the compact JSON of <paramref name="dataToSave"/>; false (with an error logged) when nothing was written.</summary>
    public static bool SaveToJson(object dataToSave, string filePath, ExistingFileResolveMode fileResolveMode)
    {
        if (!ResolvePathConflict(filePath, out var target, fileResolveMode))
        {
            Log.Error("[Save] Error, can not solve conflict with file path name " + filePath);
            return false;
        }
        try
        {
            AtomicTextFile.Write(target, JsonRecords.ToJson(dataToSave));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonRecordException)
        {
            Log.Error($"[Save] Error, fail to save file at {target}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Overwrites the serialized fields of <paramref name="dataToOverwrite"/> from the file (fields
    /// the file does not mention keep their values). False when there is no file (a warning) or it
    /// cannot be read (an error; the object is then left as it was). A file whose text does not fit
    /// is moved aside as NAME.damaged-TIME, so the next save does not destroy what it held.
    /// </summary>
    public static bool OverwriteFromJson(object dataToOverwrite, string filePath)
    {
        if (!File.Exists(filePath))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[Save] Error, can not load from path {0}, file does not exist", filePath));
            return false;
        }
        try
        {
            JsonRecords.Overwrite(dataToOverwrite, AtomicTextFile.Read(filePath));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonRecordException or DecoderFallbackException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[Save] Error, fail to load file at {0}", filePath));
            if (e is JsonRecordException or DecoderFallbackException) SetAside(filePath, e.Message);
            else Log.Warning($"[Save] {filePath}: {e.Message}");
            return false;
        }
    }

    private static void SetAside(string filePath, string reason)
    {
        // Named after the wall-clock time, for a person to find; not a reading the session depends on.
        var now = Runtime.HasCurrent ? Runtime.Current.WallClock.DisplayUtcNow : TimeProvider.System.GetUtcNow();
        string kept = filePath + ".damaged-" + now.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Move(filePath, kept);
            Log.Warning($"[Save] {filePath} does not hold a readable save ({reason}); it was kept as {Path.GetFileName(kept)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Save] {filePath} does not hold a readable save ({reason}) and could not be kept aside: {e.Message}");
        }
    }

    /// <summary>Whether the path names a file inside the persistent data folder; an error is logged when it does not.</summary>
    internal static bool IsInsideDataFolder(string filePath)
    {
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Application.PersistentDataPath)) + Path.DirectorySeparatorChar;
        bool inside;
        try { inside = !string.IsNullOrEmpty(filePath) && Path.GetFullPath(filePath).StartsWith(root, StringComparison.Ordinal); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { inside = false; }
        if (!inside) Log.Error($"[Save] Error, the path '{filePath}' lies outside the persistent data folder {root}");
        return inside;
    }
}
