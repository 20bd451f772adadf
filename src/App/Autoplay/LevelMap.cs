using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;

namespace Quorvel.App.Autoplay;

/// <summary>
/// The bot's map of the level in play: the ground tiles that stand at the ball's height (risen ones;
/// those still below are not there yet) and the solid things on them (fences, walls, pillars, closed
/// gates, props too big for the ball), turned into a <see cref="NavGrid"/>. The colliders are gathered
/// once when play starts; a cheap look every few frames notices a change (a gate gone, tiles risen,
/// the ball grown) and builds the grid again, and the path to the goal is planned again only then or
/// when the goal moves. Between changes a frame only follows the corners already planned.
/// </summary>
internal sealed class LevelMap
{
    public const float CellSize = 0.5f;
    private const int LookEvery = 10;
    /// <summary>How close to a corner the ball gets before it heads for the next one.</summary>
    private const float CornerReach = 0.8f;
    /// <summary>A goal that moved this far (a prop pushed or fallen) is planned for again.</summary>
    private const float GoalDrift = 1f;
    /// <summary>Things lower than this above the ground do not stop the ball; higher ones always reach down to it.</summary>
    private const float LowestBlock = 0.15f;
    private const float HangingAbove = 1.2f;

    private readonly List<Collider> _colliders = new();
    // Parallel to _colliders, read once when gathered: ground or not, and a prop's height level (-1 for anything else).
    private readonly List<bool> _isGround = new();
    private readonly List<int> _propHeight = new();
    private readonly List<SceneObject> _roots = new();
    private readonly NavGrid _grid = new();
    private (FlatRect Rect, float Low, float High)[] _boxes = [];
    private readonly PathPlanner _planner = new();
    private readonly List<Vector2> _path = new();
    private int _groundMask;
    private int _signature = int.MinValue;
    private long _nextLook;
    private bool _hasGround;
    private Vector2 _plannedFor;
    private int _plannedKey = int.MinValue;
    private bool _planned, _reachable;
    private int _corner;
    private Transform? _ball;
    private int _tier;

    /// <summary>Grid builds so far (for tests and diagnostics).</summary>
    public int Builds { get; private set; }

    public NavGrid Grid => _grid;

    /// <summary>The ground is known: paths are planned; without it the bot steers straight.</summary>
    public bool HasGround => _hasGround;

    /// <summary>Gathers the level's colliders (inactive ones too: tiles that rise later).</summary>
    public void Gather(Transform? ball)
    {
        _ball = ball;
        _groundMask = 1 << SceneManager.LayerNamed("Ground");
        _colliders.Clear();
        for (int s = 0; s < SceneManager.SceneCount; s++) GatherFrom(SceneManager.GetSceneAt(s));
        GatherFrom(SceneManager.PersistentScene);
        _signature = int.MinValue;
        _nextLook = 0;
        _planned = false;
        _hasGround = false;
        _isGround.Clear();
        _propHeight.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            bool ground = c != null && ((1 << c.SceneObject.Layer) & _groundMask) != 0;
            _isGround.Add(ground);
            _hasGround |= ground;
            var prop = c != null ? c.GetComponent<Resource>() : null;
            _propHeight.Add(prop != null ? prop.GetResourceHeight() : -1);
        }
        // Without the ball there is nothing to plan from: steer straight, never on a past level's grid.
        if (ball == null) _hasGround = false;
    }

    private void GatherFrom(Scene scene)
    {
        _roots.Clear();
        scene.GetRootObjects(_roots);
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(_colliders, includeInactive: true);
    }


    /// <summary>Looks for a change every few frames and builds the grid again when there is one.</summary>
    public void Update(long frame, int tier)
    {
        if (!_hasGround || _ball == null || frame < _nextLook) return;
        _nextLook = frame + LookEvery;
        _tier = tier;
        int signature = Signature();
        if (signature == _signature) return;
        _signature = signature;
        Build();
    }

    /// <summary>Forces a new plan on the next request (the ball got stuck on the way).</summary>
    public void Replan() => _planned = false;

    private float GroundY => _ball != null ? _ball.Position.Y : 0f;

    private float BallRadius => _ball != null ? 0.5f * MathF.Abs(_ball.LossyScale.X) : 0.5f;

    private int Signature()
    {
        unchecked
        {
            int h = 17 + _tier * 31 + (int)MathF.Round(BallRadius * 8);
            for (int i = 0; i < _colliders.Count; i++)
            {
                // A prop the ball may pick up blocks nothing: picking it up changes nothing here.
                if (_propHeight[i] >= 0 && _propHeight[i] <= _tier) continue;
                var c = _colliders[i];
                bool counts = c != null && c.IsActiveAndEnabled && !c.isTrigger && (!_isGround[i] || IsRisen(c));
                if (counts) h = h * 31 + i;
            }
            return h;
        }
    }

    private bool IsRisen(Collider ground)
    {
        Bounds(ground, out _, out _, out float maxY);
        return IsRisen(maxY);
    }

    private bool IsRisen(float groundTop) => MathF.Abs(groundTop - GroundY) < 0.3f;

    private void Build()
    {
        Builds++;
        // Each collider's box once, shared by the bounds, ground and blocker passes below.
        if (_boxes.Length < _colliders.Count) _boxes = new (FlatRect, float, float)[_colliders.Count];
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == null) continue;
            var r = Bounds(c, out _, out float low, out float high);
            _boxes[i] = (r, low, high);
            if (!_isGround[i]) continue;
            minX = MathF.Min(minX, r.MinX); minZ = MathF.Min(minZ, r.MinZ);
            maxX = MathF.Max(maxX, r.MaxX); maxZ = MathF.Max(maxZ, r.MaxZ);
        }
        _grid.Reset(new FlatRect(minX - 2, minZ - 2, maxX + 2, maxZ + 2), CellSize);
        float y = GroundY;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (_isGround[i] && c != null && c.IsActiveAndEnabled && !c.isTrigger && IsRisen(_boxes[i].High)) _grid.AddGround(_boxes[i].Rect);
        }
        float clearance = BallRadius * 0.9f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (_isGround[i] || c == null || !c.IsActiveAndEnabled || c.isTrigger || !Blocks(c, _propHeight[i])) continue;
            var (r, low, high) = _boxes[i];
            if (high < y + LowestBlock || low > y + HangingAbove) continue;
            _grid.AddBlocker(r, clearance);
        }
        _grid.FindRegions();
        _planned = false;
    }

    /// <summary>Solid for the ball: not the ball itself, and not a prop it may pick up now.</summary>
    private bool Blocks(Collider c, int propHeight)
    {
        if (_ball != null && c.Transform.IsChildOf(_ball)) return false;
        return propHeight < 0 || propHeight > _tier;
    }

    /// <summary>The collider's box as seen from above, and its lowest and highest world y.</summary>
    private static FlatRect Bounds(Collider c, out Vector3 centre, out float minY, out float maxY)
    {
        Vector3 half = c switch
        {
            BoxCollider b => b.size * 0.5f,
            SphereCollider s => new Vector3(s.radius),
            CapsuleCollider k => k.direction switch
            {
                CapsuleDirection.X => new Vector3(k.height * 0.5f, k.radius, k.radius),
                CapsuleDirection.Z => new Vector3(k.radius, k.radius, k.height * 0.5f),
                _ => new Vector3(k.radius, k.height * 0.5f, k.radius),
            },
            _ => new Vector3(0.5f),
        };
        var m = c.Transform.LocalToWorldMatrix;
        centre = Vector3.Transform(c.center, m);
        // The world box round the rotated, scaled local box: each world axis sums the local axes' reach.
        var ax = new Vector3(m.M11, m.M12, m.M13) * half.X;
        var ay = new Vector3(m.M21, m.M22, m.M23) * half.Y;
        var az = new Vector3(m.M31, m.M32, m.M33) * half.Z;
        var ext = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        minY = centre.Y - ext.Y;
        maxY = centre.Y + ext.Y;
        return new FlatRect(centre.X - ext.X, centre.Z - ext.Z, centre.X + ext.X, centre.Z + ext.Z);
    }

    // ---- reaching things ----------------------------------------------------------------------

    /// <summary>The ball can roll to <paramref name="point"/> now (always true without a map).</summary>
    public bool CanReach(Vector3 point)
    {
        if (!_hasGround || _ball == null || _grid.CellCount == 0) return true;
        int from = _grid.NearestWalkable(Flat(_ball.Position), PathPlanner.Reach);
        int to = _grid.NearestWalkable(Flat(point), PathPlanner.Reach);
        return from >= 0 && to >= 0 && _grid.RegionOf(from) == _grid.RegionOf(to);
    }

    /// <summary>
    /// Where to head now on the way from <paramref name="from"/> to <paramref name="goal"/>: the next
    /// corner of the planned path, or the goal itself when there is no map or no way.
    /// <paramref name="remaining"/> is the length of the way left, for telling progress.
    /// </summary>
    public Vector3 Aim(Vector3 from, Vector3 goal, int key, out float remaining)
    {
        var f = Flat(from);
        var g = Flat(goal);
        remaining = Vector2.Distance(f, g);
        if (!_hasGround || _grid.CellCount == 0) return goal;
        if (!_planned || key != _plannedKey || Vector2.Distance(g, _plannedFor) > GoalDrift)
        {
            _planned = true;
            _plannedKey = key;
            _plannedFor = g;
            _reachable = _planner.Plan(_grid, f, g, _path);
            _corner = 0;
        }
        if (!_reachable || _path.Count == 0) return goal;
        while (_corner < _path.Count - 1 && Vector2.Distance(f, _path[_corner]) < CornerReach) _corner++;
        var aim = _corner < _path.Count - 1 ? _path[_corner] : g;
        remaining = Vector2.Distance(f, aim);
        for (int i = _corner; i < _path.Count - 1; i++) remaining += Vector2.Distance(_path[i], _path[i + 1]);
        return new Vector3(aim.X, goal.Y, aim.Y);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
