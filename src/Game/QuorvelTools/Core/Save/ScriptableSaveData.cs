namespace QuorvelTools.Core.Save;

/// <summary>A save object whose file is set in its asset data (<see cref="saveConfig"/>), holding a score.</summary>
public sealed class ScriptableSaveData : SaveData<ScriptableSaveData>
{
    public FileConfiguration saveConfig = new();
    /// <summary>Free text for the time of the last save; nothing sets it.</summary>
    public string lastSaveDate = "";
    public int score;

    protected override void OnBeforeSave()
    {
        base.OnBeforeSave();
        saveFileConfig = saveConfig;
    }

    protected override void OnBeforeLoad()
    {
        base.OnBeforeLoad();
        saveFileConfig = saveConfig;
    }

    public override void ResetData()
    {
        base.ResetData();
        score = 0;
    }

    public void SaveInEditor() => Save();

    public void LoadInEditor() => Load();

    /// <summary>Deletes the file the asset data names (not whichever file this object last used).</summary>
    public void DeleteFileInEditor()
    {
        saveFileConfig = saveConfig;
        DeleteFile();
    }
}
