using EngineCamera = Quorvel.Engine.Rendering.Camera;

namespace QuorvelTools.CameraManager;

public sealed partial class CameraManager
{
    // The camera whose view this manager overrides now; none while no shake plays.
    private EngineCamera? shakenCamera;

    /// <summary>The shakes playing now, oldest first; shared by every camera manager of the game.</summary>
    public static IReadOnlyList<Shake> Shakes => ActiveShakes.Of(Runtime.Current).List;

    /// <summary>True while this manager's camera shows a shaken view.</summary>
    internal bool IsShakingView => shakenCamera != null;

    protected override void OnEnable() => ActiveShakes.Of(Runtime.Current).Add(this);

    protected override void OnDisable()
    {
        ActiveShakes.Of(Runtime.Current).Remove(this);
        // A manager that no longer composes must not leave its camera frozen on a shaken view.
        StopShakingView();
    }

    /// <summary>
    /// Plays a private copy of <paramref name="shake"/> (the asset itself never changes) and returns
    /// the copy, which the caller keeps to stop it.
    /// </summary>
    public Shake? ShakePlay(Shake? shake)
    {
        if (shake == null)
        {
            Log.Error("Unable to play a shake: no shake given!");
            return null;
        }
        var copy = Instantiate(shake);
        copy.Initialize();
        ActiveShakes.Of(Runtime.Current).Add(copy);
        return copy;
    }

    /// <summary>Plays a new looping shake; stop the returned copy to end it.</summary>
    public Shake? ShakePlay(Shake.SmoothTypes smooth, Shake.NoiseTypes noise, Vector3 moveExtent, Vector3 rotateExtent, float speed)
        => ShakePlay(Shake.Create(smooth, noise, moveExtent, rotateExtent, speed));

    /// <summary>Plays a new shake that lasts <paramref name="duration"/> seconds.</summary>
    public Shake? ShakePlay(Shake.SmoothTypes smooth, Shake.NoiseTypes noise, Vector3 moveExtent, Vector3 rotateExtent, float speed, float duration)
        => ShakePlay(Shake.Create(smooth, noise, moveExtent, rotateExtent, speed, duration));

    /// <summary>Stops every playing shake: each fades out over a second, or ends at once with <paramref name="immediate"/>.</summary>
    public void ShakeStopAll(bool immediate = false) => ActiveShakes.Of(Runtime.Current).StopAll(immediate);

    /// <summary>
    /// Sets the camera's view to this manager's world-to-local matrix followed by
    /// <paramref name="composed"/> (the flip into camera space and the shakes), or gives the camera
    /// back its own view once no shake is left.
    /// </summary>
    internal void ApplyShakes(bool shaking, Matrix4x4 composed)
    {
        var cam = Camera;
        if (!shaking || cam == null || cam != shakenCamera) StopShakingView();
        if (!shaking || cam == null) return;
        cam.SetViewOverride(Transform.WorldToLocalMatrix * composed);
        shakenCamera = cam;
    }

    private void StopShakingView()
    {
        if (shakenCamera != null) shakenCamera.ClearViewOverride();
        shakenCamera = null;
    }
}
