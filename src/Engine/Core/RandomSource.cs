using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// A seeded random stream. Integer ranges exclude the upper bound, float ranges include both ends.
/// Each runtime owns one, so starting another runtime never disturbs the draws of the first.
/// </summary>
public sealed class RandomSource(int seed)
{
    private Random _random = new(seed);

    /// <summary>Starts the stream again from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>min inclusive, max exclusive; returns min when max &lt;= min.</summary>
    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Both ends inclusive.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // 2^24 + 1 evenly spaced steps from 0 to 1, both included.
        double t = _random.NextInt64(0, (1L << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * t);
    }

    /// <summary>0..1 inclusive.</summary>
    public float Value => Range(0f, 1f);

    public Vector3 InsideUnitSphere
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

    public Vector3 OnUnitSphere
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

    public Vector2 InsideUnitCircle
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

    public Quaternion Rotation => MathX.LookRotation(OnUnitSphere, OnUnitSphere);
}
