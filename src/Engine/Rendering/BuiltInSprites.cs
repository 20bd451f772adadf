using System.Numerics;
using static Quorvel.Engine.Rendering.TexturePainter;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// The pictures the game draws without art files, painted by code the first time each is asked for:
/// "white", "circle", "soft_circle", "ring", "rounded_rect", "arrow", the target marker's
/// "zone_marker" and "portal_marker", the touch "hand", a padlock ("lock"), and the console's "log", "warning" and
/// "error" icons. Shapes are white where a tint should colour them; the icons carry their colours.
/// </summary>
public static class BuiltInSprites
{
    public const string White = "white";
    public const string Circle = "circle";
    public const string SoftCircle = "soft_circle";
    public const string Ring = "ring";
    public const string RoundedRect = "rounded_rect";
    public const string Arrow = "arrow";
    public const string ZoneMarker = "zone_marker";
    public const string PortalMarker = "portal_marker";
    public const string Hand = "hand";
    public const string Lock = "lock";
    public const string LogInfo = "log";
    public const string LogWarning = "warning";
    public const string LogError = "error";

    private static readonly Color Ink = new(0.20f, 0.22f, 0.28f);
    private static readonly Color Coral = new(1.00f, 0.55f, 0.47f);
    private static readonly Color Violet = new(0.64f, 0.52f, 0.96f);
    private static readonly Color SoftBlue = new(0.52f, 0.68f, 0.90f);
    private static readonly Color Amber = new(1.00f, 0.80f, 0.28f);
    private static readonly Color Rose = new(0.92f, 0.34f, 0.36f);

    /// <summary>Registers every picture with the sprite library (each is painted on first use).</summary>
    internal static void DefineAll()
    {
        SpriteLibrary.Define(White, () => Whole(White, new TexturePainter(4, 4).Fill(_ => -1f, Color.White)));
        SpriteLibrary.Define(Circle, () => Whole(Circle, Paint(128, 128, p => p.Fill(TexturePainter.Circle(p.Centre, 62), Color.White))));
        SpriteLibrary.Define(SoftCircle, () => Whole(SoftCircle, Paint(64, 64, p => p.Shade(q =>
        {
            float t = MathX.Clamp01(Vector2.Distance(q, p.Centre) / 32f);
            return (1f - t) * (1f - t);
        }, Color.White))));
        SpriteLibrary.Define(Ring, () => Whole(Ring, Paint(128, 128, p => p.Fill(TexturePainter.Ring(p.Centre, 56, 12), Color.White))));
        SpriteLibrary.Define(RoundedRect, () => new Sprite(RoundedRect, Paint(64, 64, p => p.Fill(RoundedBox(new(0, 0), new(64, 64), 16), Color.White)).ToTexture(RoundedRect))
        {
            Border = new Vector4(20, 20, 20, 20),
        });
        SpriteLibrary.Define(Arrow, () => Whole(Arrow, Paint(128, 128, p => p.Fill(Union(
            RoundedBox(new(52, 12), new(76, 80), 6),
            Polygon(new(22, 70), new(106, 70), new(64, 118))), Color.White))));
        SpriteLibrary.Define(ZoneMarker, () => Whole(ZoneMarker, Pin(Coral, (p, c) => p.Fill(TexturePainter.Circle(c, 16), Color.White))));
        SpriteLibrary.Define(PortalMarker, () => Whole(PortalMarker, Pin(Violet, (p, c) =>
            p.Fill(TexturePainter.Ring(c, 20, 6), Color.White).Fill(TexturePainter.Circle(c, 7), Color.White))));
        SpriteLibrary.Define(Hand, MakeHand);
        // A padlock: the shackle's legs go down into the body, which covers them.
        SpriteLibrary.Define(Lock, () => Whole(Lock, Paint(64, 64, p => p
            .Fill(Grow(Union(TexturePainter.Ring(new(32, 38), 13, 6), RoundedBox(new(10, 4), new(54, 36), 7)), 2.5f), Ink)
            .Fill(TexturePainter.Ring(new(32, 38), 13, 6), new Color(0.86f, 0.88f, 0.92f))
            .Fill(RoundedBox(new(10, 4), new(54, 36), 7), Amber)
            .Fill(Union(TexturePainter.Circle(new(32, 24), 5), Capsule(new(32, 11), new(32, 22), 2.5f)), Ink))));
        SpriteLibrary.Define(LogInfo, () => Whole(LogInfo, Paint(32, 32, p => p
            .Fill(TexturePainter.Circle(p.Centre, 14), SoftBlue)
            .Fill(Union(TexturePainter.Circle(new(16, 23), 2.4f), Capsule(new(16, 8), new(16, 17), 2.2f)), Color.White))));
        SpriteLibrary.Define(LogWarning, () => Whole(LogWarning, Paint(32, 32, p => p
            .Fill(Grow(Polygon(new(4, 4), new(28, 4), new(16, 27)), 1.5f), Amber)
            .Fill(Union(Capsule(new(16, 12), new(16, 20), 2f), TexturePainter.Circle(new(16, 7.5f), 2f)), Ink))));
        SpriteLibrary.Define(LogError, () => Whole(LogError, Paint(32, 32, p => p
            .Fill(TexturePainter.Circle(p.Centre, 14), Rose)
            .Fill(Union(Capsule(new(10.5f, 10.5f), new(21.5f, 21.5f), 2.2f), Capsule(new(10.5f, 21.5f), new(21.5f, 10.5f), 2.2f)), Color.White))));
    }

    private static TexturePainter Paint(int w, int h, Action<TexturePainter> paint)
    {
        var p = new TexturePainter(w, h);
        paint(p);
        return p;
    }

    private static Sprite Whole(string name, TexturePainter painter) => new(name, painter.ToTexture(name));

    /// <summary>A map pin pointing down (its tip at the bottom), white-edged, with an emblem in its head.</summary>
    private static TexturePainter Pin(Color body, Action<TexturePainter, Vector2> emblem)
    {
        var head = new Vector2(64, 80);
        var pin = Union(TexturePainter.Circle(head, 38), Polygon(new(64, 8), new(99, 66), new(29, 66)));
        var p = new TexturePainter(128, 128).Fill(Grow(pin, 5), Color.White).Fill(pin, body);
        emblem(p, head);
        return p;
    }

    /// <summary>A hand with its index finger up; the pivot is the fingertip, so it points where it is put.</summary>
    private static Sprite MakeHand()
    {
        var hand = Union(
            RoundedBox(new(28, 22), new(100, 88), 18),      // palm
            Capsule(new(44, 80), new(44, 140), 11),          // index finger
            Capsule(new(64, 80), new(64, 97), 11),           // folded fingers
            Capsule(new(82, 78), new(82, 94), 10),
            Capsule(new(97, 68), new(97, 82), 9),
            Capsule(new(32, 58), new(15, 76), 10));          // thumb
        var cuff = RoundedBox(new(34, 4), new(94, 26), 6);
        var p = new TexturePainter(128, 160)
            .Fill(Grow(Union(hand, cuff), 4), Ink)
            .Fill(cuff, SoftBlue)
            .Fill(hand, Color.White);
        return new Sprite(Hand, p.ToTexture(Hand), new Rect(0, 0, 128, 160), new Vector2(44f / 128f, 154f / 160f));
    }
}
