namespace QuorvelTools.Core.Save;

/// <summary>A small typed front over <see cref="SerializationManager"/> for save objects of class T.</summary>
public static class SaveManager<T> where T : class
{
    public static bool Save(T data, string filePath, SerializationManager.ExistingFileResolveMode fileResolveMode)
        => SerializationManager.SaveToJson(data, filePath, fileResolveMode);

    public static bool LoadTo(T data, string filePath) => SerializationManager.OverwriteFromJson(data, filePath);

    /// <summary>Deletes the file when it exists; a failure is logged, not reported to the caller.</summary>
    public static void DeleteSaveFile(string filePath)
    {
        try
        {
            if (File.Exists(filePath)) File.Delete(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Save] Error deleting the file at " + filePath);
        }
    }
}
