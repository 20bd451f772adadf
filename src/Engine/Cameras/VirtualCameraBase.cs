using System.Numerics;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// A virtual camera: a view the <see cref="CameraBrain"/> can film. The brain films the live camera
/// with the highest <see cref="priority"/> (between equals, the one activated last). A camera is live
/// while it is enabled on an active object. A camera on a direct child of a <see cref="CompositeCamera"/>
/// is that camera's child: only its parent chooses it. Follow and look-at targets a camera lacks are
/// taken from its parent camera.
/// </summary>
public abstract class VirtualCameraBase : Component
{
    public int priority = 10;
    /// <summary>The lens: vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>The object the camera moves with.</summary>
    public Transform? follow;
    /// <summary>Where the camera stands relative to the followed object, in world axes.</summary>
    public Vector3 followOffset;
    /// <summary>About the seconds the camera takes to catch up with a moving target; 0 keeps up at once.</summary>
    public float followDamping;
    /// <summary>The object the camera aims at.</summary>
    public Transform? lookAt;
    /// <summary>The aimed point relative to the look-at object, in world axes.</summary>
    public Vector3 lookAtOffset;
    /// <summary>About the seconds the camera takes to turn to a moving target; 0 turns at once.</summary>
    public float lookAtDamping;

    private CameraState _state;
    private bool _hasState;
    private long _updatedFrame = -1;
    private bool _snap = true;
    private CompositeCamera? _parentCamera;

    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    /// <summary>Enabled on an active object: the brain or the parent camera may film it.</summary>
    public bool IsLive => IsActiveAndEnabled;

    /// <summary>The camera that owns this one as a child, or none for a top-level camera.</summary>
    public CompositeCamera? ParentCamera => _parentCamera ? _parentCamera : null;

    /// <summary>The follow target, the parent camera's when this camera has none.</summary>
    public Transform? Follow
    {
        get
        {
            if (follow) return follow;
            var parent = ParentCamera;
            return parent != null ? parent.Follow : null;
        }
    }

    /// <summary>The look-at target, the parent camera's when this camera has none.</summary>
    public Transform? LookAt
    {
        get
        {
            if (lookAt) return lookAt;
            var parent = ParentCamera;
            return parent != null ? parent.LookAt : null;
        }
    }

    /// <summary>The view this camera films, as of its last update (its transform's before the first).</summary>
    public CameraState State => _hasState ? _state : new CameraState(Transform.Position, Transform.Rotation, fieldOfView);

    /// <summary>World position of the view.</summary>
    public Vector3 Position => State.Position;

    /// <summary>World rotation of the view.</summary>
    public Quaternion Rotation => State.Rotation;

    internal long ActivationOrder { get; set; }

    /// <summary>
    /// The next update places the view at once, as when the camera goes live, instead of damping
    /// towards it: for a target that jumped (a new level, a reset) rather than moved.
    /// </summary>
    public void Snap() => _snap = true;

    /// <summary>Brings the view up to date, once per frame however many films it.</summary>
    internal void UpdateCamera(float dt)
    {
        long frame = Runtime.Current.Clock.FrameCount;
        if (_updatedFrame == frame) return;
        _updatedFrame = frame;
        bool snap = _snap;
        _snap = false;
        _state = ComputeState(snap ? 0f : dt, snap);
        _hasState = true;
    }

    /// <summary>
    /// This frame's view. <paramref name="snap"/> is true on the first update after the camera went
    /// live: damping starts afresh there instead of catching up from a stale view.
    /// </summary>
    protected abstract CameraState ComputeState(float dt, bool snap);

    protected sealed override void OnEnable()
    {
        _snap = true;
        var parent = Transform.Parent;
        _parentCamera = parent != null ? parent.SceneObject.GetComponent<CompositeCamera>() : null;
        if (_parentCamera == null) CameraSystem.Of(Runtime.Current).Add(this);
    }

    protected sealed override void OnDisable()
    {
        CameraSystem.Of(Runtime.Current).Remove(this);
        _parentCamera = null;
    }

    // ---- helpers for the kinds ------------------------------------------------------------------

    /// <summary>The aimed point, or none without a look-at target.</summary>
    protected Vector3? AimPoint()
    {
        var target = LookAt;
        return target != null ? target.Position + lookAtOffset : null;
    }

    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/>, about 99% of the way in <paramref name="damping"/> seconds.</summary>
    protected static Vector3 Damp(Vector3 current, Vector3 target, float damping, float dt)
        => damping > 0f ? Vector3.Lerp(current, target, DampFactor(damping, dt)) : target;

    protected static Quaternion Damp(Quaternion current, Quaternion target, float damping, float dt)
        => damping > 0f ? Quaternion.Normalize(Quaternion.Slerp(current, target, DampFactor(damping, dt))) : target;

    // ln(100): what is left after `damping` seconds is 1 %, whatever the frame rate.
    protected static float DampFactor(float damping, float dt) => 1f - MathF.Exp(-4.6051702f * dt / damping);
}
