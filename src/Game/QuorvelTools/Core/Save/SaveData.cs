namespace QuorvelTools.Core.Save;

/// <summary>
/// A data object that knows its own save file (<see cref="saveFileConfig"/>): <see cref="Save"/>
/// writes its serialized fields there as JSON, <see cref="Load"/> reads them back, and a failed load
/// (no file, or an unreadable one) resets it through <see cref="ResetData"/>. Nothing saves on its
/// own. T is the deriving class itself. Where the file lives is not part of the saved text.
/// </summary>
public abstract class SaveData<T> : DataAsset where T : SaveData<T>, new()
{
    public const string defaultSaveExtension = "save";
    public const string defaultSaveSubFolder = "";

    /// <summary>The file this object saves to and loads from.</summary>
    public FileConfiguration saveFileConfig { get; set; } = new();

    /// <summary>A new T saving to NAME.save in the persistent data folder.</summary>
    public static T Create(string saveName)
    {
        var data = DataAsset.Create<T>(saveName);
        data.saveFileConfig = new FileConfiguration(DirectoryMode.RelativeToPersistentDataPath, defaultSaveSubFolder, saveName, defaultSaveExtension);
        return data;
    }

    /// <summary>Writes the file, replacing an existing one; false (with an error logged) when nothing was written.</summary>
    public bool Save()
    {
        OnBeforeSave();
        bool saved = saveFileConfig.TryGetFilePath(out var path)
            && SaveManager<T>.Save((T)this, path, SerializationManager.ExistingFileResolveMode.Replace);
        OnAfterSave();
        return saved;
    }

    /// <summary>Reads the file over this object; when that fails the object is reset. <see cref="OnAfterLoad"/> runs either way.</summary>
    public bool Load()
    {
        OnBeforeLoad();
        bool ok = saveFileConfig.TryGetFilePath(out var path) && SaveManager<T>.LoadTo((T)this, path);
        if (!ok) ResetData();
        OnAfterLoad();
        return ok;
    }

    public void DeleteFile()
    {
        if (saveFileConfig.TryGetFilePath(out var path)) SaveManager<T>.DeleteSaveFile(path);
        else Log.Error("[Save] Error deleting the file at " + path);
    }

    /// <summary>Back to the values of a first run (after a failed load).</summary>
    public virtual void ResetData() { }

    protected virtual void OnBeforeSave() { }

    protected virtual void OnAfterSave() { }

    protected virtual void OnBeforeLoad() { }

    protected virtual void OnAfterLoad() { }
}
