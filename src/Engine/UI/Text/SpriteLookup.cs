using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>Finds inline sprites of rich text by a name that is a slice of the label's text, without allocating once a name has been seen.</summary>
internal static class SpriteLookup
{
    private static readonly Dictionary<string, Sprite> s_found = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite>.AlternateLookup<ReadOnlySpan<char>> s_byName = s_found.GetAlternateLookup<ReadOnlySpan<char>>();
    private static readonly HashSet<string> s_reportedMissing = new(StringComparer.Ordinal);

    public static Sprite? Get(ReadOnlySpan<char> name)
    {
        if (s_byName.TryGetValue(name, out var sprite)) return sprite;
        var key = name.ToString();
        sprite = SpriteLibrary.Get(key);
        if (sprite != null) s_found[key] = sprite;
        else if (s_reportedMissing.Add(key)) Log.Warning($"Rich text names the sprite '{key}', which the sprite library does not have");
        return sprite;
    }
}
