namespace Quorvel.Engine.Rendering;

/// <summary>
/// Sprites by name, shared by the whole process: the pictures made by code at start-up register
/// here, and scene data and rich text (&lt;sprite name=...&gt;) find them by name.
/// </summary>
public static class SpriteLibrary
{
    private static readonly Dictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<Sprite>> s_makers = new(StringComparer.Ordinal);

    static SpriteLibrary() => BuiltInSprites.DefineAll();

    /// <summary>Registers a sprite made on first request (so headless runs pay only for what they use).</summary>
    public static void Define(string name, Func<Sprite> make) => s_makers[name] = make;

    public static void Add(Sprite sprite) => s_sprites[sprite.Name] = sprite;

    public static bool Contains(string name) => s_sprites.ContainsKey(name) || s_makers.ContainsKey(name);

    /// <summary>The sprite of that name, or none.</summary>
    public static Sprite? Get(string name)
    {
        if (s_sprites.TryGetValue(name, out var s)) return s;
        if (!s_makers.TryGetValue(name, out var make)) return null;
        s = make();
        s_sprites[name] = s;
        return s;
    }

    public static IEnumerable<string> Names => s_sprites.Keys.Union(s_makers.Keys);
}
