/*
 * Tests two things that react to where the ball is: the end portal and the trail colours. The
 * portal tests roll a body into a trigger and read the resulting game state. The trail test moves
 * a ball over tiles of different tags, layers and depths and reads the colours after a frame. The
 * helpers build these small scenes in code, so positions and sizes below decide what is hit.
 */
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.World;

public class PortalAndTrailTests : GameRuntimeTest
{
    private const float Step = 0.02f;

    private void Steps(int count) => Rt.Frames(count, Step);

    /// <summary>A body rolling along +z at 5 units a second, its collider on a child as a ball mesh would have it.</summary>
    private static PhysicsBody Roller(string tag, Vector3 at)
    {
        var so = new SceneObject("Roller " + tag) { Tag = tag };
        so.Transform.Position = at;
        var body = so.AddComponent<PhysicsBody>();
        body.useGravity = false;
        // The tag is on the body's object and the collider on a child that is given none, so a
        // check of the collider's own tag would miss the player.
        var mesh = new SceneObject("Mesh");
        mesh.Transform.SetParent(so.Transform, false);
        mesh.AddComponent<SphereCollider>().radius = 0.5f;
        body.Velocity = new Vector3(0, 0, 5);
        return body;
    }

    private static void Portal()
    {
        var so = new SceneObject("Portal");
        so.Transform.Position = new Vector3(0, 0, 5);
        so.AddComponent<BoxCollider>().isTrigger = true;
        so.AddComponent<EndPortal>();
    }

    [Theory]
    [InlineData("Player", GameState.GAME, GameState.SUCCESS)]
    [InlineData("Player", GameState.MENU, GameState.SUCCESS)] // falling in before play still wins
    [InlineData("Untagged", GameState.GAME, GameState.GAME)]
    public void The_portal_announces_success_when_the_player_enters(string tag, GameState state, GameState expected)
    {
        var spine = new Spine();
        Portal();
        Steps(1);
        spine.States.ChangeState(state);
        Roller(tag, Vector3.Zero);
        // 60 steps of 0.02 seconds at 5 units a second carry the body 6 units, past the portal's
        // centre at z = 5.
        Steps(60);
        Assert.Equal(expected, spine.States.CurrentState);
    }

    private static readonly Color SnowStart = new(0.9f, 0.9f, 1f), SnowEnd = new(0.9f, 0.9f, 1f, 0f);
    private static readonly Color NatureStart = new(0.2f, 0.8f, 0.2f), NatureEnd = new(0.2f, 0.8f, 0.2f, 0f);

    private static void Tile(string tag, float x, float top, int layer)
    {
        var so = new SceneObject(tag + " tile") { Tag = tag, Layer = layer };
        // The box is 0.5 thick, so its centre lies 0.25 below the wanted top: a top of -1 gives a
        // centre of -1.25.
        so.Transform.Position = new Vector3(x, top - 0.25f, 0);
        so.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 2);
    }

    [Fact]
    public void The_trail_takes_the_colours_of_the_ground_layer_tile_under_the_ball()
    {
        Tile("Snow", 0, -1, layer: 6);
        Tile("Desert", 0, -0.6f, layer: 0); // nearer, but not ground
        Tile("Rock", 4, -1, layer: 6);      // ground with an unknown theme
        Tile("Nature", 8, -1, layer: 6);
        Tile("Desert", 12, -25, layer: 6);  // beyond the ray's reach
        var ball = new SceneObject("Ball");
        var trail = ball.AddComponent<TrailRenderer>();
        var colours = ball.AddComponent<PlayerTrail>();
        colours.Set("_trailsData", new[]
        {
            new TrailColorData { type = TileTypeID.SNOW, startColor = SnowStart, endColor = SnowEnd },
            new TrailColorData { type = TileTypeID.NATURE, startColor = NatureStart, endColor = NatureEnd },
        });
        Steps(1);
        Assert.Equal((TileTypeID.SNOW, SnowStart, SnowEnd), (colours.CurrentTile, trail.startColor, trail.endColor));

        // Three ways to find no usable tile: an unknown theme at 4, a tile too far down at 12 and
        // no tile at all at 16. In each case the snow colours must stay.
        foreach (var x in new[] { 4f, 12f, 16f })
        {
            ball.Transform.Position = new Vector3(x, 0, 0);
            Steps(1);
            Assert.Equal((TileTypeID.SNOW, SnowStart, SnowEnd), (colours.CurrentTile, trail.startColor, trail.endColor));
        }

        // A known theme after the three misses shows that the trail still follows the ground and
        // was not stuck on snow.
        ball.Transform.Position = new Vector3(8, 0, 0);
        Steps(1);
        Assert.Equal((TileTypeID.NATURE, NatureStart, NatureEnd), (colours.CurrentTile, trail.startColor, trail.endColor));
    }
}
