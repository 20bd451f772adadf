namespace QuorvelTools.Core.Extensions;

/// <summary>Ranges, integer division and remapping.</summary>
public static class MathX
{
    /// <summary>True when min &lt;= value &lt;= max.</summary>
    public static bool Inside(this float value, float min, float max) => min <= value && value <= max;

    /// <summary>p ÷ d truncated toward zero; <paramref name="r"/> gets the remainder with the sign of p. A zero divisor throws.</summary>
    public static int EuclidianDivision(this int p, int d, out int r)
    {
        r = p % d;
        return p / d;
    }

    /// <summary>
    /// The greatest common divisor by repeated remainder. Signs are ignored and a zero argument
    /// gives the other one (0 for two zeros), so every pair of integers has an answer.
    /// </summary>
    public static int PGCD(int A, int B)
    {
        long a = Math.Abs((long)A), b = Math.Abs((long)B);
        while (b != 0) (a, b) = (b, a % b);
        return checked((int)a);
    }

    /// <summary>Maps value from [iMin, iMax] onto [fMin, fMax], clamped at both ends (fMin when iMin equals iMax).</summary>
    public static float Remap(this float value, float iMin, float iMax, float fMin, float fMax)
    {
        float t = iMin == iMax ? 0f : Math.Clamp((value - iMin) / (iMax - iMin), 0f, 1f);
        return fMin + (fMax - fMin) * t;
    }
}
