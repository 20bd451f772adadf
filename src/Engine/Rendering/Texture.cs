namespace Quorvel.Engine.Rendering;

/// <summary>
/// An RGBA image held in memory (made by code at start-up or loaded). A renderer uploads it to the
/// GPU when it first draws it; headless runs never do, so textures work everywhere.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "texture size must be positive");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException($"texture '{name}' needs {width * height * 4} bytes, got {Pixels.Length}", nameof(rgba));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Rows from the top, 4 bytes per pixel (R, G, B, A).</summary>
    public byte[] Pixels { get; }
    /// <summary>Bumped when the pixels change so a renderer re-uploads.</summary>
    public int Version { get; private set; }
    /// <summary>The renderer's handle of the uploaded copy.</summary>
    public object? GpuHandle { get; set; }

    public void MarkChanged() => Version++;
}
