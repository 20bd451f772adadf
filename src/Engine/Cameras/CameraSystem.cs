namespace Quorvel.Engine.Cameras;

/// <summary>
/// The live top-level virtual cameras and the brains of one runtime; the brains film after the
/// frame's updates (<see cref="FrameStage.AfterFrame"/>, order <see cref="CameraBrain.StageOrder"/>).
/// </summary>
internal sealed class CameraSystem
{
    private readonly List<VirtualCameraBase> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private readonly Clock _clock;
    private long _activations;

    private CameraSystem(Clock clock) => _clock = clock;

    public static CameraSystem Of(Runtime runtime) => runtime.GetSystem<CameraSystem>("camera system");

    /// <summary>Makes the runtime's camera system; its brains film after the frame's updates.</summary>
    internal static CameraSystem Install(Runtime runtime)
    {
        var system = new CameraSystem(runtime.Clock);
        runtime.SetService(system);
        runtime.AddStage(FrameStage.AfterFrame, CameraBrain.StageOrder, system.Step);
        return system;
    }

    public IReadOnlyList<VirtualCameraBase> Cameras => _cameras;

    public void Add(VirtualCameraBase camera)
    {
        camera.ActivationOrder = ++_activations;
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void Remove(VirtualCameraBase camera) => _cameras.Remove(camera);

    public void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    public void Remove(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The live camera with the highest priority; between equals, the one activated last.</summary>
    public VirtualCameraBase? Top()
    {
        VirtualCameraBase? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsLive) continue;
            if (best is null || c.priority > best.priority || (c.priority == best.priority && c.ActivationOrder > best.ActivationOrder))
                best = c;
        }
        return best;
    }

    private void Step(float scaledDt)
    {
        float unscaledDt = _clock.UnscaledDeltaTime;
        for (int i = 0; i < _brains.Count; i++) _brains[i].Step(scaledDt, unscaledDt);
    }
}
