/*
 * Calls the example UI's button handlers directly, one after another in a single test, and checks
 * what each does to the manager, the brain and the shake list. The steps share state: each switch
 * starts from the camera and position that the one before left behind, so their order matters.
 */
using Quorvel.Engine.Cameras;
using QuorvelTools.CameraManager;

namespace Quorvel.Game.Tests.Cameras;

public class CameraManagerExampleUITests : CameraTest
{
    [Fact]
    public void Each_button_switches_the_camera_its_way_cuts_a_switch_short_or_plays_the_shake()
    {
        // Creation order gives the indexes: First is 0, Second 1, Sphere 2.
        var first = Managed("First", new Vector3(0, 0, 0), setCurrentAtAwake: true, transition: Transition.Create(0f));
        var second = Managed("Second", new Vector3(8, 0, 0), transition: Transition.Create(0f));
        var sphere = Managed("Sphere", new Vector3(0, 0, 10));
        var ui = new SceneObject("Example").AddComponent<CameraManagerExampleUI>();
        ui.managedCamera = first;
        ui.transitionOverride = Transition.Create(4f, BlendStyle.Linear);
        ui.shake = Shake.Create(Shake.SmoothTypes.Constant, Shake.NoiseTypes.Sin, new Vector3(0.2f, 0f, 0f), Vector3.Zero, 3f, 1f);
        StepFrames(1);
        Assert.Same(first, Manager.CurrentManagedCamera);

        // The camera at index 1, with the override's four seconds; cut down to a tenth of a second.
        ui.ButtonTransitionByIndex();
        Assert.Same(second, Manager.CurrentManagedCamera);
        StepFrames(1);
        Assert.NotNull(Brain.ActiveBlend);
        ui.ButtonSkipTransition();
        // One 0.125 s frame outlasts the tenth of a second, so the blend must be over.
        StepFrames(1);
        Assert.Null(Brain.ActiveBlend);
        Assert.Equal(new Vector3(8, 0, 0), Camera.Transform.Position);

        // "Sphere" at speed 5: its 12.8 units take about 2.6 s.
        ui.ButtonTransitionById();
        Assert.Same(sphere, Manager.CurrentManagedCamera);
        // Holds only while the engine camera still stands at (8, 0, 0): 8 along x and 10 along z
        // give 12.806 units, over 5 is 2.561 s.
        Assert.Equal(MathF.Sqrt(64 + 100) / 5f, Brain.defaultBlend.time, 3);

        ui.ButtonTransitionManagerCamera();
        Assert.Same(first, Manager.CurrentManagedCamera);

        ui.ButtonShake();
        Assert.Single(CameraManager.Shakes);
        Assert.Equal((0f, 1f), (ui.curve.Evaluate(0f), ui.curve.Evaluate(1f)));
        Assert.Empty(Errors);
    }
}
