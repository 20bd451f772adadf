using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Part of the sprite, by <see cref="Image.fillMethod"/> and <see cref="Image.fillAmount"/>.</summary>
    Filled,
    /// <summary>
    /// Nine parts: the sprite's border (its corners and edges) keeps its size and only the middle
    /// stretches, so rounded corners stay round on a rectangle of any size.
    /// </summary>
    Sliced,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal: Left, Right; vertical: Bottom, Top; radial: Bottom, Right, Top, Left.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }

/// <summary>
/// A sprite (or a plain colour when there is none) drawn over the element's rectangle, optionally
/// filled horizontally, vertically or radially by <see cref="fillAmount"/>. The sprite is named in
/// scene data; unknown names draw a plain rectangle.
/// </summary>
public sealed class Image : Graphic
{
    [Serialized] private string sprite = "";
    public ImageType type;
    public FillMethod fillMethod;
    public FillOrigin fillOrigin;
    /// <summary>0..1.</summary>
    public float fillAmount = 1f;
    /// <summary>Radial fills sweep clockwise (true) or counter-clockwise.</summary>
    public bool fillClockwise = true;
    /// <summary>Keep the sprite's proportions, centred in the rectangle.</summary>
    public bool preserveAspect;
    /// <summary>Sliced: sprite pixels per rectangle unit at the border (below 1 draws the corners larger).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    private Sprite? _sprite;

    public Sprite? Sprite
    {
        get
        {
            if (string.IsNullOrEmpty(sprite)) return null;
            if (_sprite == null || _sprite.Name != sprite) _sprite = SpriteLibrary.Get(sprite);
            return _sprite;
        }
        set
        {
            _sprite = value;
            sprite = value?.Name ?? "";
            // Register sprites made in code so copies of this image (which keep only the name) find them.
            if (value != null && !SpriteLibrary.Contains(value.Name)) SpriteLibrary.Add(value);
        }
    }

    /// <summary>The rectangle the sprite is drawn in: the element's, or the largest of the sprite's proportions inside it.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = Rect.Rect;
            var s = Sprite;
            if (!preserveAspect || s == null || s.Rect.Width <= 0 || s.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = s.Rect.Width / s.Rect.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
    }

    internal override void Paint(UiPainter painter, float alpha)
    {
        var c = TintedColor;
        c = c with { A = c.A * alpha };
        if (c.A <= 0) return;
        var r = DrawRect;
        var s = Sprite;
        if (type == ImageType.Sliced && s != null && s.Border != Vector4.Zero)
        {
            Span<Rect> parts = stackalloc Rect[9];
            Span<Rect> uvs = stackalloc Rect[9];
            int n = Slices(r, s, pixelsPerUnitMultiplier, parts, uvs);
            for (int i = 0; i < n; i++) painter.Quad(s, parts[i], uvs[i], c);
            return;
        }
        if (type == ImageType.Simple || type == ImageType.Sliced || fillAmount >= 1f)
        {
            painter.Quad(s, r, new Rect(0, 0, 1, 1), c);
            return;
        }
        float amount = MathX.Clamp01(fillAmount);
        if (amount <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = fillOrigin == FillOrigin.Right;
                float w = r.Width * amount;
                var part = new Rect(fromRight ? r.XMax - w : r.X, r.Y, w, r.Height);
                painter.Quad(s, part, new Rect(fromRight ? 1 - amount : 0, 0, amount, 1), c);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = fillOrigin == FillOrigin.Top;
                float h = r.Height * amount;
                var part = new Rect(r.X, fromTop ? r.YMax - h : r.Y, r.Width, h);
                painter.Quad(s, part, new Rect(0, fromTop ? 1 - amount : 0, 1, amount), c);
                break;
            }
            default:
            {
                Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
                int n = RadialFill.Polygon(r, amount, fillOrigin, fillClockwise, points);
                painter.Fan(s, r, points[..n], c);
                break;
            }
        }
    }

    /// <summary>
    /// The nine parts of a sliced sprite over <paramref name="r"/>: each part's rectangle and the part
    /// of the sprite it shows (fractions from its lower-left), bottom row first; empty parts are left
    /// out. Borders that do not fit the rectangle shrink in proportion.
    /// </summary>
    internal static int Slices(Rect r, Sprite sprite, float pixelsPerUnitMultiplier, Span<Rect> parts, Span<Rect> uvs)
    {
        var b = sprite.Border; // left, bottom, right, top, in sprite pixels
        float w = sprite.Rect.Width, h = sprite.Rect.Height;
        float k = pixelsPerUnitMultiplier > 0 ? 1f / pixelsPerUnitMultiplier : 1f;
        float left = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        if (left + right > r.Width && left + right > 0) { float f = r.Width / (left + right); left *= f; right *= f; }
        if (bottom + top > r.Height && bottom + top > 0) { float f = r.Height / (bottom + top); bottom *= f; top *= f; }
        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        Span<float> us = [0, b.X / w, 1 - b.Z / w, 1];
        Span<float> vs = [0, b.Y / h, 1 - b.W / h, 1];
        int n = 0;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                parts[n] = new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                uvs[n] = new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]);
                n++;
            }
        return n;
    }
}
