namespace Quorvel.Bench;

/// <summary>
/// Turns a loaded level into a stress level: copies of its own props, picked at random, spread over
/// its ground tiles (those on the ground layer, open or still closed), each a child of its tile so it
/// comes up with its area. Made in code, so no level file of the game is touched.
/// </summary>
public static class StressLevel
{
    public const int GroundLayer = 6;
    /// <summary>How far from a tile's middle a prop may stand (tiles are 6 wide).</summary>
    private const float Reach = 2.6f;

    /// <summary>Adds <paramref name="count"/> props to the level of <paramref name="layout"/>; returns how many were added.</summary>
    public static int AddProps(LevelScript layout, int count, int seed)
    {
        var root = layout.Transform.Root.SceneObject;
        var tiles = root.GetComponentsInChildren<TileScript>(includeInactive: true).Where(t => t.SceneObject.Layer == GroundLayer).ToArray();
        var props = root.GetComponentsInChildren<Resource>(includeInactive: true);
        if (tiles.Length == 0 || props.Length == 0)
            throw new InvalidOperationException($"level '{root.Name}' has {tiles.Length} ground tiles and {props.Length} props: nothing to spread");
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var tile = tiles[i % tiles.Length];
            var copy = EngineObject.Instantiate(props[random.Next(props.Length)].SceneObject, tile.Transform, false);
            copy.Transform.LocalPosition = new Vector3(Spread(random), 0, Spread(random));
            copy.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(random.NextDouble() * MathF.Tau));
        }
        return count;
    }

    private static float Spread(Random random) => (float)(random.NextDouble() * 2 - 1) * Reach;
}
