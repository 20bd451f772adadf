using Quorvel.Engine.Cameras;
using Quorvel.Game.Tests.Support;
using QuorvelTools.CameraManager;

namespace Quorvel.Game.Tests.Cameras;

/// <summary>A managed camera that counts its activation hooks.</summary>
public sealed class CountingCamera : ManagedCamera
{
    public int Activations, Deactivations;
    public override void OnActivate() => Activations++;
    public override void OnDeactivate() => Deactivations++;
}

/// <summary>
/// The engine camera with its brain and the camera manager on one object at the origin, and
/// managed cameras made as a scene would hold them: their flags set before they are created.
/// Frames are 0.125 s so that blend and callback times fall on whole frames.
/// </summary>
public abstract class CameraTest : GameRuntimeTest
{
    protected const float Step = 0.125f;
    protected readonly Camera Camera;
    protected readonly CameraBrain Brain;
    protected readonly CameraManager Manager;

    protected CameraTest()
    {
        var so = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = so.AddComponent<Camera>();
        Brain = so.AddComponent<CameraBrain>();
        Manager = so.AddComponent<CameraManager>();
    }

    protected static T Managed<T>(string name, Vector3 position, bool stayActivate = false, bool setCurrentAtAwake = false,
        Transition? transition = null, float fov = 60f) where T : ManagedCamera
    {
        var template = SceneObject.CreateTemplate(name);
        template.Transform.Position = position;
        template.AddComponent<VirtualCamera>().fieldOfView = fov;
        var managed = template.AddComponent<T>();
        managed.Set("stayActivate", stayActivate).Set("setCurrentAtAwake", setCurrentAtAwake).Set("defaultTransition", transition);
        managed.Reset();
        return EngineObject.Instantiate(template).GetComponent<T>()!;
    }

    protected static ManagedVirtualCamera Managed(string name, Vector3 position, bool stayActivate = false, bool setCurrentAtAwake = false,
        Transition? transition = null, float fov = 60f)
        => Managed<ManagedVirtualCamera>(name, position, stayActivate, setCurrentAtAwake, transition, fov);

    protected void StepFrames(int count) => Rt.Frames(count, Step);

    protected IEnumerable<string> Errors => LoggedAt(LogType.Error);
    protected IEnumerable<string> Warnings => LoggedAt(LogType.Warning);
}
