using System.Numerics;

namespace Quorvel.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Part of the sprite, by <see cref="Image.fillMethod"/> and <see cref="Image.fillAmount"/>.</summary>
    Filled,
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
        if (type == ImageType.Simple || fillAmount >= 1f)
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
}
