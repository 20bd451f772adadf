using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scenes;

namespace Quorvel.App.Autoplay;

/// <summary>
/// The bot's map of the level in play: the ground tiles at the ball's height (risen ones; those still
/// below are not there yet) and the solid things on them (fences, walls, pillars, closed gates, props
/// too big for the ball), on a <see cref="WalkGrid"/>. The colliders are gathered when play starts and
/// filled in over the next few frames (the bot steers straight until then); after that each frame looks at a tenth of them, and only those that changed (a
/// gate gone, a tile risen, a prop now small enough to pick up) are filled in again, a budget of cells
/// a frame, so an area opening is spread over a few frames. The path to the goal is planned again when
/// the map has changed or the goal moves; between changes a frame only follows the corners planned.
/// </summary>
internal sealed class LevelMap
{
    public const float CellSize = 0.5f;
    /// <summary>Every collider is looked at once in this many frames.</summary>
    private const int LookEvery = 10;
    /// <summary>Cells a frame may fill in.</summary>
    private const int CellBudget = 4096;
    /// <summary>Cells a frame may fill in while the level's map is first made (the bot steers straight until then).</summary>
    private const int FirstFillBudget = 16384;
    private const int FirstLookSlice = 1024;
    /// <summary>How close to a corner the ball gets before it heads for the next one.</summary>
    private const float CornerReach = 0.8f;
    /// <summary>A goal that moved this far (a prop pushed or fallen) is planned for again.</summary>
    private const float GoalDrift = 1f;
    /// <summary>How far a tile's top may lie from the ball's height and still be rolled on.</summary>
    private const float Risen = 0.3f;
    /// <summary>Things lower than this above the ground do not stop the ball; higher ones always reach down to it.</summary>
    private const float LowestBlock = 0.15f;
    private const float HangingAbove = 1.2f;

    private readonly List<Collider> _colliders = new();
    // Parallel to _colliders, read once when gathered: ground or not, and a prop's height level (-1 for anything else).
    private readonly List<bool> _isGround = new();
    private readonly List<int> _propHeight = new();
    private readonly List<SceneObject> _roots = new();
    private readonly WalkGrid _grid = new(CellSize, default);
    private readonly PathPlanner _planner = new();
    private readonly List<Vector2> _path = new();
    private int _groundMask;
    private int _lookAt;
    private int _seenVersion;
    private bool _hasGround, _filled;
    private Vector2 _plannedFor;
    private int _plannedKey = int.MinValue;
    private bool _planned, _reachable;
    private int _corner;
    private Transform? _ball;
    private int _tier;

    /// <summary>Times the map has changed, the first fill included (for the bot, tests and diagnostics).</summary>
    public int Changes { get; private set; }

    /// <summary>A tick source to time the map's upkeep with (the benchmark sets one; the game has none).</summary>
    public Func<long>? Clock { get; set; }

    /// <summary>A count of the bytes allocated so far (the benchmark sets one; the game has none).</summary>
    public Func<long>? Allocated { get; set; }

    /// <summary>Bytes of <see cref="Allocated"/> the map's upkeep, gathering and planning allocated, all frames together.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Ticks of <see cref="Clock"/> spent keeping the map up to date, all frames together.</summary>
    public long UpdateTicks { get; private set; }

    /// <summary>Cells the last frame's upkeep filled in or took out (at most about the budget of a frame).</summary>
    public int CellsLastUpdate { get; private set; }

    /// <summary>Ticks of <see cref="Clock"/> spent gathering the levels' colliders when play starts, all levels together.</summary>
    public long GatherTicks { get; private set; }

    public WalkGrid Grid => _grid;

    /// <summary>The ground is known: paths are planned; without it the bot steers straight.</summary>
    public bool HasGround => _hasGround && _filled;

    /// <summary>Gathers the level's colliders (inactive ones too: tiles that rise later); the next frames fill the map in.</summary>
    public void Gather(Transform? ball, int tier)
    {
        long started = Clock != null ? Clock() : 0, bytes = Allocated != null ? Allocated() : 0;
        GatherAll(ball, tier);
        if (Clock != null) GatherTicks += Clock() - started;
        if (Allocated != null) AllocatedBytes += Allocated() - bytes;
    }

    private void GatherAll(Transform? ball, int tier)
    {
        _ball = ball;
        _tier = tier;
        _groundMask = 1 << SceneManager.LayerNamed("Ground");
        _colliders.Clear();
        for (int s = 0; s < SceneManager.SceneCount; s++) GatherFrom(SceneManager.GetSceneAt(s));
        GatherFrom(SceneManager.PersistentScene);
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
        _grid.Clear(Rules(), _colliders.Count);
        _lookAt = 0;
        _seenVersion = -1;
        if (!_hasGround) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // A tile still below is kept room for now: its cells are there when it rises.
            if (_isGround[i] && c != null) _grid.Reserve(WalkBox.Of(c));
            _grid.Add(default, WalkRole.None, out _);
        }
        // What the map and its plans need is made now, with the level's start, not in the frames of play.
        _grid.Prepare();
        _planner.Prepare(_grid.CellCount);
        _filled = false;
    }

    private void GatherFrom(Scene scene)
    {
        _roots.Clear();
        scene.GetRootObjects(_roots);
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(_colliders, includeInactive: true);
    }

    /// <summary>Looks at a tenth of the colliders and fills in a budget of what changed.</summary>
    public void Update(int tier)
    {
        if (Clock == null && Allocated == null) { Keep(tier); return; }
        long started = Clock != null ? Clock() : 0, bytes = Allocated != null ? Allocated() : 0;
        Keep(tier);
        if (Clock != null) UpdateTicks += Clock() - started;
        if (Allocated != null) AllocatedBytes += Allocated() - bytes;
    }

    private void Keep(int tier)
    {
        if (!_hasGround || _ball == null || _colliders.Count == 0) return;
        if (!_filled)
        {
            // The level's map is made over the first few frames of play, not all in the first:
            // every collider looked at once, a slice a frame, and filled in a budget a frame.
            for (int k = 0; k < FirstLookSlice && _lookAt < _colliders.Count; k++) Look(_lookAt++);
            CellsLastUpdate = _grid.Apply(FirstFillBudget);
            _filled = _lookAt == _colliders.Count && _grid.Pending == 0;
            if (!_filled) return;
            _lookAt = 0;
            Settle();
            return;
        }
        _tier = tier;
        // The ball grown: everything in the way is filled in again, spread over frames like any change.
        _grid.Rules = Rules();
        int slice = (_colliders.Count + LookEvery - 1) / LookEvery;
        for (int k = 0; k < slice; k++)
        {
            Look(_lookAt);
            _lookAt = (_lookAt + 1) % _colliders.Count;
        }
        CellsLastUpdate = _grid.Apply(CellBudget);
        Settle();
    }

    /// <summary>Once every change is in, the regions are numbered again and the next request plans anew.</summary>
    private void Settle()
    {
        if (_grid.Pending > 0 || _grid.Version == _seenVersion) return;
        _seenVersion = _grid.Version;
        _grid.FindRegions();
        Changes++;
        _planned = false;
    }

    /// <summary>Tells the grid where collider <paramref name="i"/> is now and what it is to the ball.</summary>
    private void Look(int i)
    {
        var c = _colliders[i];
        var role = Role(i);
        if (role == WalkRole.None) _grid.Set(i, default, WalkRole.None);
        else _grid.Set(i, WalkBox.Of(c), role);
    }

    private WalkRole Role(int i)
    {
        var c = _colliders[i];
        if (c == null || c.isTrigger || !c.IsActiveAndEnabled) return WalkRole.None;
        if (_isGround[i]) return WalkRole.Ground;
        // A prop the ball may pick up blocks nothing; nor does anything riding on the ball.
        if (_propHeight[i] >= 0 && _propHeight[i] <= _tier) return WalkRole.None;
        if (_ball != null && c.Transform.IsChildOf(_ball)) return WalkRole.None;
        return WalkRole.Block;
    }

    /// <summary>Forces a new plan on the next request (the ball got stuck on the way).</summary>
    public void Replan() => _planned = false;

    // The ball's height in steps of a quarter, so its bouncing does not read as a new floor.
    private float GroundY => _ball != null ? MathF.Round(_ball.Position.Y * 4f) / 4f : 0f;

    // The ball's radius in steps of an eighth: growing, it changes the map a few times, not every frame.
    private float BallRadius => _ball != null ? MathF.Round(0.5f * MathF.Abs(_ball.LossyScale.X) * 8f) / 8f : 0.5f;

    private WalkRules Rules() => new(GroundY, Risen, LowestBlock, HangingAbove, BallRadius * 0.9f);

    // ---- reaching things ----------------------------------------------------------------------

    /// <summary>The ball can roll to <paramref name="point"/> now (always true without a map).</summary>
    public bool CanReach(Vector3 point)
    {
        if (!HasGround || _ball == null || _grid.CellCount == 0) return true;
        int from = _grid.NearestOpen(Flat(_ball.Position), PathPlanner.Reach);
        int to = _grid.NearestOpen(Flat(point), PathPlanner.Reach);
        if (from < 0 || to < 0) return false;
        // Cells opened since the regions were last numbered have none yet: not reachable until they do.
        int region = _grid.RegionOf(from);
        return region != 0 && region == _grid.RegionOf(to);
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
        if (!HasGround || _grid.CellCount == 0) return goal;
        if (!_planned || key != _plannedKey || Vector2.Distance(g, _plannedFor) > GoalDrift)
        {
            _planned = true;
            _plannedKey = key;
            _plannedFor = g;
            long bytes = Allocated != null ? Allocated() : 0;
            _reachable = _planner.Plan(_grid, f, g, _path);
            if (Allocated != null) AllocatedBytes += Allocated() - bytes;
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
