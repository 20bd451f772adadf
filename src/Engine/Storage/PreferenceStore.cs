namespace Quorvel.Engine.Storage;

/// <summary>
/// The persistent key-value store: integers, floats and strings by key. Reads see writes at once.
/// The backend decides how and when writes reach the disk.
/// <para>
/// A key holds one value of one kind, the kind of its last write. Reading it as another kind gives
/// the caller's default, never a converted value (an int read as a float, a float read as a string:
/// the default), and the stored value stays as it is; <see cref="HasKey"/> is true either way.
/// A string set to null is stored as the empty string.
/// </para>
/// </summary>
public interface IPreferenceBackend
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Flushes every write to the disk.</summary>
    void Save();
}

/// <summary>
/// The preference store of the current runtime (in memory until a persistent backend is set).
/// Writes made through it are remembered for the run, so <see cref="DeleteAllBeforeThisRun"/> can
/// wipe old data without losing this run's own.
/// </summary>
public static class PreferenceStore
{
    private static IPreferenceBackend B => Runtime.Current.GetSystem<IPreferenceBackend>("preference store");
    private static PreferenceWritesOfThisRun Journal => PreferenceWritesOfThisRun.Of(Runtime.Current);

    public static bool HasKey(string key) => B.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => B.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => B.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => B.GetString(key, defaultValue);

    public static void SetInt(string key, int value)
    {
        B.SetInt(key, value);
        Journal.WroteInt(key, value);
    }

    public static void SetFloat(string key, float value)
    {
        B.SetFloat(key, value);
        Journal.WroteFloat(key, value);
    }

    public static void SetString(string key, string value)
    {
        B.SetString(key, value);
        Journal.WroteString(key, value);
    }

    public static void DeleteKey(string key)
    {
        B.DeleteKey(key);
        Journal.Deleted(key);
    }

    /// <summary>Deletes every key, this run's writes included.</summary>
    public static void DeleteAll()
    {
        B.DeleteAll();
        Journal.DeletedAll();
    }

    /// <summary>
    /// Deletes every key that this run has not written (or has written and deleted again): the data
    /// of earlier runs goes, the last value of each key set since the start stays.
    /// </summary>
    public static void DeleteAllBeforeThisRun()
    {
        var backend = B;
        backend.DeleteAll();
        Journal.Rewrite(backend);
    }

    public static void Save() => B.Save();
}

/// <summary>A store that lives only as long as the process (tests, and runs without a data folder).</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Save() { }
}
