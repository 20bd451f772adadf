// Not ".Physics": that name would hide the Physics class in these files.
namespace Quorvel.Engine.Tests.Simulation;

/// <summary>
/// Casts vertical rays through the static Physics queries at scenes whose distances can be worked
/// out by hand, then checks what was hit and how far away. Three tests share the stack of colliders
/// from TwoFloorsAndATrigger; the last uses a falling ball to tie the queries to the stepping of
/// the world.
/// </summary>
public class RaycastTests : PhysicsTest
{
    /// <summary>Two floors under the origin: "near" (top at y = 2, layer 3) above "far" (top at y = 0, layer 6), and a trigger above both.</summary>
    private static void TwoFloorsAndATrigger()
    {
        Floor(0f, layer: 6, name: "far");
        Floor(2f, layer: 3, name: "near");
        // The box keeps its default size around y = 5, so a ray from y = 10 meets its top face at
        // 5.5, which gives the 4.5 expected when triggers are included.
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, 5, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.isTrigger = true;
    }

    [Fact]
    public void A_ray_down_through_two_colliders_hits_only_the_one_on_a_masked_layer()
    {
        TwoFloorsAndATrigger();
        // The direction is 3 long, yet the distance comes back as 10: distances are in world
        // units, not multiples of the direction. The mask 1 << 6 skips "near" on layer 3, though
        // the ray crosses it first.
        Assert.True(Physics.Physics.Raycast(new Vector3(0, 10, 0), Vector3.UnitY * -3, 20f, 1 << 6, out var hit));
        Assert.Equal("far", hit.Collider.Name);
        Assert.Equal(10f, hit.Distance, 3);
        AssertNear(Vector3.Zero, hit.Point);
        AssertNear(Vector3.UnitY, hit.Normal);
        Assert.True(hit.Body == null);

        Assert.True(Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("near", hit.Collider.Name);
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void RaycastAll_gives_every_hit_nearest_first_and_triggers_only_when_asked()
    {
        TwoFloorsAndATrigger();
        var hits = new List<RaycastHit>();
        Physics.Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Physics.Physics.AllLayers, hits);
        Assert.Equal(["near", "far"], hits.Select(h => h.Collider.Name));

        Assert.Equal(["zone", "near", "far"], Physics.Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, includeTriggers: true).Select(h => h.Collider.Name));
        Assert.True(Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, includeTriggers: true));
        Assert.Equal("zone", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f, 10f, -1f, 7.9f, false)]   // the nearest surface is 8 away
    [InlineData(0f, 10f, -1f, 8.1f, true)]
    [InlineData(0f, 10f, 1f, 100f, false)]    // pointing away
    [InlineData(0f, 10f, 0f, 100f, false)]    // no direction
    [InlineData(0f, 1.5f, -1f, 100f, true)]   // starts inside "near": only "far" is hit
    [InlineData(30f, 10f, -1f, 100f, false)]  // beside the floors
    public void Rays_that_fall_short_point_away_or_start_inside(float x, float y, float dirY, float maxDistance, bool hits)
    {
        TwoFloorsAndATrigger();
        bool found = Physics.Physics.Raycast(new Vector3(x, y, 0), new Vector3(0, dirY, 0), maxDistance, Physics.Physics.AllLayers, out var hit);
        Assert.Equal(hits, found);
        // Only the row starting at y = 1.5 gets here with a hit: "near" fills y = 1 to 2, so the
        // ray begins within it.
        if (found && y < 2f) Assert.Equal("far", hit.Collider.Name);
    }

    [Fact]
    public void Rays_see_colliders_added_this_frame_and_bodies_where_the_last_step_left_them()
    {
        var ball = Ball(new Vector3(0, 5, 0));
        // No step has run since the ball was made, so the query itself must take in new colliders.
        // The sphere's top is at 5.5, hence 4.5.
        Assert.True(Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(hit.Body == ball);
        Steps(20);
        Assert.True(Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(10f - ball.Transform.Position.Y - 0.5f, hit.Distance, 3);
    }
}
