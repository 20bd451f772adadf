using Quorvel.Engine.Cameras;

namespace QuorvelTools.CameraManager;

/// <summary>A managed camera over a mixing camera, which films the weighted mean of its children.</summary>
public sealed class ManagedMixingCamera : ManagedCamera
{
    /// <summary>The virtual camera as a MixingCamera; none when it is of another kind.</summary>
    public Quorvel.Engine.Cameras.MixingCamera? MixingCamera => VirtualCameraBase as Quorvel.Engine.Cameras.MixingCamera;
}
