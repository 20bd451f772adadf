namespace Quorvel.Engine.Cameras;

/// <summary>
/// A virtual camera made of the virtual cameras on its direct children: it films one of them, or a
/// mix. Its own lens and transform are not used; its follow and look-at targets pass to children
/// that have none.
/// </summary>
public abstract class CompositeCamera : VirtualCameraBase
{
    private readonly List<VirtualCameraBase> _children = new();

    /// <summary>The virtual cameras on the direct children, in hierarchy order, live or not.</summary>
    public IReadOnlyList<VirtualCameraBase> ChildCameras
    {
        get
        {
            RefreshChildren();
            return _children;
        }
    }

    /// <summary>The child filmed now (or being blended to); none for a mix or before the first update.</summary>
    public abstract VirtualCameraBase? LiveChild { get; }

    /// <summary>Re-reads the child cameras (cheap: one component lookup per child, nothing allocated).</summary>
    protected void RefreshChildren()
    {
        _children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var camera = t.GetChild(i).SceneObject.GetComponent<VirtualCameraBase>();
            if (camera != null) _children.Add(camera);
        }
    }

    /// <summary>The children as last refreshed.</summary>
    protected List<VirtualCameraBase> Children => _children;

    /// <summary>The view when no child is live: where this camera's transform is, through its own lens.</summary>
    protected CameraState OwnView() => new(Transform.Position, Transform.Rotation, fieldOfView);
}

/// <summary>A composite that films one child at a time and blends when the choice changes.</summary>
public abstract class SwitchingCamera : CompositeCamera
{
    /// <summary>How the view passes from one child to the next.</summary>
    public CameraBlendDefinition defaultBlend = new(BlendStyle.EaseInOut, 0.5f);

    private readonly CameraBlender _blender = new();

    public override VirtualCameraBase? LiveChild => _blender.Current;

    /// <summary>The blend between two children in progress, or none.</summary>
    public CameraBlend? ActiveBlend => _blender.Blend;

    /// <summary>Which child to film this frame (none: no child is live).</summary>
    protected abstract VirtualCameraBase? Choose(float dt, bool snap);

    /// <summary>The blend into <paramref name="child"/> (the default blend unless a kind says otherwise).</summary>
    protected virtual CameraBlendDefinition BlendInto(VirtualCameraBase child) => defaultBlend;

    protected sealed override CameraState ComputeState(float dt, bool snap)
    {
        // Going live again starts from the chosen child's view, not from a blend left over from before.
        if (snap) _blender.Reset();
        RefreshChildren();
        var child = Choose(dt, snap);
        if (child == null) return _blender.HasView ? _blender.View : OwnView();
        return _blender.Step(child, BlendInto(child), dt);
    }

    /// <summary>The first live child, or none.</summary>
    protected VirtualCameraBase? FirstLiveChild()
    {
        var children = Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].IsLive) return children[i];
        return null;
    }
}
