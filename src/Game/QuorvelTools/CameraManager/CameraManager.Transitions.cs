using Quorvel.Engine.Animation;
using Quorvel.Engine.Cameras;
using CameraTransition = QuorvelTools.CameraManager.Transition;

namespace QuorvelTools.CameraManager;

public sealed partial class CameraManager
{
    /// <summary>
    /// Makes <paramref name="camera"/> current by playing a private copy of <paramref name="transition"/>
    /// (the asset itself is never changed). A switch to the current camera does nothing and never
    /// calls back. A transition still running is killed first, and its callback never comes.
    /// </summary>
    public void Transition(ManagedCamera? camera, CameraTransition? transition, Action? callback = null)
    {
        if (camera == null)
        {
            Log.Error("Unable to switch cameras: no camera given!");
            return;
        }
        if (camera == currentManagedCamera) return;
        if (currentTransition != null) currentTransition.Kill(false);

        CameraTransition copy;
        if (transition != null)
        {
            copy = Instantiate(transition);
        }
        else
        {
            Log.Warning($"Camera '{camera.Name}' has no transition and the camera manager has no default transition: using a default one");
            copy = DataAsset.Create<CameraTransition>("Transition");
        }
        currentTransition = copy;

        // The camera is current before the copy plays: a callback that comes at once (first switch,
        // zero duration) and switches again must find this camera current, not the one before.
        var outgoing = currentManagedCamera;
        currentManagedCamera = camera;
        copy.Play(outgoing, camera, callback);
    }

    /// <summary>Switches with an ease-in-out blend of <paramref name="duration"/> seconds.</summary>
    public void Transition(ManagedCamera? camera, float duration, Action? callback = null)
        => Transition(camera, CameraTransition.Create(duration, BlendStyle.EaseInOut), callback);

    public void Transition(ManagedCamera? camera, float duration, BlendStyle style, Action? callback = null)
        => Transition(camera, CameraTransition.Create(duration, style), callback);

    /// <summary>Switches with a blend of <paramref name="duration"/> seconds eased by <paramref name="curve"/>.</summary>
    public void Transition(ManagedCamera? camera, float duration, AnimationCurve? curve, Action? callback = null)
        => Transition(camera, CameraTransition.Create(duration, curve), callback);

    // ---- by speed: the duration is the way from the engine camera to the camera at that speed ----

    public void TransitionBySpeed(ManagedCamera? camera, float speed, Action? callback = null)
        => TransitionBySpeed(camera, speed, float.PositiveInfinity, BlendStyle.EaseInOut, callback);

    public void TransitionBySpeed(ManagedCamera? camera, float speed, float maxDuration, Action? callback = null)
        => TransitionBySpeed(camera, speed, maxDuration, BlendStyle.EaseInOut, callback);

    public void TransitionBySpeed(ManagedCamera? camera, float speed, BlendStyle style, Action? callback = null)
        => TransitionBySpeed(camera, speed, float.PositiveInfinity, style, callback);

    public void TransitionBySpeed(ManagedCamera? camera, float speed, float maxDuration, BlendStyle style, Action? callback = null)
        => Transition(camera, SpeedDuration(camera, speed, maxDuration), style, callback);

    public void TransitionBySpeed(ManagedCamera? camera, float speed, AnimationCurve? curve, Action? callback = null)
        => TransitionBySpeed(camera, speed, float.PositiveInfinity, curve, callback);

    public void TransitionBySpeed(ManagedCamera? camera, float speed, float maxDuration, AnimationCurve? curve, Action? callback = null)
        => Transition(camera, SpeedDuration(camera, speed, maxDuration), curve, callback);

    /// <summary>
    /// Seconds to cover the way from where the engine camera is (this object) to <paramref name="camera"/>'s
    /// virtual camera at <paramref name="speed"/> units per second, at most <paramref name="maxDuration"/>.
    /// </summary>
    public float DurationFromSpeed(ManagedCamera? camera, float speed, float maxDuration)
    {
        if (camera == null) return 0f;
        var virtualCamera = camera.VirtualCameraBase;
        var target = virtualCamera != null ? virtualCamera.Position : camera.Transform.Position;
        return MathF.Min(Vector3.Distance(target, Transform.Position) / speed, maxDuration);
    }

    // A speed of zero or below (with no finite maximum) gives no usable duration: such a switch cuts.
    private float SpeedDuration(ManagedCamera? camera, float speed, float maxDuration)
    {
        float duration = DurationFromSpeed(camera, speed, maxDuration);
        if (float.IsFinite(duration) && duration >= 0f) return duration;
        Log.Warning($"Camera switch to '{(camera != null ? camera.Name : "none")}' at speed {speed} has no finite duration: cutting instead");
        return 0f;
    }

    /// <summary>Stretches or shortens the brain's live blend through the current transition.</summary>
    public void UpdateCurrentTransitionDuration(float duration, CameraTransition.UpdateDurationTypes type = CameraTransition.UpdateDurationTypes.Both)
    {
        if (currentTransition != null) currentTransition.UpdateDuration(duration, type);
    }
}
