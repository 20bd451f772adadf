using System.Numerics;

namespace Quorvel.Engine.Cameras;

/// <summary>What a camera films from: a world pose and a vertical field of view in degrees.</summary>
public readonly struct CameraState
{
    public CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Position = position;
        Rotation = rotation;
        FieldOfView = fieldOfView;
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public float FieldOfView { get; }

    /// <summary>The view <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> (t may leave 0..1 with a custom curve).</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
        a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);

    public override string ToString() => $"at {Position}, fov {FieldOfView}";
}
