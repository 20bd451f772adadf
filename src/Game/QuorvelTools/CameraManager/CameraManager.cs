using Quorvel.Engine.Cameras;
using QuorvelTools.Core.DesignPatterns;
using CameraTransition = QuorvelTools.CameraManager.Transition;

namespace QuorvelTools.CameraManager;

/// <summary>
/// A thin layer over the camera brain: the managed cameras register here, exactly one of them is
/// current, and switching to another plays a camera transition (see the Transition forms). It also
/// drives the lens of a list of virtual cameras when the ball grows. Placed on the scene object of
/// the engine camera and its brain. It is also where camera shakes are played and stopped; after
/// every frame it offsets its camera's view by the shakes that play (see the Shakes part).
/// </summary>
public sealed partial class CameraManager : Singleton<CameraManager>
{
    /// <summary>The engine camera filmed through; none in the scene data: the one on this object.</summary>
    [Serialized] private Camera? camera;
    /// <summary>The brain that films the cameras; none in the scene data: the one on this object.</summary>
    [Serialized] private CameraBrain? brain;
    /// <summary>Used when a managed camera has no transition of its own.</summary>
    [Serialized] private CameraTransition? defaultTransition = null;
    /// <summary>The virtual cameras whose field of view <see cref="ChangeCameraFov"/> sets.</summary>
    [Serialized] private VirtualCameraBase?[] vcam = [];

    private CameraTransition? currentTransition;
    private ManagedCamera? currentManagedCamera;
    private readonly List<ManagedCamera> managedCameras = new();

    public Camera? Camera
    {
        get
        {
            if (camera == null) camera = GetComponent<Camera>();
            return camera;
        }
    }

    public CameraBrain? Brain
    {
        get
        {
            if (brain == null) brain = GetComponent<CameraBrain>();
            return brain;
        }
    }

    public CameraTransition? DefaultTransition => defaultTransition;

    /// <summary>The current camera; none until the first transition.</summary>
    public ManagedCamera? CurrentManagedCamera => currentManagedCamera;

    /// <summary>The private copy of the transition that runs or ran last; none before the first.</summary>
    public CameraTransition? CurrentTransition => currentTransition;

    /// <summary>The registered cameras, in registration order.</summary>
    public IReadOnlyList<ManagedCamera> ManagedCamera => managedCameras;

    /// <summary>Takes the engine camera and the brain on this scene object (the step an editor runs when the component is attached or reset).</summary>
    public void Reset()
    {
        camera = GetComponent<Camera>();
        brain = GetComponent<CameraBrain>();
    }

    // ---- registration and lookup ----------------------------------------------------------------

    /// <summary>Appends <paramref name="camera"/>; a camera added twice is listed twice.</summary>
    public void AddManagedCamera(ManagedCamera camera) => managedCameras.Add(camera);

    /// <summary>Removes the first listing of <paramref name="camera"/>.</summary>
    public void RemoveManagedCamera(ManagedCamera camera) => managedCameras.Remove(camera);

    /// <summary>The camera whose scene object is named <paramref name="name"/> (exactly); between namesakes, the one registered last.</summary>
    public ManagedCamera? GetManagedCamera(string name)
    {
        for (int i = managedCameras.Count - 1; i >= 0; i--)
        {
            var candidate = managedCameras[i];
            if (candidate != null && string.Equals(candidate.SceneObject.Name, name, StringComparison.Ordinal)) return candidate;
        }
        Log.Error("Unable to find camera " + name + "!");
        return null;
    }

    /// <summary>The camera registered at <paramref name="index"/>.</summary>
    public ManagedCamera? GetManagedCamera(int index)
    {
        if (index >= 0 && index < managedCameras.Count) return managedCameras[index];
        Log.Error($"Unable to find camera at index {index}!");
        return null;
    }

    // ---- field of view --------------------------------------------------------------------------

    /// <summary>
    /// Sets the field of view of every listed virtual camera to <paramref name="value"/>: at once, or
    /// with <paramref name="runtime"/> over one second of game time from each camera's own value.
    /// Easings already running are not stopped; the newest one writes last each frame.
    /// </summary>
    public void ChangeCameraFov(float value, bool runtime)
    {
        for (int i = 0; i < vcam.Length; i++)
        {
            var cam = vcam[i];
            if (cam == null) continue;
            if (runtime) StartRoutine(LerpFOV(value, cam));
            else cam.fieldOfView = value;
        }
    }

    /// <summary>Eases <paramref name="cam"/>'s field of view linearly to <paramref name="value"/> over one second of game time.</summary>
    public IEnumerator LerpFOV(float value, VirtualCameraBase cam)
    {
        const float duration = 1f;
        float elapsed = 0f;
        float start = cam.fieldOfView;
        while (elapsed < duration)
        {
            if (cam == null) yield break;
            cam.fieldOfView = MathX.Lerp(start, value, elapsed / duration);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (cam != null) cam.fieldOfView = value;
    }
}
