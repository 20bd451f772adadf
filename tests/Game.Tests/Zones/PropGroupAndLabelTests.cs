/*
 * Checks three small parts of a zone on the bare runtime, without the zone rig: a group of
 * floating crates that drops when the ball enters, the counter label, and the spin of a flying
 * copy. The group tests build their scene with Group and send a body through its volume with Roll;
 * whether the crates fall depends on that body's tag. The other two tests set up their own objects
 * and compare directions or rotations after some frames.
 */
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Zones;

public class PropGroupAndLabelTests : GameRuntimeTest
{
    private const float Step = 0.02f;

    /// <summary>
    /// The tag decides whether a group takes this body for the ball.
    /// </summary>
    private static PhysicsBody Body(string name, Vector3 at, string tag = SceneObject.Untagged)
    {
        var so = new SceneObject(name) { Tag = tag };
        so.Transform.Position = at;
        so.AddComponent<SphereCollider>().radius = 0.3f;
        return so.AddComponent<PhysicsBody>();
    }

    /// <summary>A group of two floating crates and a member without a body, its 2 x 2 x 2 trigger volume at x = 5.</summary>
    private static (Props group, PhysicsBody[] crates) Group()
    {
        var so = new SceneObject("Group");
        so.Transform.Position = new Vector3(5, 0, 0);
        var volume = so.AddComponent<BoxCollider>();
        volume.size = new Vector3(2);
        volume.isTrigger = true;
        // The crates hang at heights 3 and 4 while the volume reaches only up to 1, so they cannot
        // enter it themselves.
        var crates = new[] { Body("crate A", new Vector3(5, 3, 0)), Body("crate B", new Vector3(5, 4, 0)) };
        var bodiless = new SceneObject("sign");
        // The member without a body sits between the crates, so a group that stopped there would
        // leave crate B floating.
        var group = so.AddComponent<Props>().Set("_cube", new List<SceneObject> { crates[0].SceneObject, bodiless, crates[1].SceneObject });
        return (group, crates);
    }

    private void Roll(PhysicsBody mover, int steps = 40)
    {
        // Without gravity the body keeps its height. At speed 10, 40 steps of 0.02 s carry it 8
        // units, in at x = 4 and out at x = 6.
        mover.useGravity = false;
        mover.Velocity = new Vector3(10, 0, 0);
        Rt.Frames(steps, Step);
    }

    [Fact]
    public void A_group_floats_until_the_ball_enters_and_falls_once()
    {
        var (_, crates) = Group();
        Rt.Frames(20, Step);
        Assert.All(crates, c => Assert.True(c.isKinematic && !c.useGravity));
        Assert.Equal(3f, crates[0].Transform.Position.Y, 4);

        Roll(Body("ball", Vector3.Zero, "Player"));
        Assert.All(crates, c => Assert.True(!c.isKinematic && c.useGravity));
        // The ball touches the volume after about 19 of the 40 steps, which leaves the crate some
        // 0.4 s to fall.
        Assert.True(crates[0].Transform.Position.Y < 2.5f, $"y {crates[0].Transform.Position.Y}");

        // Frozen again by hand: a second entry of the ball leaves them be.
        foreach (var c in crates) { c.isKinematic = true; c.useGravity = false; }
        // The first ball has come to about x = 8, past the volume, so this new body makes an entry
        // of its own.
        Roll(Body("ball again", Vector3.Zero, "Player"));
        Assert.All(crates, c => Assert.True(c.isKinematic));
    }

    [Fact]
    public void A_body_not_tagged_player_passes_through_the_group_without_releasing_it()
    {
        var (_, crates) = Group();
        Roll(Body("stray prop", Vector3.Zero));
        Assert.All(crates, c => Assert.True(c.isKinematic && !c.useGravity));
    }

    [Fact]
    public void A_counter_label_reads_paid_over_required_and_faces_the_main_camera()
    {
        // The label is given no camera; it has to find this one by its tag.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 10, -10);
        camera.AddComponent<Camera>();
        var so = new SceneObject("Counter");
        so.Transform.Position = new Vector3(4, 1, 3);
        var paid = new SceneObject("Paid").AddComponent<TextLabel>();
        var required = new SceneObject("Required").AddComponent<TextLabel>();
        var label = so.AddComponent<ResourceScript>().Set("_resourceText", paid).Set("_requiredText", required);

        label.InitText(10);
        label.UpdateText(3);
        Assert.Equal(("3", "/10"), (paid.Text, required.Text));

        Rt.Frame(Step);
        // Both vectors have length 1, so a distance near zero means that the label's forward axis
        // points at the camera.
        var towards = Vector3.Normalize(camera.Transform.Position - so.Transform.Position);
        Assert.True(Vector3.Distance(towards, so.Transform.Forward) < 1e-4f, $"forward {so.Transform.Forward}");
    }

    [Fact]
    public void Feedback_spins_about_its_own_x_axis_at_its_speed()
    {
        var so = new SceneObject("Copy");
        // Turned first, so its own x axis is not the world's.
        so.Transform.Rotation = MathX.Euler(new Vector3(0, 90, 0));
        var start = so.Transform.Rotation;
        var spin = so.AddComponent<Feedback>();
        // The speed is 0 until someone sets it, so a copy does not turn by itself.
        Assert.Equal(0f, spin.speedRotation);
        spin.speedRotation = 500;

        Rt.Frames(30, 1f / 60);
        // Half a second at 500 degrees per second: 250 degrees about the local x axis.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 250 * MathX.Deg2Rad);
        // The turn stands on the right of the product above, which applies it about the object's
        // own axis. Comparing by angle also avoids trouble with q and -q, which are the same
        // rotation.
        Assert.True(MathX.Angle(expected, so.Transform.Rotation) < 0.1f, $"off by {MathX.Angle(expected, so.Transform.Rotation)}");
    }
}
