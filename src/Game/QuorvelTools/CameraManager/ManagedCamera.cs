using Quorvel.Engine.Animation;
using Quorvel.Engine.Cameras;
using CameraTransition = QuorvelTools.CameraManager.Transition;

namespace QuorvelTools.CameraManager;

/// <summary>
/// A virtual camera the game can switch to by name: placed beside the virtual camera, it registers
/// with the camera manager when created and leaves it when destroyed. A camera that is not current
/// has priority -1 and (unless it stays active) an inactive scene object; the current one has
/// priority 1. The kinds below add a typed view of their virtual camera and nothing else.
/// </summary>
public class ManagedCamera : Component
{
    /// <summary>The priority of every managed camera that is not current.</summary>
    public const int InactivePriority = -1;
    /// <summary>The priority of the current managed camera: above every camera that is not.</summary>
    public const int ActivePriority = 1;

    /// <summary>The transition used when switching here without one; none: the manager's.</summary>
    [Serialized] private CameraTransition? defaultTransition = null;
    [Serialized] private bool activate = true;
    /// <summary>The scene object stays active while the camera is not current; the camera activates itself when created.</summary>
    [Serialized] private bool stayActivate = false;
    /// <summary>The camera makes itself current when created.</summary>
    [Serialized] private bool setCurrentAtAwake = false;
    [Serialized] private VirtualCameraBase? virtualCameraBase;

    // The manager this camera registered with: leaving it does not go through the singleton, whose
    // lookup would make a new manager while a scene is being torn down.
    private CameraManager? registeredWith;

    public CameraTransition? DefaultTransition => defaultTransition;
    public bool IsActivated => activate;
    public bool StayActivate => stayActivate;
    public bool SetCurrentAtAwake => setCurrentAtAwake;
    public VirtualCameraBase? VirtualCameraBase => virtualCameraBase;

    /// <summary>
    /// Takes the virtual camera on this scene object (the step an editor runs when the component is
    /// attached or reset). Creation runs it when the scene data names no virtual camera.
    /// </summary>
    public virtual void Reset()
    {
        virtualCameraBase = GetComponent<VirtualCameraBase>();
    }

    protected override void OnCreate()
    {
        if (virtualCameraBase == null) Reset();
        if (virtualCameraBase == null) Log.Error($"Managed camera '{Name}' has no virtual camera on its scene object");

        var manager = CameraManager.Instance;
        if (manager != null)
        {
            manager.AddManagedCamera(this);
            registeredWith = manager;
        }
        if (stayActivate) Activate(true);
        else Deactivate();
        SetPriority(InactivePriority);
        if (setCurrentAtAwake) Transition();
    }

    protected override void OnDestroy()
    {
        if (registeredWith != null) registeredWith.RemoveManagedCamera(this);
        registeredWith = null;
    }

    /// <summary>Activates the camera (its scene object too) unless it already is; <paramref name="awake"/> does it anyway.</summary>
    public void Activate(bool awake = false)
    {
        if (!activate || awake)
        {
            OnActivate();
            SceneObject.SetActive(true);
        }
        activate = true;
    }

    /// <summary>Deactivates the camera and, unless it stays active, its scene object.</summary>
    public void Deactivate()
    {
        if (activate)
        {
            OnDeactivate();
            if (!stayActivate) SceneObject.SetActive(false);
        }
        activate = false;
    }

    /// <summary>Runs when the camera is activated, before its scene object is.</summary>
    public virtual void OnActivate() { }

    /// <summary>Runs when the camera is deactivated, before its scene object is.</summary>
    public virtual void OnDeactivate() { }

    internal void SetPriority(int priority)
    {
        if (virtualCameraBase != null) virtualCameraBase.Priority = priority;
    }

    // ---- switching here: each form is the manager's of the same arguments, with this camera ----

    /// <summary>Switches to this camera with its own default transition, else the manager's.</summary>
    public void Transition(Action? callback = null)
    {
        var manager = CameraManager.Instance;
        if (manager == null) return;
        manager.Transition(this, defaultTransition != null ? defaultTransition : manager.DefaultTransition, callback);
    }

    public void Transition(CameraTransition? transition, Action? callback = null) => Manager?.Transition(this, transition, callback);
    public void Transition(float duration, Action? callback = null) => Manager?.Transition(this, duration, callback);
    public void Transition(float duration, BlendStyle style, Action? callback = null) => Manager?.Transition(this, duration, style, callback);
    public void Transition(float duration, AnimationCurve? curve, Action? callback = null) => Manager?.Transition(this, duration, curve, callback);

    public void TransitionBySpeed(float speed, Action? callback = null) => Manager?.TransitionBySpeed(this, speed, callback);
    public void TransitionBySpeed(float speed, float maxDuration, Action? callback = null) => Manager?.TransitionBySpeed(this, speed, maxDuration, callback);
    public void TransitionBySpeed(float speed, BlendStyle style, Action? callback = null) => Manager?.TransitionBySpeed(this, speed, style, callback);
    public void TransitionBySpeed(float speed, float maxDuration, BlendStyle style, Action? callback = null) => Manager?.TransitionBySpeed(this, speed, maxDuration, style, callback);
    public void TransitionBySpeed(float speed, AnimationCurve? curve, Action? callback = null) => Manager?.TransitionBySpeed(this, speed, curve, callback);
    public void TransitionBySpeed(float speed, float maxDuration, AnimationCurve? curve, Action? callback = null) => Manager?.TransitionBySpeed(this, speed, maxDuration, curve, callback);

    // The singleton as a plain reference (none after quitting), so the forms above can use ?.
    private static CameraManager? Manager
    {
        get
        {
            var manager = CameraManager.Instance;
            return manager != null ? manager : null;
        }
    }
}
