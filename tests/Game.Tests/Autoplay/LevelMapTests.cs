/*
 * Runs one story through LevelMap with real colliders: ground, a gate, ground behind it and a tile
 * switched off below. Gather starts the map, repeated Update calls finish it and later notice
 * scene changes, and CanReach and Changes are read between those steps. The asserts build on one
 * another, so their order matters.
 */
using Quorvel.App.Autoplay;

namespace Quorvel.Game.Tests.Autoplay;

/// <summary>The bot's map of a small level in a live scene: made over the first frames, then kept up with a gate going and a tile rising.</summary>
public class LevelMapTests : Support.GameRuntimeTest
{
    private static SceneObject Box(string name, Vector3 at, Vector3 size, int layer = 0)
    {
        var so = new SceneObject(name) { Layer = layer };
        so.Transform.Position = at;
        var box = so.AddComponent<BoxCollider>();
        box.size = size;
        return so;
    }

    [Fact]
    public void The_map_is_made_over_a_few_frames_and_a_gate_going_or_a_tile_rising_shows_within_a_round_of_looks()
    {
        SceneManager.SetLayerNames([new("Ground", 6)]);
        var ball = new SceneObject("Ball").Transform;
        // The centre at -0.5 and height of 1 put the top at y = 0; the floor spans z -6 to 6,
        // where the gate begins.
        Box("Start", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12), layer: 6);
        var gate = Box("Gate", new Vector3(0, 0.8f, 6.25f), new Vector3(12, 1.6f, 0.5f));
        Box("Beyond", new Vector3(0, -0.5f, 12), new Vector3(12, 1, 11.5f), layer: 6);
        // A tile waiting below, switched off, as a zone's next area does.
        var below = Box("Below", new Vector3(0, -4.5f, 24), new Vector3(12, 1, 12), layer: 6);
        below.SetActive(false);
        var map = new LevelMap();

        map.Gather(ball, 0);
        Assert.False(map.HasGround);
        Assert.True(map.CanReach(new Vector3(0, 0, 30)), "without a map yet the bot steers straight");
        int frames = 0;
        // The cap of 10 turns a map that never finishes into a failed assert instead of an endless
        // loop.
        while (!map.HasGround && frames < 10) { map.Update(0); frames++; }
        Assert.True(map.HasGround, "the map is made in a few frames");

        Assert.True(map.CanReach(new Vector3(3, 0, 3)));
        Assert.False(map.CanReach(new Vector3(0, 0, 12)), "behind the gate");
        int changes = map.Changes;

        gate.SetActive(false);
        for (int i = 0; i < 10; i++) map.Update(0);
        Assert.True(map.CanReach(new Vector3(0, 0, 12)), "the gate has gone");
        Assert.False(map.CanReach(new Vector3(0, 0, 24)), "the tile is still below");

        below.SetActive(true);
        // Raising the centre from -4.5 to -0.5 lifts the top from -4 to 0, level with the other
        // ground.
        below.Transform.Position = new Vector3(0, -0.5f, 24);
        for (int i = 0; i < 10; i++) map.Update(0);
        Assert.True(map.CanReach(new Vector3(0, 0, 24)), "the tile has risen");
        // One change for the gate and one for the tile: the other updates among the twenty must
        // not count.
        Assert.Equal(changes + 2, map.Changes);
        Assert.InRange(map.CellsLastUpdate, 0, 4096 + 1024);
    }
}
