using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// The engine's random source. Integer ranges exclude the upper bound, float ranges include both
/// ends. One stream per process, seeded at start (<c>--seed</c>) or by tests.
/// </summary>
public static class Rand
{
#pragma warning disable RS0030 // unseeded until the game or a test seeds it, like the platform's random
    private static Random s_random = new(Environment.TickCount);
#pragma warning restore RS0030

    public static void Seed(int seed) => s_random = new Random(seed);

    /// <summary>min inclusive, max exclusive; returns min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : s_random.Next(minInclusive, maxExclusive);

    /// <summary>Both ends inclusive.</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 2^24 + 1 evenly spaced steps from 0 to 1, both included.
        double t = s_random.NextInt64(0, (1L << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * t);
    }

    /// <summary>0..1 inclusive.</summary>
    public static float Value => Range(0f, 1f);

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                float l = v.Length();
                if (l > 1e-3f) return v / l;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Quaternion Rotation => MathX.LookRotation(OnUnitSphere, OnUnitSphere);
}
