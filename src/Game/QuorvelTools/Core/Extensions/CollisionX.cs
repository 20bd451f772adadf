/*
 * Both methods add up one vector per contact, then divide by the contact count.
 */
namespace QuorvelTools.Core.Extensions;

/// <summary>Averages over a collision's contact points. With no contacts both give not-a-number components.</summary>
public static class CollisionX
{
    public static Vector3 GetAverageNormal(this Collision collision)
    {
        var sum = Vector3.Zero;
        int count = collision.ContactCount;
        for (int i = 0; i < count; i++) sum += collision.GetContact(i).Normal;
        // Opposite normals, such as (0, 1, 0) and (0, -1, 0), cancel to a zero sum that has no
        // direction.
        return Vector3.Normalize(sum / count);
    }

    public static Vector3 GetAverageCenter(this Collision collision)
    {
        var sum = Vector3.Zero;
        int count = collision.ContactCount;
        for (int i = 0; i < count; i++) sum += collision.GetContact(i).Point;
        // Unweighted mean: points at x 0, 0 and 3 give 1.
        return sum / count;
    }
}
