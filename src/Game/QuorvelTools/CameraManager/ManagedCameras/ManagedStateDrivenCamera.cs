using Quorvel.Engine.Cameras;

namespace QuorvelTools.CameraManager;

/// <summary>A managed camera over a state-driven camera, which films the child listed for an animation state.</summary>
public sealed class ManagedStateDrivenCamera : ManagedCamera
{
    /// <summary>The virtual camera as a StateDrivenCamera; none when it is of another kind.</summary>
    public Quorvel.Engine.Cameras.StateDrivenCamera? StateDrivenCamera => VirtualCameraBase as Quorvel.Engine.Cameras.StateDrivenCamera;
}
