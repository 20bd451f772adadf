using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// The plain virtual camera: stands at the follow target plus its offset (or where its transform
/// is), aims at the look-at target (or keeps its transform's rotation), and films through its lens.
/// It carries its transform along, so the transform always shows where the camera is.
/// <para>
/// The follow and look-at offsets are turned by <see cref="heading"/> about the vertical (0: world
/// axes). With a <see cref="headingTarget"/> the heading turns by itself to face the way ahead, seen
/// from the follow target: smoothly (<see cref="headingDamping"/>), not for small changes of the
/// direction (<see cref="headingDeadZone"/>), and not at all near the target
/// (<see cref="headingArriveRadius"/>), where the direction to a point right beside the followed
/// object would swing with every move: there the heading it came with holds.
/// </para>
/// <para>
/// With <see cref="groundLookAhead"/> the camera looks for ground ahead of the followed object along
/// its heading (through the runtime's <see cref="IGroundProbe"/>) and, where the ground ends sooner
/// than the top of its view reaches, tips down (up to <see cref="groundMaxTilt"/> degrees) so that
/// the picture shows ground, not the empty sky beyond its edge.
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
    /// <summary>Flat distance to the target within which the heading holds.</summary>
    public float headingArriveRadius;

    /// <summary>Units ahead of the followed object in which to look for ground; 0 never looks.</summary>
    public float groundLookAhead;
    /// <summary>The most degrees the view tips down where the ground ends sooner.</summary>
    public float groundMaxTilt = 15f;
    /// <summary>About the seconds a change of tilt takes.</summary>
    public float groundTiltDamping = 0.5f;

    /// <summary>Units between two looks for ground ahead.</summary>
    public const float GroundProbeStep = 1.5f;

    private float _headingGoal;
    private Quaternion _aim;
    private float _tilt;

    protected override CameraState ComputeState(float dt, bool snap)
    {
        var position = Transform.Position;
        // With the ground in view the aim is damped without the tilt, which is damped on its own.
        var rotation = snap || groundLookAhead <= 0f ? Transform.Rotation : _aim;
        var target = Follow;
        TurnHeading(dt, snap);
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
        _aim = rotation;
        if (groundLookAhead > 0f && target != null)
        {
            float wantedTilt = GroundTilt(target.Position, position, rotation);
            _tilt = snap || groundTiltDamping <= 0f ? wantedTilt : _tilt + (wantedTilt - _tilt) * DampFactor(groundTiltDamping, dt);
            // About the view's own right axis: positive tips it down.
            if (_tilt > 1e-3f) rotation = Quaternion.Normalize(rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _tilt * MathX.Deg2Rad));
        }
        Transform.SetPositionAndRotation(position, rotation);
        return new CameraState(position, rotation, fieldOfView);
    }

    /// <summary>
    /// Degrees the view must tip down for the top of the picture to meet the ground where it ends
    /// ahead of <paramref name="followed"/> (0 while the ground reaches past the look-ahead, or with no
    /// probe to ask).
    /// </summary>
    private float GroundTilt(Vector3 followed, Vector3 eye, Quaternion rotation)
    {
        var probe = Runtime.Current.GetService<IGroundProbe>();
        if (probe == null) return 0f;
        float run = GroundRun(probe, followed, heading);
        var ahead = Ahead(heading);
        if (run < 0f) return 0f;
        float height = eye.Y - followed.Y;
        float back = Vector3.Dot(followed - eye, ahead);
        if (height <= 0f) return 0f;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float depression = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * MathX.Rad2Deg;
        float top = depression - fieldOfView / 2f;
        // The top of the picture meets the ground a step past where it ends.
        float wantedTop = MathF.Atan2(height, MathF.Max(back + run + GroundProbeStep, 0.01f)) * MathX.Rad2Deg;
        return Math.Clamp(wantedTop - top, 0f, groundMaxTilt);
    }

    /// <summary>
    /// The heading the camera would take now: towards the target as seen from the follow target; none
    /// without a target to face, or within <see cref="headingArriveRadius"/> of it, where the heading holds.
    /// </summary>
    public float? WantedHeading()
    {
        var way = headingTarget;
        var from = Follow;
        if (way == null || from == null) return null;
        var to = way.Position - from.Position;
        float distance = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        if (distance < MathF.Max(headingArriveRadius, 1e-4f)) return null;
        return MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
    }

    /// <summary>How far the ground goes from <paramref name="from"/> towards <paramref name="degrees"/>; −1 when it reaches past the look-ahead.</summary>
    private float GroundRun(IGroundProbe probe, Vector3 from, float degrees)
    {
        var ahead = Ahead(degrees);
        for (float d = GroundProbeStep; d <= groundLookAhead; d += GroundProbeStep)
            if (!probe.FindGround(from + ahead * d + new Vector3(0f, 2f, 0f), 4f, out _)) return d - GroundProbeStep;
        return -1f;
    }

    private static Vector3 Ahead(float degrees)
    {
        float rad = degrees * MathX.Deg2Rad;
        return new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
    }

    private void TurnHeading(float dt, bool snap)
    {
        if (WantedHeading() is not float wanted)
        {
            _headingGoal = heading;
            return;
        }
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
