namespace Quorvel.Engine.Tests.Simulation;

/// <summary>Bodies and colliders made while switched off (an area of a level before it opens) join like any other.</summary>
public class PreparedTests : PhysicsTest
{
    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>An area: a static tile and, above it, a crate whose collider is on a child half a unit above the body.</summary>
    private static SceneObject Area(Vector3 at)
    {
        var area = new SceneObject("area");
        area.SetActive(false);
        var tile = new SceneObject("tile");
        tile.Transform.SetParent(area.Transform);
        tile.Transform.Position = at + new Vector3(0, -0.5f, 0);
        tile.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        var crate = new SceneObject("crate");
        crate.Transform.SetParent(area.Transform);
        crate.Transform.Position = at + new Vector3(0, 2, 0);
        crate.AddComponent<PhysicsBody>();
        var part = new SceneObject("part");
        part.Transform.SetParent(crate.Transform);
        part.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        part.AddComponent<BoxCollider>();
        return area;
    }

    [Fact]
    public void An_area_switched_on_later_falls_and_rests_like_one_made_live()
    {
        var area = Area(new Vector3(10, 0, 0));
        var live = Area(new Vector3(-10, 0, 0));
        live.SetActive(true);
        Steps(2);
        area.SetActive(true);
        Steps(150);
        // The crate rests on its tile by its raised part: the body sits on the tile's top face.
        foreach (var (root, x) in new[] { (area, 10f), (live, -10f) })
        {
            var crate = root.Transform.Find("crate")!;
            Assert.Equal(0f, crate.Position.Y, 0.05f);
            Assert.True(Physics.Physics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, out var hit));
            Assert.Equal("part", hit.SceneObject.Name);
            Assert.Equal(1f, hit.Point.Y, 0.05f);
            Assert.True(Physics.Physics.Raycast(new Vector3(x - 1.5f, 5, 0), -Vector3.UnitY, out hit));
            Assert.Equal("tile", hit.SceneObject.Name);
        }
    }

    [Fact]
    public void What_was_made_for_an_area_goes_with_it_when_it_is_destroyed_unopened()
    {
        int before = World.Jitter.RigidBodies.Count;
        var area = Area(Vector3.Zero);
        Assert.True(World.Jitter.RigidBodies.Count > before);
        EngineObject.Destroy(area);
        Steps(1);
        Assert.Equal(before, World.Jitter.RigidBodies.Count);
        Assert.False(Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void An_area_switched_on_and_off_again_leaves_the_world_as_it_found_it()
    {
        Floor(-5);
        var area = Area(Vector3.Zero);
        area.SetActive(true);
        Steps(5);
        area.SetActive(false);
        Steps(1);
        Assert.False(Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit) && hit.SceneObject.Name != "floor");
        area.SetActive(true);
        Steps(100);
        Assert.Equal(0f, area.Transform.Find("crate")!.Position.Y, 0.05f);
    }
}
