using Quorvel.Engine.Cameras;
using Camera = Quorvel.Engine.Rendering.Camera;

namespace QuorvelTools.CameraManager;

/// <summary>
/// The shakes playing in one runtime, shared by every camera manager, and the step that offsets
/// the managers' cameras by them. The step runs after the frame's updates and after the brains
/// have placed the cameras, so a shake sits on this frame's pose rather than the last one's.
/// </summary>
internal sealed class ActiveShakes
{
    /// <summary>After the brains film (order 0), before anything that reads the camera's view (world-space canvases at 1000).</summary>
    public const int StageOrder = CameraBrain.StageOrder + 100;

    private readonly List<Shake> _shakes = new();
    private readonly List<CameraManager> _managers = new();

    private ActiveShakes() { }

    public static ActiveShakes Of(Runtime runtime)
    {
        var shakes = runtime.GetService<ActiveShakes>();
        if (shakes is not null) return shakes;
        shakes = new ActiveShakes();
        runtime.SetService(shakes);
        runtime.AddStage(FrameStage.AfterFrame, StageOrder, shakes.Step);
        return shakes;
    }

    /// <summary>The playing copies, oldest first.</summary>
    public IReadOnlyList<Shake> List => _shakes;

    public void Add(Shake shake) => _shakes.Add(shake);

    public void Add(CameraManager manager)
    {
        if (!_managers.Contains(manager)) _managers.Add(manager);
    }

    public void Remove(CameraManager manager) => _managers.Remove(manager);

    /// <summary>Stops every playing shake (see <see cref="Shake.Stop"/>).</summary>
    public void StopAll(bool immediate)
    {
        for (int i = 0; i < _shakes.Count; i++)
            if (_shakes[i] != null) _shakes[i].Stop(immediate);
    }

    private void Step(float dt)
    {
        if (_shakes.Count == 0 && !AnyManagerShaking()) return;
        var offset = ComposeAndPrune();
        for (int i = 0; i < _managers.Count; i++) _managers[i].ApplyShakes(_shakes.Count > 0, offset);
    }

    /// <summary>
    /// Every active shake's matrix together, ending in camera space: a point that the world-to-local
    /// matrix has brought into the camera's frame goes through the flip of z (camera space looks
    /// down -z), then the oldest shake's matrix, and last the newest one's (row vectors). A shake
    /// that is done gives its last matrix to this frame and leaves the list.
    /// </summary>
    private Matrix4x4 ComposeAndPrune()
    {
        var composed = Matrix4x4.Identity;
        for (int i = _shakes.Count - 1; i >= 0; i--)
        {
            var shake = _shakes[i];
            if (shake == null)
            {
                // Destroyed by someone else: it has nothing left to give.
                _shakes.RemoveAt(i);
                continue;
            }
            composed = shake.ComputeMatrix() * composed;
            if (shake.IsDone())
            {
                _shakes.RemoveAt(i);
                EngineObject.Destroy(shake);
            }
        }
        return Camera.FlipZ * composed;
    }

    private bool AnyManagerShaking()
    {
        for (int i = 0; i < _managers.Count; i++)
            if (_managers[i].IsShakingView) return true;
        return false;
    }
}
