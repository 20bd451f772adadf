using Quorvel.Engine.Cameras;

namespace QuorvelTools.CameraManager;

/// <summary>A managed camera over a clear-shot camera, which films the first child that sees its target.</summary>
public sealed class ManagedClearShot : ManagedCamera
{
    /// <summary>The virtual camera as a ClearShotCamera; none when it is of another kind.</summary>
    public ClearShotCamera? ClearShot => VirtualCameraBase as ClearShotCamera;
}
