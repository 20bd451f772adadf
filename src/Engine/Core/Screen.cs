using System.Numerics;

namespace Quorvel.Engine;

/// <summary>A rectangle in pixels from the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    /// <summary>Whether the two share some area (touching edges do not count).</summary>
    public bool Overlaps(Rect other) => X < other.XMax && XMax > other.X && Y < other.YMax && YMax > other.Y;
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}

/// <summary>The screen of the current runtime: size in pixels, the safe rectangle and the sleep setting.</summary>
public static class Screen
{
    private static Runtime R => Runtime.Current;

    public static int Width => R.ScreenWidth;
    public static int Height => R.ScreenHeight;

    /// <summary>The part of the screen not covered by notches or system bars; on the desktop the whole window unless set.</summary>
    public static Rect SafeArea
    {
        get => R.SafeAreaOverride ?? new Rect(0, 0, R.ScreenWidth, R.ScreenHeight);
        set => R.SafeAreaOverride = value;
    }

    public static void ResetSafeArea() => R.SafeAreaOverride = null;

    /// <summary>Whether the display may sleep while the game runs (the desktop host keeps it awake when false).</summary>
    public static bool AllowSleep { get => R.AllowSleep; set => R.AllowSleep = value; }

    /// <summary>Called by the host when the window is resized.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "screen size must be positive");
        R.ScreenWidth = width;
        R.ScreenHeight = height;
    }
}
