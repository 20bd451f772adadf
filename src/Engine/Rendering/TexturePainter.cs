using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Paints pictures from signed distance functions: a shape is a function giving, for a point in
/// pixels (from the bottom-left), its distance to the shape's edge, negative inside. Edges come out
/// anti-aliased over one pixel, so the pictures stay smooth when drawn larger or smaller.
/// </summary>
public sealed class TexturePainter
{
    private readonly int _w, _h;
    private readonly Vector4[] _px; // straight RGBA, 0..1, rows from the bottom

    public TexturePainter(int width, int height)
    {
        _w = width;
        _h = height;
        _px = new Vector4[width * height];
    }

    public int Width => _w;
    public int Height => _h;
    public Vector2 Centre => new(_w / 2f, _h / 2f);

    /// <summary>Paints <paramref name="color"/> over what is there, where the shape covers.</summary>
    public TexturePainter Fill(Func<Vector2, float> shape, Color color)
    {
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                float cover = MathX.Clamp01(0.5f - shape(new Vector2(x + 0.5f, y + 0.5f)));
                if (cover > 0) Over(x, y, color, cover);
            }
        return this;
    }

    /// <summary>Paints a colour whose opacity is given per point (0..1), for soft glows.</summary>
    public TexturePainter Shade(Func<Vector2, float> alpha, Color color)
    {
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                float a = MathX.Clamp01(alpha(new Vector2(x + 0.5f, y + 0.5f)));
                if (a > 0) Over(x, y, color, a);
            }
        return this;
    }

    private void Over(int x, int y, Color c, float cover)
    {
        ref var d = ref _px[y * _w + x];
        float sa = c.A * cover;
        float outA = sa + d.W * (1 - sa);
        if (outA <= 0) { d = Vector4.Zero; return; }
        var rgb = (new Vector3(c.R, c.G, c.B) * sa + new Vector3(d.X, d.Y, d.Z) * d.W * (1 - sa)) / outA;
        d = new Vector4(rgb, outA);
    }

    public Texture ToTexture(string name)
    {
        var bytes = new byte[_w * _h * 4];
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                var p = _px[y * _w + x];
                int o = ((_h - 1 - y) * _w + x) * 4; // textures keep rows from the top
                bytes[o] = ToByte(p.X);
                bytes[o + 1] = ToByte(p.Y);
                bytes[o + 2] = ToByte(p.Z);
                bytes[o + 3] = ToByte(p.W);
            }
        return new Texture(name, _w, _h, bytes);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- shapes (distances in pixels, negative inside) ----------------------------------------

    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> Ring(Vector2 centre, float radius, float thickness)
        => p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2f;

    /// <summary>A rectangle from <paramref name="min"/> to <paramref name="max"/> with rounded corners.</summary>
    public static Func<Vector2, float> RoundedBox(Vector2 min, Vector2 max, float radius)
    {
        var c = (min + max) / 2f;
        var half = (max - min) / 2f - new Vector2(radius);
        return p =>
        {
            var q = Vector2.Abs(p - c) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        };
    }

    /// <summary>A stroke of half-width <paramref name="radius"/> from a to b, with round ends.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float radius)
        => p =>
        {
            var ab = b - a;
            float t = MathX.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f));
            return Vector2.Distance(p, a + ab * t) - radius;
        };

    /// <summary>A convex polygon whose corners run counter-clockwise.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] corners)
        => p =>
        {
            float inside = float.MinValue, outside = float.MaxValue;
            for (int i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var ab = corners[(i + 1) % corners.Length] - a;
                var edge = Vector2.Normalize(ab);
                var normal = new Vector2(edge.Y, -edge.X); // outward for counter-clockwise corners
                inside = MathF.Max(inside, Vector2.Dot(p - a, normal));
                float t = MathX.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
                outside = MathF.Min(outside, Vector2.Distance(p, a + ab * t));
            }
            return inside <= 0 ? inside : outside;
        };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes)
        => p =>
        {
            float d = float.MaxValue;
            foreach (var s in shapes) d = MathF.Min(d, s(p));
            return d;
        };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> shape, Func<Vector2, float> hole)
        => p => MathF.Max(shape(p), -hole(p));

    /// <summary>The shape grown outwards by <paramref name="amount"/> pixels (an outline's outer edge).</summary>
    public static Func<Vector2, float> Grow(Func<Vector2, float> shape, float amount) => p => shape(p) - amount;
}
