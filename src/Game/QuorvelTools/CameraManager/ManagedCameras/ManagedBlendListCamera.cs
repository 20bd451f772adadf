using Quorvel.Engine.Cameras;

namespace QuorvelTools.CameraManager;

/// <summary>A managed camera over a blend-list camera, which plays its children as a timed sequence.</summary>
public sealed class ManagedBlendListCamera : ManagedCamera
{
    /// <summary>The virtual camera as a BlendListCamera; none when it is of another kind.</summary>
    public Quorvel.Engine.Cameras.BlendListCamera? BlendListCamera => VirtualCameraBase as Quorvel.Engine.Cameras.BlendListCamera;
}
