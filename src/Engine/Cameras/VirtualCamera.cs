using System.Numerics;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// The plain virtual camera: stands at the follow target plus its offset (or where its transform
/// is), aims at the look-at target (or keeps its transform's rotation), and films through its lens.
/// It carries its transform along, so the transform always shows where the camera is.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    protected override CameraState ComputeState(float dt, bool snap)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var target = Follow;
        if (target != null)
        {
            var wanted = target.Position + followOffset;
            position = snap ? wanted : Damp(position, wanted, followDamping, dt);
        }
        if (AimPoint() is Vector3 aim && (aim - position).LengthSquared() > 1e-10f)
        {
            var wanted = MathX.LookRotation(aim - position);
            rotation = snap ? wanted : Damp(rotation, wanted, lookAtDamping, dt);
        }
        Transform.SetPositionAndRotation(position, rotation);
        return new CameraState(position, rotation, fieldOfView);
    }
}
