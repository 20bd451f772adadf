using System.Globalization;

namespace QuorvelTools.Core.Save;

/// <summary>Where a save file lives: a folder (relative to the persistent data folder, or full), a file name and an extension, both without the dot.</summary>
public sealed class FileConfiguration
{
    public DirectoryMode directoryMode = DirectoryMode.RelativeToPersistentDataPath;
    public string directory = "";
    public string fileName = "mySave";
    public string fileExtension = "save";

    public FileConfiguration() { }

    public FileConfiguration(DirectoryMode _directoryMode, string _directory, string _fileName, string _fileExtension)
    {
        directoryMode = _directoryMode;
        directory = _directory;
        fileName = _fileName;
        fileExtension = _fileExtension;
    }

    /// <summary>The folder of the file: <see cref="directory"/> itself in full-path mode, else the persistent data folder joined with it.</summary>
    public string fileDirectory => directoryMode == DirectoryMode.FullPath
        ? directory ?? ""
        : Path.Combine(Application.PersistentDataPath, directory ?? "");

    public string GetFilePath() => Path.Combine(fileDirectory, fileName + "." + fileExtension);

    /// <summary>
    /// The file path, unless a relative configuration leads out of the persistent data folder
    /// (through "..", a rooted folder or a name read from data): then an error is logged and the
    /// file is not to be touched. A full-path configuration goes where it says; that is the
    /// developer's explicit choice.
    /// </summary>
    internal bool TryGetFilePath(out string path)
    {
        path = GetFilePath();
        return directoryMode == DirectoryMode.FullPath || SerializationManager.IsInsideDataFolder(path);
    }

    /// <summary>The name of the given iteration of a file: the name itself below 2, else the name and the number as _0000 (save_0002, save_12345).</summary>
    public static string GetFileIterationName(string fileName, int iteration)
        => iteration < 2 ? fileName : fileName + iteration.ToString("_0000", CultureInfo.InvariantCulture);

    /// <summary>
    /// A full-path configuration for one iteration of <paramref name="fileConfig"/>'s file; with −1
    /// the first iteration whose file does not exist yet (iterations 0 and 1 are the plain name, so
    /// the first other name ends in _0002).
    /// </summary>
    public static FileConfiguration CreateIterationFrom(FileConfiguration fileConfig, int iterationIndex)
    {
        FileConfiguration Iteration(int i) => new(DirectoryMode.FullPath, fileConfig.fileDirectory, GetFileIterationName(fileConfig.fileName, i), fileConfig.fileExtension);
        if (iterationIndex != -1) return Iteration(iterationIndex);
        for (int i = 0; ; i++)
        {
            var candidate = Iteration(i);
            if (!File.Exists(candidate.GetFilePath()) || i == int.MaxValue) return candidate;
        }
    }
}
