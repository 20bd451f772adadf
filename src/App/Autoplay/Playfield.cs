using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.App.Autoplay;

/// <summary>
/// What a player sees of the level in play: the ball and its size tier, the props lying about, the
/// props riding on the ball by type, where the on-screen marker points, and for a zone's pay-in
/// trigger what its labels say is still wanted. Only reads; nothing here changes the game.
/// The props are gathered once when play starts (the level does not make new ones); every frame then
/// walks that list without searching the scene or allocating.
/// </summary>
internal sealed class Playfield
{
    /// <summary>The layer the ground tiles are on, by its name in the build list.</summary>
    public const string GroundLayer = "Ground";
    private const float GroundProbe = 30f;

    private readonly List<Resource> _props = new();
    // Frame until which a prop is left alone (the bot could not reach it); parallel to _props.
    private readonly List<long> _ignoredUntil = new();
    private readonly List<bool> _unreachable = new();
    private readonly List<SceneObject> _roots = new();
    private readonly List<ResourceID> _zoneTypes = new();
    private Transform? _zoneFor;
    private NextGroundTrigger? _zone;
    private bool _groundLayerUsed = true;
    private int _groundMask;

    /// <summary>The walkable ground and what stands on it, for planning the way round.</summary>
    public LevelMap Map { get; } = new();

    public Player? Player { get; private set; }
    public PlayerController? Controller { get; private set; }
    public UITargetMarker? Marker { get; private set; }
    public FloatingJoystick? Joystick { get; private set; }

    /// <summary>Finds the ball, the marker and the joystick again when they are gone (a new scene).</summary>
    public void Refresh()
    {
        if (Player == null) Player = global::Player.Instance;
        if (Controller == null) Controller = EngineObject.FindObjectOfType<PlayerController>();
        if (Marker == null) Marker = EngineObject.FindObjectOfType<UITargetMarker>(includeInactive: true);
        if (Joystick == null) Joystick = EngineObject.FindObjectOfType<FloatingJoystick>(includeInactive: true);
    }

    /// <summary>Gathers the level's props, hidden ones too (they show up when their area opens).</summary>
    public void GatherProps()
    {
        _props.Clear();
        _ignoredUntil.Clear();
        _unreachable.Clear();
        for (int s = 0; s < SceneManager.SceneCount; s++) GatherFrom(SceneManager.GetSceneAt(s));
        GatherFrom(SceneManager.PersistentScene);
        for (int i = 0; i < _props.Count; i++) { _ignoredUntil.Add(0); _unreachable.Add(false); }
        _zoneFor = null;
        // Levels whose ground is not on the ground layer: every prop counts as standing on ground.
        var ball = Ball;
        _groundMask = 1 << SceneManager.LayerNamed(GroundLayer);
        _groundLayerUsed = ball == null || Physics.Raycast(ball.Position + Vector3.UnitY, -Vector3.UnitY, GroundProbe, _groundMask, out _);
        Map.Gather(_groundLayerUsed ? ball : null, Tier);
    }

    private void GatherFrom(Scene scene)
    {
        _roots.Clear();
        scene.GetRootObjects(_roots);
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(_props, includeInactive: true);
    }

    public Transform? Ball => Controller != null ? Controller.Transform : null;

    /// <summary>The tier that decides which height levels the ball picks up.</summary>
    public int Tier => Player != null ? Player.CurrentSizeTier : 0;

    /// <summary>Props riding on the ball and not yet paid.</summary>
    public int Carried => Player != null ? Player.StuckProps.Count : 0;

    public int CarriedOf(ResourceID type)
        => Player != null && Player.Resources.TryGetValue(type, out int n) ? n : 0;

    /// <summary>What the marker points at while it is on screen; none before play shows it.</summary>
    public Transform? MarkerTarget
        => Marker != null && Marker.SceneObject.ActiveInHierarchy ? Marker.target : null;

    // ---- the zone being aimed at --------------------------------------------------------------

    /// <summary>The pay-in trigger at <paramref name="target"/>; none for the portal.</summary>
    public NextGroundTrigger? ZoneAt(Transform target)
    {
        if (!ReferenceEquals(_zoneFor, target) || (_zone is not null && _zone == null))
        {
            _zoneFor = target;
            _zone = target.SceneObject.GetComponentInChildren<NextGroundTrigger>(includeInactive: true);
            if (_zone == null) _zone = target.SceneObject.GetComponentInParent<NextGroundTrigger>(includeInactive: true);
            _zoneTypes.Clear();
            if (_zone != null && _zone.ground != null) _zoneTypes.AddRange(_zone.ground.GetRequiredResourcesList());
        }
        return _zone;
    }

    /// <summary>The types the zone takes, in the order its labels list them.</summary>
    public IReadOnlyList<ResourceID> ZoneTypes => _zoneTypes;

    /// <summary>How many more of <paramref name="type"/> the zone wants (0 when it takes no more).</summary>
    public static int StillWanted(NextGroundTrigger zone, ResourceID type)
    {
        var ground = zone.ground;
        if (ground == null) return 0;
        int n = ground.GetRequiredResourceValue(type);
        return n > 0 ? n : 0;
    }

    /// <summary>Of the zone's types, how many more props the ball must bring than it carries.</summary>
    public int Shortfall(NextGroundTrigger zone)
    {
        int total = 0;
        for (int i = 0; i < _zoneTypes.Count; i++)
            total += Math.Max(0, StillWanted(zone, _zoneTypes[i]) - CarriedOf(_zoneTypes[i]));
        return total;
    }

    /// <summary>The ball carries something the zone still wants.</summary>
    public bool CanPaySomething(NextGroundTrigger zone)
    {
        for (int i = 0; i < _zoneTypes.Count; i++)
            if (StillWanted(zone, _zoneTypes[i]) > 0 && CarriedOf(_zoneTypes[i]) > 0) return true;
        return false;
    }

    // ---- props --------------------------------------------------------------------------------

    /// <summary>
    /// The nearest prop the ball may pick up now: visible, lying in the level (not on the ball), of a
    /// height the tier allows, standing over ground, not given up on; of a type the zone still wants
    /// when <paramref name="wantedBy"/> is given. -1 when there is none.
    /// </summary>
    // Called a few times a level, each over thousands of props: left to the quick tier, the loop is
    // recompiled mid-run the first time a level's zone asks (milliseconds in that frame).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public int NearestCollectible(Vector3 from, NextGroundTrigger? wantedBy, long frame)
    {
        var ball = Ball;
        int tier = Tier;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _props.Count; i++)
        {
            var prop = _props[i];
            if (_ignoredUntil[i] > frame || !IsLying(prop, ball) || prop.GetResourceHeight() > tier) continue;
            if (wantedBy != null)
            {
                var type = prop.GetResourceType();
                if (StillWanted(wantedBy, type) - CarriedOf(type) <= 0) continue;
            }
            float d = FlatDistanceSquared(from, prop.Transform.Position);
            if (d >= bestDistance) continue;
            best = i;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>Whether the prop at <paramref name="index"/> can still be picked up.</summary>
    public bool IsCollectible(int index)
        => index >= 0 && index < _props.Count && IsLying(_props[index], Ball) && _props[index].GetResourceHeight() <= Tier;

    public Vector3 PropPosition(int index) => _props[index].Transform.Position;

    public ResourceID PropType(int index) => _props[index].GetResourceType();

    /// <summary>Leaves the prop alone until <paramref name="untilFrame"/>.</summary>
    public void Ignore(int index, long untilFrame) => _ignoredUntil[index] = untilFrame;

    /// <summary>Leaves a prop the ball cannot get to now alone until <paramref name="untilFrame"/> or the level changes.</summary>
    public void IgnoreUnreachable(int index, long untilFrame)
    {
        _ignoredUntil[index] = untilFrame;
        _unreachable[index] = true;
    }

    /// <summary>The level changed (a gate opened, tiles rose): what was out of reach is looked at again.</summary>
    public void ForgetUnreachable()
    {
        for (int i = 0; i < _unreachable.Count; i++)
            if (_unreachable[i]) { _unreachable[i] = false; _ignoredUntil[i] = 0; }
    }

    /// <summary>Takes back every "leave alone" (a zone opened: what was out of reach may not be now).</summary>
    public void ForgetIgnored()
    {
        for (int i = 0; i < _ignoredUntil.Count; i++) { _ignoredUntil[i] = 0; _unreachable[i] = false; }
    }

    /// <summary>The prop stands on ground the ball can roll to now, round whatever is in the way; checked once a prop is chosen.</summary>
    public bool CanReach(int index)
    {
        if (!_groundLayerUsed) return true;
        var p = _props[index].Transform.Position;
        if (!Physics.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, GroundProbe, _groundMask, out _)) return false;
        return Map.CanReach(p);
    }

    private static bool IsLying(Resource prop, Transform? ball)
    {
        if (prop == null || !prop.SceneObject.ActiveInHierarchy) return false;
        return ball == null || !prop.Transform.IsChildOf(ball);
    }

    public static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
