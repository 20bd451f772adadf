using System.Numerics;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// Orbits the follow target: it stands <see cref="distance"/> away from the target (plus the follow
/// offset), turned <see cref="yaw"/> degrees about the vertical and raised <see cref="pitch"/> degrees,
/// and aims at the look-at target, else at the orbit's centre. Without a follow target it stays where
/// its transform is. Game code turns it with <see cref="Orbit"/>.
/// </summary>
public sealed class FreeLookCamera : VirtualCameraBase
{
    /// <summary>Degrees about the vertical; 0 looks along +z from behind the target.</summary>
    public float yaw;
    /// <summary>Degrees above the horizontal.</summary>
    public float pitch = 20f;
    public float distance = 10f;
    public float minPitch = -80f;
    public float maxPitch = 80f;

    /// <summary>Turns the orbit by the given degrees (the pitch stays within its limits).</summary>
    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        yaw = MathX.Repeat(yaw + yawDegrees, 360f);
        pitch = MathX.Clamp(pitch + pitchDegrees, minPitch, maxPitch);
    }

    protected override CameraState ComputeState(float dt, bool snap)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var target = Follow;
        if (target != null)
        {
            var centre = target.Position + followOffset;
            var arm = Vector3.Transform(new Vector3(0f, 0f, -distance), MathX.Euler(MathX.Clamp(pitch, minPitch, maxPitch), yaw, 0f));
            position = snap ? centre + arm : Damp(position, centre + arm, followDamping, dt);
            var aim = AimPoint() ?? centre;
            if ((aim - position).LengthSquared() > 1e-10f)
            {
                var wanted = MathX.LookRotation(aim - position);
                rotation = snap ? wanted : Damp(rotation, wanted, lookAtDamping, dt);
            }
        }
        Transform.SetPositionAndRotation(position, rotation);
        return new CameraState(position, rotation, fieldOfView);
    }
}
