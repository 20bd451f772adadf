using System.Numerics;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// The plain virtual camera: stands at the follow target plus its offset (or where its transform
/// is), aims at the look-at target (or keeps its transform's rotation), and films through its lens.
/// It carries its transform along, so the transform always shows where the camera is.
/// <para>
/// The follow and look-at offsets are turned by <see cref="heading"/> about the vertical (0: world
/// axes). With a <see cref="headingTarget"/> the heading turns by itself to face the way ahead, seen
/// from the follow target: smoothly (<see cref="headingDamping"/>), not for small changes of the
/// direction (<see cref="headingDeadZone"/>), and near the target onto the target's own forward, the
/// way on past it (<see cref="headingArriveRadius"/>), where the direction to a point right beside the
/// followed object would swing with every move.
/// </para>
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    /// <summary>Degrees about the vertical that turn the offsets; 0 looks along +z, 90 along +x.</summary>
    public float heading;
    /// <summary>The point on the way ahead the heading turns to face; none keeps the heading.</summary>
    public Transform? headingTarget;
    /// <summary>About the seconds the heading takes to turn to a new direction; 0 turns at once.</summary>
    public float headingDamping;
    /// <summary>Degrees the direction to the target may move before the heading follows.</summary>
    public float headingDeadZone;
    /// <summary>Flat distance to the target within which the heading eases onto the target's forward.</summary>
    public float headingArriveRadius;

    private float _headingGoal;

    protected override CameraState ComputeState(float dt, bool snap)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var target = Follow;
        TurnHeading(target, dt, snap);
        var turn = heading == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathX.Deg2Rad);
        if (target != null)
        {
            var wanted = target.Position + Vector3.Transform(followOffset, turn);
            position = snap ? wanted : Damp(position, wanted, followDamping, dt);
        }
        var lookTarget = LookAt;
        if (lookTarget != null)
        {
            var aim = lookTarget.Position + Vector3.Transform(lookAtOffset, turn);
            if ((aim - position).LengthSquared() > 1e-10f)
            {
                var wanted = MathX.LookRotation(aim - position);
                rotation = snap ? wanted : Damp(rotation, wanted, lookAtDamping, dt);
            }
        }
        Transform.SetPositionAndRotation(position, rotation);
        return new CameraState(position, rotation, fieldOfView);
    }

    /// <summary>The heading the camera would take now, or none without a target to face.</summary>
    public float? WantedHeading()
    {
        var way = headingTarget;
        var from = Follow;
        if (way == null || from == null) return null;
        var to = way.Position - from.Position;
        float distance = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        var forward = way.Forward;
        bool hasForward = forward.X * forward.X + forward.Z * forward.Z > 1e-8f;
        float onward = hasForward ? MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg : heading;
        if (distance < 1e-4f) return onward;
        float towards = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        if (!hasForward || headingArriveRadius <= 0f || distance >= headingArriveRadius) return towards;
        // Closer in, the way on past the target counts more, and right at it alone.
        return towards + MathX.DeltaAngle(towards, onward) * (1f - distance / headingArriveRadius);
    }

    private void TurnHeading(Transform? follow, float dt, bool snap)
    {
        if (headingTarget == null || follow == null)
        {
            _headingGoal = heading;
            return;
        }
        float wanted = WantedHeading() ?? heading;
        if (snap)
        {
            _headingGoal = heading = MathX.Repeat(wanted, 360f);
            return;
        }
        // Small moves of the direction are let go; beyond them the goal trails the direction at the dead zone's edge.
        float off = MathX.DeltaAngle(_headingGoal, wanted);
        if (MathF.Abs(off) > headingDeadZone) _headingGoal = MathX.Repeat(_headingGoal + off - MathF.CopySign(headingDeadZone, off), 360f);
        float left = MathX.DeltaAngle(heading, _headingGoal);
        heading = MathX.Repeat(heading + (headingDamping > 0f ? left * DampFactor(headingDamping, dt) : left), 360f);
    }
}
