/*
 * Checks how managed cameras enter and leave the manager's list, how they are looked up, and what
 * state they are in right after creation. Creating a camera registers it and settles whether it is
 * current, active or waiting, so most tests assert without stepping a frame. A frame is stepped
 * after a Destroy before its effects are read, and where the brain has to film.
 */
using QuorvelTools.CameraManager;

namespace Quorvel.Game.Tests.Cameras;

public class ManagedCameraTests : CameraTest
{
    [Fact]
    public void Lookup_by_name_is_exact_and_prefers_the_camera_registered_last()
    {
        var first = Managed("Cam", Vector3.Zero);
        var second = Managed("Cam", Vector3.One);
        Managed("Other", Vector3.Zero);

        Assert.Same(second, Manager.GetManagedCamera("Cam"));
        Assert.Null(Manager.GetManagedCamera("cam"));
        // Exactly one error: the lookup that found a camera logged nothing.
        Assert.Equal(["Unable to find camera cam!"], Errors);
        // The list keeps creation order, although the lookup by name takes the later of two equal
        // names.
        Assert.Equal([first, second], Manager.ManagedCamera.Take(2));
    }

    /// <summary>
    /// The nearest indexes outside a list of two, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Lookup_by_an_index_outside_the_list_logs_and_gives_none(int index)
    {
        Managed("A", Vector3.Zero);
        Managed("B", Vector3.Zero);
        Assert.Null(Manager.GetManagedCamera(index));
        Assert.Equal([$"Unable to find camera at index {index}!"], Errors);
    }

    [Fact]
    public void A_destroyed_camera_leaves_the_list()
    {
        var a = Managed("A", Vector3.Zero);
        var b = Managed("B", Vector3.Zero);
        EngineObject.Destroy(a.SceneObject);
        Frame();
        Assert.Equal([b], Manager.ManagedCamera);
        // B moves up from index 1 to 0, so an index is no lasting handle on a camera.
        Assert.Same(b, Manager.GetManagedCamera(0));
    }

    [Fact]
    public void A_camera_destroyed_after_the_manager_makes_no_new_manager()
    {
        var a = Managed("A", Vector3.Zero);
        EngineObject.Destroy(Manager.SceneObject);
        Frame();
        // The manager is already gone here, so the camera's own teardown must not bring one back
        // while leaving the list. Inactive objects are searched too, so a hidden manager would
        // count.
        EngineObject.Destroy(a.SceneObject);
        Frame();
        Assert.Empty(EngineObject.FindObjectsOfType<CameraManager>(includeInactive: true));
    }

    [Fact]
    public void A_camera_that_is_not_current_waits_deactivated_at_priority_minus_one()
    {
        var camera = Managed<CountingCamera>("A", Vector3.Zero);
        Assert.False(camera.SceneObject.ActiveSelf);
        Assert.False(camera.IsActivated);
        Assert.Equal(ManagedCamera.InactivePriority, camera.VirtualCameraBase!.Priority);
        // Creation runs the deactivation hook once, without an activation before it.
        Assert.Equal((0, 1), (camera.Activations, camera.Deactivations));
        Assert.Null(Manager.CurrentManagedCamera);
    }

    [Fact]
    public void A_camera_that_stays_active_activates_itself_at_creation_and_keeps_its_object_active()
    {
        var camera = Managed<CountingCamera>("A", Vector3.Zero, stayActivate: true);
        Assert.Equal(1, camera.Activations); // activated although it counted as activated already
        Assert.True(camera.SceneObject.ActiveSelf);
        Assert.Equal(ManagedCamera.InactivePriority, camera.VirtualCameraBase!.Priority);

        // Already activated by its creation, so the hook must not run again.
        camera.Activate();
        Assert.Equal(1, camera.Activations);
        camera.Deactivate();
        Assert.Equal(1, camera.Deactivations);
        Assert.False(camera.IsActivated);
        // Being deactivated and having an inactive object are separate states: with stayActivate
        // only the first changes.
        Assert.True(camera.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_camera_set_current_at_creation_is_current_at_once_and_filmed()
    {
        // Its object is active as well, so being active cannot be what decides which camera is
        // filmed; the priority does.
        Managed("Other", new Vector3(5, 0, 0), stayActivate: true);
        var camera = Managed("A", new Vector3(0, 2, 0), setCurrentAtAwake: true);
        Assert.Same(camera, Manager.CurrentManagedCamera);
        Assert.True(camera.SceneObject.ActiveSelf);
        Assert.Equal(ManagedCamera.ActivePriority, camera.VirtualCameraBase!.Priority);

        Frame();
        Assert.Same(camera.VirtualCameraBase, Brain.ActiveCamera);
        Assert.Equal(new Vector3(0, 2, 0), Camera.Transform.Position);
    }
}
