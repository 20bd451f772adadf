namespace Quorvel.Engine.Physics;

/// <summary>
/// How a collider's surface behaves in contacts. A body made of several colliders uses the material
/// of its first collider that has one. Values outside their ranges are clamped, with a warning.
/// </summary>
public sealed class PhysicsMaterial : DataAsset
{
    public const float DefaultFriction = 0.6f;
    public const float DefaultBounciness = 0f;

    /// <summary>0: slides freely; higher values resist sliding more.</summary>
    public float friction = DefaultFriction;
    /// <summary>0: no bounce; 1: a fully elastic bounce.</summary>
    public float bounciness = DefaultBounciness;

    /// <summary>The values Jitter accepts: friction at least 0, bounciness within 0..1.</summary>
    internal static (float friction, float bounciness) Resolve(PhysicsMaterial? material, string owner)
    {
        if (material == null) return (DefaultFriction, DefaultBounciness);
        float f = material.friction, b = material.bounciness;
        if (!(f >= 0) || float.IsInfinity(f))
        {
            Log.Warning($"Physics material '{material.Name}' on '{owner}': friction {f} must be zero or more; using {DefaultFriction}");
            f = DefaultFriction;
        }
        if (!(b >= 0 && b <= 1))
        {
            float clamped = float.IsNaN(b) ? DefaultBounciness : Math.Clamp(b, 0f, 1f);
            Log.Warning($"Physics material '{material.Name}' on '{owner}': bounciness {b} must be within 0..1; using {clamped}");
            b = clamped;
        }
        return (f, b);
    }
}
