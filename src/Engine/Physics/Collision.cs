using System.Numerics;

namespace Quorvel.Engine.Physics;

/// <summary>One point where two colliders touch, as seen from the collider that receives the report.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// Two solid colliders started touching, as seen from one of them: the other collider, its body, the
/// contact points and the relative velocity at the moment of impact.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = [];

    public Collision() { }

    /// <summary>The engine hands over a fresh array of its own.</summary>
    internal Collision(ContactPoint[] contacts) => _contacts = contacts;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; init; } = null!;
    /// <summary>The other collider's body; none when it is static.</summary>
    public PhysicsBody? Body { get; init; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>This side's velocity minus the other side's, just before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; init; }

    /// <summary>The contact points (one to four); each normal points from the other collider towards this one.</summary>
    public IReadOnlyList<ContactPoint> Contacts
    {
        get => _contacts;
        init => _contacts = [.. value];
    }

    public int ContactCount => _contacts.Length;
    public ContactPoint GetContact(int index) => _contacts[index];
}
