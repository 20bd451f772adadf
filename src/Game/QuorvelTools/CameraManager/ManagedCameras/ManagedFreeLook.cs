using Quorvel.Engine.Cameras;

namespace QuorvelTools.CameraManager;

/// <summary>A managed camera over a free-look camera orbiting its follow target.</summary>
public sealed class ManagedFreeLook : ManagedCamera
{
    /// <summary>The virtual camera as a FreeLookCamera; none when it is of another kind.</summary>
    public FreeLookCamera? FreeLook => VirtualCameraBase as FreeLookCamera;
}
