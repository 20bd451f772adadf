using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// Films the live top-level virtual camera with the highest priority (between equals, the one
/// activated last) through an engine <see cref="Camera"/>: it sets the camera transform's pose and its
/// field of view after every frame's updates, and leaves the camera's view override to others (a
/// shake applies on top of the pose here). When that virtual camera changes, the view blends from
/// what is filmed at that moment with <see cref="defaultBlend"/>; the first camera is cut to.
/// The live blend is <see cref="ActiveBlend"/>: its time and duration may be changed while it runs.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Where the brains film among the systems after the frame's updates; later systems see the placed camera.</summary>
    public const int StageOrder = 0;

    /// <summary>The engine camera to drive; none: the camera on this object.</summary>
    public Camera? camera;
    /// <summary>The blend used whenever the filmed virtual camera changes.</summary>
    public CameraBlendDefinition defaultBlend = new(BlendStyle.EaseInOut, 2f);
    /// <summary>Blends and damping run on unscaled time, so camera moves go on in slow motion and pauses.</summary>
    public bool ignoreTimeScale = true;

    private readonly CameraBlender _blender = new();
    private CameraSystem? _system;
    private bool _warnedNoCamera;

    /// <summary>The virtual camera filmed now (or blended to); none while no camera is live.</summary>
    public VirtualCameraBase? ActiveCamera => _blender.Current;

    /// <summary>The blend in progress; none when the view rests on one camera or nothing has been filmed yet.</summary>
    public CameraBlend? ActiveBlend => _blender.Blend;

    public bool IsBlending => _blender.Blend is not null;

    /// <summary>The view given to the camera in the last frame.</summary>
    public CameraState View => _blender.View;

    /// <summary>The engine camera this brain drives, or none.</summary>
    public Camera? OutputCamera => camera ? camera : GetComponent<Camera>();

    protected override void OnEnable()
    {
        _system = CameraSystem.Of(Runtime.Current);
        _system.Add(this);
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
    }

    internal void Step(float scaledDt, float unscaledDt)
    {
        if (_system is null) return;
        var top = _system.Top();
        var view = _blender.Step(top, defaultBlend, ignoreTimeScale ? unscaledDt : scaledDt);
        if (!_blender.HasView) return;
        var output = OutputCamera;
        if (output == null)
        {
            if (!_warnedNoCamera) Log.Warning($"Camera brain '{Name}' has no camera to film with");
            _warnedNoCamera = true;
            return;
        }
        output.Transform.SetPositionAndRotation(view.Position, view.Rotation);
        output.fieldOfView = view.FieldOfView;
    }
}
