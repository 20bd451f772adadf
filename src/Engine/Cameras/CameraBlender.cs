namespace Quorvel.Engine.Cameras;

/// <summary>
/// Films one camera at a time and blends from the current view whenever that camera changes.
/// The brain uses one; so do the cameras that pick one of their children.
/// </summary>
internal sealed class CameraBlender
{
    private VirtualCameraBase? _current;
    private bool _hasView;

    /// <summary>The camera filmed (or blended to) now.</summary>
    public VirtualCameraBase? Current => _current ? _current : null;
    /// <summary>The blend in progress, or none.</summary>
    public CameraBlend? Blend { get; private set; }
    /// <summary>The view of the last step.</summary>
    public CameraState View { get; private set; }
    /// <summary>True once a camera has been filmed.</summary>
    public bool HasView => _hasView;

    /// <summary>Forgets the view: the next camera is cut to.</summary>
    public void Reset()
    {
        _current = null;
        Blend = null;
        _hasView = false;
    }

    /// <summary>Films <paramref name="target"/> for one step of <paramref name="dt"/> seconds; returns the view.</summary>
    public CameraState Step(VirtualCameraBase? target, CameraBlendDefinition blend, float dt)
    {
        if (!ReferenceEquals(target, _current))
        {
            // The view at the change is the blend's start, also in the middle of another blend.
            Blend = target != null && _hasView && !blend.IsCut ? new CameraBlend(View, target, blend) : null;
            _current = target;
        }
        if (target == null) return View;

        target.UpdateCamera(dt);
        var view = target.State;
        if (Blend is { } live)
        {
            live.TimeInBlend += dt;
            if (live.IsComplete) Blend = null;
            else view = live.Evaluate(view);
        }
        View = view;
        _hasView = true;
        return view;
    }
}
