/*
 * Registers two white 32 by 32 icons by name and hands them out through properties, leaving the
 * colour to the Image that shows them.
 */
using static Quorvel.Engine.Rendering.TexturePainter;

namespace QuorvelTools.Skellar;

/// <summary>The console's own watch-button icons, painted on first use: a target to start watching, a cross to stop.</summary>
public static class ConsoleSprites
{
    public const string WatchName = "console_watch";
    public const string CloseName = "console_close";

    /// <summary>
    /// Runs before the first read of Watch or Close, so both names are defined by then. Reading
    /// just the constants does not trigger it.
    /// </summary>
    static ConsoleSprites()
    {
        SpriteLibrary.Define(WatchName, () => new Sprite(WatchName, new TexturePainter(32, 32)
            .Fill(Ring(new(16, 16), 11, 3), Color.White)
            .Fill(Circle(new(16, 16), 4), Color.White)
            .ToTexture(WatchName)));
        SpriteLibrary.Define(CloseName, () => new Sprite(CloseName, new TexturePainter(32, 32)
            .Fill(Union(Capsule(new(8, 8), new(24, 24), 2.5f), Capsule(new(8, 24), new(24, 8), 2.5f)), Color.White)
            .ToTexture(CloseName)));
    }

    public static Sprite? Watch => SpriteLibrary.Get(WatchName);
    public static Sprite? Close => SpriteLibrary.Get(CloseName);
}
