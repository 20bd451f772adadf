using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// The outline of a radially filled rectangle: the centre, then the points of the rectangle's edge
/// swept from the origin's edge midpoint through <c>amount</c> × 360 degrees. Drawn as a fan.
/// </summary>
public static class RadialFill
{
    /// <summary>Centre, start, up to four corners, end.</summary>
    public const int MaxPoints = 8;

    public static int Polygon(Rect r, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        amount = MathX.Clamp01(amount);
        var c = r.Center;
        points[0] = c;
        if (amount <= 0) return 1;
        // Angles in degrees, counter-clockwise from +x.
        float start = origin switch { FillOrigin.Right => 0, FillOrigin.Top => 90, FillOrigin.Left => 180, _ => 270 };
        float sweep = amount * 360f * (clockwise ? -1 : 1);
        int n = 1;
        points[n++] = EdgePoint(r, start);
        // Corners passed on the way, in sweep order.
        Span<float> cornerAngles = stackalloc float[4];
        cornerAngles[0] = Angle(c, new Vector2(r.XMax, r.YMax));
        cornerAngles[1] = Angle(c, new Vector2(r.X, r.YMax));
        cornerAngles[2] = Angle(c, new Vector2(r.X, r.Y));
        cornerAngles[3] = Angle(c, new Vector2(r.XMax, r.Y));
        Span<float> passed = stackalloc float[4];
        int count = 0;
        for (int i = 0; i < 4; i++)
        {
            float along = clockwise ? Wrap(start - cornerAngles[i]) : Wrap(cornerAngles[i] - start);
            if (along > 0 && along < MathF.Abs(sweep)) passed[count++] = along;
        }
        passed[..count].Sort();
        for (int i = 0; i < count; i++) points[n++] = EdgePoint(r, start + (clockwise ? -passed[i] : passed[i]));
        points[n++] = EdgePoint(r, start + sweep);
        return n;
    }

    private static float Angle(Vector2 from, Vector2 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * MathX.Rad2Deg;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }

    /// <summary>Where the ray from the centre at that angle leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rect r, float degrees)
    {
        float rad = degrees * MathX.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float hx = r.Width / 2, hy = r.Height / 2;
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        return r.Center + d * MathF.Min(tx, ty);
    }
}
