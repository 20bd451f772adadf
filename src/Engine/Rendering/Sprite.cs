using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>A named region of a texture with a pivot (0..1 in the region, from the bottom-left).</summary>
public sealed class Sprite(string name, Texture texture, Rect rect, Vector2 pivot)
{
    public Sprite(string name, Texture texture) : this(name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f)) { }

    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    /// <summary>The region in texture pixels.</summary>
    public Rect Rect { get; } = rect;
    public Vector2 Pivot { get; } = pivot;
    /// <summary>Edges in pixels (left, bottom, right, top) that keep their size when the sprite is stretched.</summary>
    public Vector4 Border { get; init; }
}
