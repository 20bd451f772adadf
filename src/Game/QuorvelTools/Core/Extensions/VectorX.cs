namespace QuorvelTools.Core.Extensions;

/// <summary>Component swaps and projections between 2- and 3-vectors, interval lerps and draws.</summary>
public static class VectorX
{
    /// <summary>
    /// Degrees clockwise from screen up of a screen-space vector, in 0..360 (0 up, 90 right, 180
    /// down, 270 left); 0 for the zero vector. Swipes read their angle and direction from it.
    /// </summary>
    public static float ClockwiseAngleFromUp(this Vector2 d)
    {
        if (d == Vector2.Zero) return 0;
        // Clockwise from up is the angle of (y, x) counter-clockwise from +x; atan2 keeps the exact
        // diagonals exact, and they decide between two directions.
        float a = MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
        return a < 0 ? a + 360f : a;
    }

    /// <summary>The quarter of the compass an angle from <see cref="ClockwiseAngleFromUp"/> falls in: 0 up (from 315 to 45), 1 right, 2 down, 3 left.</summary>
    public static int CompassQuarter(float angle)
    {
        if (angle >= 315f || angle < 45f) return 0;
        if (angle < 135f) return 1;
        if (angle < 225f) return 2;
        return 3;
    }

    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);

    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);

    public static Vector2 ToVector2XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector2 ToVector2XZ(this Vector3 v) => new(v.X, v.Z);
    public static Vector2 ToVector2YZ(this Vector3 v) => new(v.Y, v.Z);

    /// <summary>(x, y, 0).</summary>
    public static Vector3 ToVector3XY(this Vector2 v) => new(v.X, v.Y, 0);
    /// <summary>(y, x, 0).</summary>
    public static Vector3 ToVector3YX(this Vector2 v) => new(v.Y, v.X, 0);
    /// <summary>(x, 0, y): a point on the ground from a screen or map position.</summary>
    public static Vector3 ToVector3XZ(this Vector2 v) => new(v.X, 0, v.Y);
    /// <summary>(y, 0, x).</summary>
    public static Vector3 ToVector3ZX(this Vector2 v) => new(v.Y, 0, v.X);
    /// <summary>(0, x, y).</summary>
    public static Vector3 ToVector3YZ(this Vector2 v) => new(0, v.X, v.Y);
    /// <summary>(0, y, x).</summary>
    public static Vector3 ToVector3ZY(this Vector2 v) => new(0, v.Y, v.X);

    /// <summary>The point at <paramref name="value"/> (clamped to 0..1) from interval.x to interval.y.</summary>
    public static float Lerp(this Vector2 interval, float value)
        => interval.X + (interval.Y - interval.X) * Math.Clamp(value, 0f, 1f);

    /// <summary>A float from the engine's random source between p_range.x and p_range.y, both included.</summary>
    public static float RandomRange(this Vector2 p_range) => Rand.Range(p_range.X, p_range.Y);
}
