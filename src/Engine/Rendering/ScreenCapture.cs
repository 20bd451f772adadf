namespace Quorvel.Engine.Rendering;

/// <summary>The pixels of one drawn frame: RGBA, rows from the top as image files keep them.</summary>
public sealed class ScreenCapture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = rgba;

    /// <summary>The pixel at (x, y) in pixels from the bottom-left corner, like every screen position of the engine.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y})", $"outside the {Width}x{Height} capture");
        int o = ((Height - 1 - y) * Width + x) * 4;
        return Color.FromBytes(Pixels[o], Pixels[o + 1], Pixels[o + 2], Pixels[o + 3]);
    }
}
