namespace Quorvel.Engine.Storage;

public enum PreferenceKind : byte { Int = 0, Float = 1, String = 2 }

/// <summary>One value a preference store holds, of the kind it was written as.</summary>
public readonly record struct PreferenceEntry(string Key, PreferenceKind Kind, int Int, float Float, string String)
{
    public static PreferenceEntry OfInt(string key, int value) => new(key, PreferenceKind.Int, value, 0, "");
    public static PreferenceEntry OfFloat(string key, float value) => new(key, PreferenceKind.Float, 0, value, "");
    public static PreferenceEntry OfString(string key, string value) => new(key, PreferenceKind.String, 0, 0, value);

    /// <summary>Writes this value into <paramref name="store"/>.</summary>
    public void WriteTo(IPreferenceBackend store)
    {
        switch (Kind)
        {
            case PreferenceKind.Int: store.SetInt(Key, Int); break;
            case PreferenceKind.Float: store.SetFloat(Key, Float); break;
            default: store.SetString(Key, String); break;
        }
    }
}
