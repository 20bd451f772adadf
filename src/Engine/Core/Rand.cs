using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// The engine's random source: the random stream of the current runtime (<see cref="Runtime.Random"/>),
/// seeded when the runtime starts (<c>--seed</c>) or by tests. Integer ranges exclude the upper
/// bound, float ranges include both ends.
/// </summary>
public static class Rand
{
    private static RandomSource Stream => Runtime.Current.Random;

    public static void Seed(int seed) => Stream.Seed(seed);

    /// <summary>min inclusive, max exclusive; returns min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Stream.Range(minInclusive, maxExclusive);

    /// <summary>Both ends inclusive.</summary>
    public static float Range(float min, float max) => Stream.Range(min, max);

    /// <summary>0..1 inclusive.</summary>
    public static float Value => Stream.Value;

    public static Vector3 InsideUnitSphere => Stream.InsideUnitSphere;

    public static Vector3 OnUnitSphere => Stream.OnUnitSphere;

    public static Vector2 InsideUnitCircle => Stream.InsideUnitCircle;

    public static Quaternion Rotation => Stream.Rotation;
}
