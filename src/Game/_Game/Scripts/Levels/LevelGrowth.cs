using Quorvel.Engine.SceneData;

/// <summary>
/// How the ball grows through a level, read from the player's size table: the thresholds of unlocked
/// zones at which the tier goes up, the player's scale at each tier and the radius of its ball at
/// scale 1. It replays the player's own growth rule, zone by zone, so a check of a level sees the
/// tier the ball really has when it reaches each zone.
/// </summary>
public sealed class LevelGrowth
{
    private readonly int[] _thresholds;
    private readonly float[] _scales;

    public LevelGrowth(IReadOnlyList<int> thresholds, IReadOnlyList<float> scales, float ballRadius = 0.5f)
    {
        _thresholds = thresholds.ToArray();
        _scales = scales.ToArray();
        BallRadius = ballRadius > 0 ? ballRadius : 0.5f;
    }

    /// <summary>The radius of the ball at scale 1.</summary>
    public float BallRadius { get; }

    public IReadOnlyList<int> Thresholds => _thresholds;

    /// <summary>The growth of the given player: its thresholds, size table and ball collider.</summary>
    public static LevelGrowth Of(Player player)
    {
        var scales = new float[player.SizeTable.Count];
        for (int i = 0; i < scales.Length; i++) scales[i] = player.SizeTable[i]._playerSizeLevel;
        var sphere = player.SceneObject.GetComponentInChildren<SphereCollider>(includeInactive: true);
        float radius = sphere != null ? sphere.radius * MaxAxis(sphere.Transform.LossyScale) / MaxAxis(player.Transform.LossyScale) : 0.5f;
        return new LevelGrowth(player.TierThresholds, scales, radius);
    }

    /// <summary>The growth of the Player in the first scene of the folder's build, or none when there is none to read.</summary>
    public static LevelGrowth? FromMainScene(AssetLibrary library)
    {
        var build = BuildListFile.Read(library, out var errors);
        if (errors.Count > 0 || build.Count == 0) return null;
        IReadOnlyList<SceneObject> roots;
        try { roots = SceneFileSource.ReadDormant(library, build[0].Path); }
        catch (SceneDataException) { return null; }
        try
        {
            foreach (var root in roots)
            {
                var player = root.GetComponentInChildren<Player>(includeInactive: true);
                if (player != null) return Of(player);
            }
            return null;
        }
        finally
        {
            foreach (var root in roots) EngineObject.DestroyImmediate(root);
        }
    }

    private static float MaxAxis(System.Numerics.Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The ball at the start of a level (no zone unlocked).</summary>
    public Ball Start()
    {
        var ball = new Ball(this);
        ball.ApplySize();
        return ball;
    }

    /// <summary>
    /// The ball's growth state, as the player keeps it: the count of zones unlocked in play, the
    /// tier, and the scale last applied (a tier beyond the size table keeps the scale it had).
    /// </summary>
    public sealed class Ball(LevelGrowth growth)
    {
        private float _scale = 1f;

        public int ZonesUnlocked { get; private set; }
        public int Tier { get; private set; }
        public float Radius => growth.BallRadius * _scale;

        /// <summary>A zone unlocked during play: the count goes up (while the size table allows) and thresholds reached are passed.</summary>
        public void Unlock()
        {
            if (ZonesUnlocked > growth._scales.Length) return;
            ZonesUnlocked++;
            ApplySize();
        }

        internal void ApplySize()
        {
            for (int count = 0; count <= ZonesUnlocked; count++)
                if (Tier < growth._thresholds.Length && growth._thresholds[Tier] == count) Tier++;
            if (Tier >= 0 && Tier < growth._scales.Length) _scale = growth._scales[Tier];
        }

        public Ball Copy()
        {
            var copy = new Ball(growth) { ZonesUnlocked = ZonesUnlocked, Tier = Tier };
            copy._scale = _scale;
            return copy;
        }
    }
}
