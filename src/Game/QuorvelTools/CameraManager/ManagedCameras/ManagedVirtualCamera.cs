using Quorvel.Engine.Cameras;

namespace QuorvelTools.CameraManager;

/// <summary>A managed camera over a plain virtual camera (lens, follow and look-at targets).</summary>
public sealed class ManagedVirtualCamera : ManagedCamera
{
    /// <summary>The virtual camera as a VirtualCamera; none when it is of another kind.</summary>
    public Quorvel.Engine.Cameras.VirtualCamera? VirtualCamera => VirtualCameraBase as Quorvel.Engine.Cameras.VirtualCamera;
}
