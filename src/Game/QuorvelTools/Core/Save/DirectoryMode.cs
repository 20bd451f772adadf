namespace QuorvelTools.Core.Save;

/// <summary>How a <see cref="FileConfiguration"/>'s directory is read.</summary>
public enum DirectoryMode
{
    /// <summary>A sub-folder of the persistent data folder (the empty text: the folder itself).</summary>
    RelativeToPersistentDataPath = 0,
    /// <summary>A full folder path.</summary>
    FullPath = 1,
}
