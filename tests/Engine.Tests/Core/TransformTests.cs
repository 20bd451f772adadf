/*
 * Checks the transform hierarchy: how a child's world pose follows from its parent, what
 * reparenting preserves, how siblings are ordered, and about which axes rotations turn. The tests
 * build small trees of scene objects and read the results straight after each change, without
 * running a frame. Poses are compared through Near, which allows for float rounding.
 */
namespace Quorvel.Engine.Tests.Core;

public class TransformTests : RuntimeTest
{
    /// <summary>
    /// The strict comparison also fails when a coordinate is NaN, because NaN is not below any
    /// tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_pose_composes_parent_position_rotation_and_scale()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent);
        parent.Position = new Vector3(1, 0, 0);
        parent.Rotation = MathX.Euler(0, 90, 0); // +z turns to +x
        parent.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Scale comes first, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), turns to
        // (2, 0, 0), and the parent's offset makes it (3, 0, 0).
        Near(new Vector3(3, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position + Vector3.Zero) + new Vector3(0, 0, 1));
        Near(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));
        Near(Vector3.Zero, Vector3.Transform(child.Position, child.WorldToLocalMatrix));
        // A vector takes scale and rotation but no position, so the result is 2 long. A direction
        // takes the rotation alone and stays 1 long.
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_values(bool keepWorld)
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = MathX.Euler(0, 45, 0);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 1, 1);
        child.SetParent(parent, keepWorld);
        if (keepWorld) Near(new Vector3(1, 1, 1), child.Position);
        else Near(new Vector3(1, 1, 1), child.LocalPosition);
        // The active scene counts objects without a parent: one while the child is attached, two
        // once it is detached.
        Assert.Single(SceneManager.ActiveScene.GetRootObjects());
        child.SetParent(null);
        Assert.Equal(2, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void Siblings_keep_their_order_and_can_be_moved()
    {
        var p = new SceneObject("p").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n).Transform.SetParent(p);
        // Children start in the order they were attached, abc. Moving a to the end gives bca, and
        // moving it from index 2 to 0 restores abc.
        p.GetChild(0).SetAsLastSibling();
        Assert.Equal("bca", string.Concat(Enumerable.Range(0, 3).Select(i => p.GetChild(i).SceneObject.Name)));
        p.GetChild(2).SetSiblingIndex(0);
        Assert.Equal(0, p.Find("a")!.GetSiblingIndex());
        // A parent placed under its own child would close a loop, so the call must throw.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(p.GetChild(0)));
    }

    [Fact]
    public void LookAt_and_rotations_about_local_and_world_axes()
    {
        var t = new SceneObject("t").Transform;
        t.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.UnitX, t.Forward);
        // A turn about the world x axis would leave Forward unchanged here, since it already lies
        // along x. That is what tells Space.Self from Space.World.
        t.Rotate(new Vector3(90, 0, 0), Space.Self); // pitch about the local x (now -z world)
        Near(-Vector3.UnitY, t.Forward);
        t.Rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitY, 90, Space.World);
        Near(Vector3.UnitX, t.Forward);
    }
}
