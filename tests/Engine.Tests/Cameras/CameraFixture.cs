/*
 * Gives the camera tests a tagged scene camera with a brain, plus helpers that place virtual
 * cameras. The default blend is linear and lasts 1 s, so positions during a blend can be worked
 * out by counting frames.
 */
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Cameras;

/// <summary>A scene camera with a brain, and virtual cameras placed by hand.</summary>
public abstract class CameraTest : RuntimeTest
{
    /// <summary>
    /// Exact in binary: 8 frames add up to exactly 1 s, the length of the default blend.
    /// </summary>
    protected const float Dt = 0.125f;
    protected readonly Camera Camera;
    protected readonly CameraBrain Brain;

    protected CameraTest()
    {
        var so = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = so.AddComponent<Camera>();
        Brain = so.AddComponent<CameraBrain>();
        Brain.defaultBlend = new CameraBlendDefinition(BlendStyle.Linear, 1f);
    }

    protected static T Make<T>(string name, Vector3 position, int priority = 10, float fov = 60f, Transform? parent = null) where T : VirtualCameraBase
    {
        var so = new SceneObject(name);
        // The parent is set first and the position after it, so the position given is in world
        // space even for a child.
        if (parent != null) so.Transform.SetParent(parent, keepWorld: false);
        so.Transform.Position = position;
        var camera = so.AddComponent<T>();
        camera.priority = priority;
        camera.fieldOfView = fov;
        return camera;
    }

    protected static VirtualCamera Cam(string name, Vector3 position, int priority = 10, float fov = 60f, Transform? parent = null)
        => Make<VirtualCamera>(name, position, priority, fov, parent);

    /// <summary>
    /// For poses that went through blending or rotation. A NaN fails the comparison, and so the
    /// assert.
    /// </summary>
    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
