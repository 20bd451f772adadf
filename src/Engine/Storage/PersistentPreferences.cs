namespace Quorvel.Engine.Storage;

/// <summary>Puts the runtime's preference store on the disk: the SQLite file "prefs.db" of the data folder.</summary>
public static class PersistentPreferences
{
    public const string FileName = "prefs.db";

    /// <summary>
    /// Opens (or creates) the store and makes it the runtime's <see cref="PreferenceStore"/>; call it
    /// at start-up, before anything reads a preference. Writes are committed at the end of every frame
    /// that wrote, on <see cref="PreferenceStore.Save"/>, when the application loses focus and when it
    /// quits. When no store can be made in the data folder the error is logged and play goes on with
    /// a store in memory.
    /// </summary>
    public static IPreferenceBackend Install(Runtime runtime)
    {
        IPreferenceBackend backend;
        string path = FileName;
        try
        {
            path = runtime.DataFolder.File(FileName);
            var store = SqlitePreferenceBackend.Open(path);
            runtime.AddStage(FrameStage.EndOfFrame, 1000, _ => store.CommitFrame(), "preferences commit");
            runtime.FocusChanged += focused => { if (!focused) store.Save(); };
            runtime.Quitting += store.Save;
            backend = store;
        }
        catch (Exception e)
        {
            Log.Error($"The preference store '{path}' could not be created ({e.Message}); preferences will not be kept after this run");
            backend = new MemoryPreferenceBackend();
        }
        (runtime.GetService<IPreferenceBackend>() as IDisposable)?.Dispose();
        runtime.SetService(backend);
        return backend;
    }
}
