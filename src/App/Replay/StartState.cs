namespace Quorvel.App.Replay;

/// <summary>The data folder a replay plays in: fresh, or holding the preference values the recorded session started with.</summary>
internal static class StartState
{
    public static void Write(string dataFolder, RecordingHeader header)
    {
        Directory.CreateDirectory(dataFolder);
        if (header.FreshDataFolder) return;
        using var store = SqlitePreferenceBackend.Open(Path.Combine(dataFolder, PersistentPreferences.FileName));
        foreach (var entry in header.Preferences) entry.WriteTo(store);
        store.Save();
    }
}
