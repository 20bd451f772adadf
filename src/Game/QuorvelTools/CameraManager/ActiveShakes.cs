using Quorvel.Engine.Cameras;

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
    /// The view offset of every active shake together, as a matrix that takes points from the
    /// shaken camera's own frame (x right, y up, z forward) to the unshaken one's, for row vectors.
    /// Each shake moves and turns the camera within the frame the older shakes left it in, so a
    /// world point passes the oldest shake's inverse first and the newest one's last. A shake
    /// that is done gives its last offset to this frame and leaves the list.
    /// </summary>
    private Matrix4x4 ComposeAndPrune()
    {
        var offset = Matrix4x4.Identity;
        for (int i = _shakes.Count - 1; i >= 0; i--)
        {
            var shake = _shakes[i];
            if (shake == null)
            {
                // Destroyed by someone else: it has nothing left to give.
                _shakes.RemoveAt(i);
                continue;
            }
            shake.ComputeOffset(out var position, out var rotation);
            // The inverse of "turn, then move" (row vectors): move back, then turn back.
            var inverse = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
            offset = inverse * offset;
            if (shake.IsDone())
            {
                _shakes.RemoveAt(i);
                EngineObject.Destroy(shake);
            }
        }
        return offset;
    }

    private bool AnyManagerShaking()
    {
        for (int i = 0; i < _managers.Count; i++)
            if (_managers[i].IsShakingView) return true;
        return false;
    }
}
