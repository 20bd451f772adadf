namespace Quorvel.Engine.Storage;

/// <summary>
/// What this run has written to the preference store, key by key with its last value, so that a
/// wipe of old data can keep it: a save-version wipe on the first frame must not take the keys that
/// start-up code (launch counters, the application's version) wrote a moment before. A deleted key
/// leaves the journal; deleting everything empties it.
/// </summary>
internal sealed class PreferenceWritesOfThisRun
{
    private enum Kind { Int, Float, String }

    private readonly record struct Written(Kind Kind, int Int, float Float, string? String);

    private readonly Dictionary<string, Written> _written = new(StringComparer.Ordinal);

    public static PreferenceWritesOfThisRun Of(Runtime runtime)
    {
        var journal = runtime.GetService<PreferenceWritesOfThisRun>();
        if (journal == null)
        {
            journal = new PreferenceWritesOfThisRun();
            runtime.SetService(journal);
        }
        return journal;
    }

    public void WroteInt(string key, int value) => _written[key] = new Written(Kind.Int, value, 0f, null);
    public void WroteFloat(string key, float value) => _written[key] = new Written(Kind.Float, 0, value, null);
    public void WroteString(string key, string value) => _written[key] = new Written(Kind.String, 0, 0f, value ?? "");
    public void Deleted(string key) => _written.Remove(key);
    public void DeletedAll() => _written.Clear();

    /// <summary>Writes every journalled value to <paramref name="backend"/> again.</summary>
    public void Rewrite(IPreferenceBackend backend)
    {
        foreach (var (key, w) in _written)
        {
            switch (w.Kind)
            {
                case Kind.Int: backend.SetInt(key, w.Int); break;
                case Kind.Float: backend.SetFloat(key, w.Float); break;
                default: backend.SetString(key, w.String!); break;
            }
        }
    }
}
