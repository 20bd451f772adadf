namespace QuorvelTools.Core.Extensions;

public static class QuaternionX
{
    /// <summary>True when the two rotations are at most <paramref name="tolerance"/> degrees apart (q and −q are the same rotation).</summary>
    public static bool IsEqualTo(this Quaternion _quaternion, Quaternion _other, float tolerance)
    {
        float dot = Quaternion.Dot(_quaternion, _other);
        float angle = dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(MathF.Abs(dot), 1f)) * 57.29578f;
        return angle * angle <= tolerance * tolerance;
    }

    /// <summary>A rotation from Euler angles each drawn in [−180, 180] degrees from the engine's random source, x, then y, then z.</summary>
    public static Quaternion RandomQuaternion()
    {
        float x = 180f * Rand.Range(-1f, 1f);
        float y = 180f * Rand.Range(-1f, 1f);
        float z = 180f * Rand.Range(-1f, 1f);
        return Quorvel.Engine.MathX.Euler(x, y, z);
    }
}
