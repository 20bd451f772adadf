using Quorvel.Engine.Cameras;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;
using Quorvel.Game.Tests.World;
using QuorvelTools.CameraManager;

namespace Quorvel.Game.Tests.Zones;

/// <summary>One zone as built by <see cref="ZoneRig.Zone"/>: the ground, its trigger, a label per slot and the tiles per group.</summary>
public sealed record ZoneParts(Ground Ground, NextGroundTrigger Trigger, ResourceScript[] Labels, TileScript[][] Tiles)
{
    public string Paid(int slot) => Text(Labels[slot], "Paid");
    public string Required(int slot) => Text(Labels[slot], "Required");
    private static string Text(ResourceScript label, string part) => label.Transform.Find(part)!.SceneObject.GetComponent<TextLabel>()!.Text;
}

/// <summary>
/// A small level in code: the managers and the joystick-steered ball of the ball fixture with a
/// player on it, a camera manager easing one virtual camera, the target marker, an effects manager
/// with an end effect, and builders of props, zones and the layout. Nothing falls: bodies float.
/// </summary>
public sealed class ZoneRig
{
    /// <summary>Tier k: speed 5 + k, scale 1 + k/2, stuck props 1 - k/4, field of view 60 + 10k.</summary>
    public static SizeData[] Tiers(int count) => Enumerable.Range(0, count).Select(k => new SizeData
    {
        _speed = 5 + k,
        _playerSizeLevel = 1 + k * 0.5f,
        _childLocalSale = 1 - k * 0.25f,
        _FOV = 60 + 10 * k,
    }).ToArray();

    public readonly BallFixture Ball;
    public readonly Player Player;
    public readonly UITargetMarker Marker;
    public readonly VirtualCamera Lens;
    public readonly ParticleEffect SizeEffect;
    public readonly SceneObject Child;
    public readonly FXManager Effects;
    /// <summary>The look of every prop's flying copy.</summary>
    public readonly SceneObject Look = SceneObject.CreateTemplate("Look");

    public Spine Spine => Ball.Spine;

    public ZoneRig(Runtime rt, int[]? thresholds = null, SizeData[]? tiers = null)
    {
        Ball = new BallFixture(rt);

        // The ball fixture's managers bring the game's camera manager: the lens is one it eases.
        Lens = new SceneObject("GameCamera").AddComponent<VirtualCamera>();
        CameraManager.Instance.Set("vcam", new VirtualCameraBase?[] { Lens });

        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(Ball.Joystick.Transform.Parent, false);
        Marker = marker.AddComponent<UITargetMarker>();
        Marker.img = marker.AddComponent<Image>();
        Marker.zoneImg = BuiltInSprites.ZoneMarker;
        Marker.portalImg = BuiltInSprites.PortalMarker;

        var effects = new SceneObject("FX");
        Effects = effects.AddComponent<FXManager>();
        var end = SceneObject.CreateTemplate("End");
        var endBurst = end.AddComponent<ParticleEffect>();
        endBurst.duration = 0.1f;
        endBurst.startLifetime = new Vector2(0.1f, 0.1f);
        Effects.Set("m_GoList", new[] { new ParticleGoData { _id = ParticleGoId.ENDEFFECT, _template = end } });

        SizeEffect = new SceneObject("SizeEffect").AddComponent<ParticleEffect>();
        SizeEffect.playOnAwake = false;
        Child = new SceneObject("Shown at start and success");

        Player = Ball.Controller.SceneObject.AddComponent<Player>();
        Player.Set("_ball", Ball.Ball)
            .Set("_SizeEffect", SizeEffect)
            .Set("_PlayerZoneSize", thresholds ?? [1, 3])
            .Set("_sizeData", tiers ?? Tiers(3))
            .Set("_targetMarker", Marker)
            .Set("_childGO", new[] { Child });
    }

    /// <summary>A floating prop tagged "Resource" with a 0.6 box at <paramref name="at"/>.</summary>
    public Resource Prop(ResourceID type, HeightLevel height, Vector3 at, string? name = null)
    {
        var so = new SceneObject(name ?? $"{type} {height}") { Tag = Resource.ResourceTag };
        so.Transform.Position = at;
        so.AddComponent<BoxCollider>().size = new Vector3(0.6f);
        so.AddComponent<PhysicsBody>().useGravity = false;
        return so.AddComponent<Resource>()
            .Set("_resourceType", type)
            .Set("_heightLevel", height)
            .Set("_basicGo", Look);
    }

    /// <summary>
    /// A zone named <paramref name="name"/> with its 2 x 2 x 2 pay-in trigger at <paramref name="at"/>, the
    /// flying copies' goal 3 above it, a label per slot, and two tiles 3 below ground per entry of <paramref name="groupDelays"/>.
    /// </summary>
    public ZoneParts Zone(string name, Vector3 at, (ResourceID type, int required)[] slots, params float[] groupDelays)
    {
        var zone = new SceneObject("Zone " + name);
        var labels = slots.Select((s, i) => Label(zone.Transform, $"Label {i}")).ToArray();
        var tiles = groupDelays.Select((_, g) => new[] { Tile(zone.Transform, $"Tile {g}.0"), Tile(zone.Transform, $"Tile {g}.1") }).ToArray();

        var trigger = new SceneObject("Trigger " + name);
        trigger.Transform.Position = at;
        var volume = trigger.AddComponent<BoxCollider>();
        volume.size = new Vector3(2);
        volume.isTrigger = true;
        var goal = new SceneObject("Goal " + name);
        goal.Transform.SetParent(trigger.Transform, false);
        goal.Transform.LocalPosition = new Vector3(0, 3, 0);

        var ground = zone.AddComponent<Ground>()
            .Set("_name", name)
            .Set("_nextGroundResourcesRequired", slots.Select(s => new GroundRequiredData { resource = s.type, required = s.required }).ToArray())
            .Set("_TilesAnimation", tiles.Select((t, g) => new TilesAppearData { tileList = t, AppearTimer = groupDelays[g] }).ToArray())
            .Set("_resourcesRequiredFeedback", labels)
            .Set("_trigger", trigger);
        var pay = trigger.AddComponent<NextGroundTrigger>();
        pay.ground = ground;
        pay.FeedbackPos = goal.Transform;
        return new ZoneParts(ground, pay, labels, tiles);
    }

    /// <summary>The layout: the zones' triggers in order, then a portal at <paramref name="portalAt"/>.</summary>
    public LevelScript Layout(Vector3 portalAt, params ZoneParts[] zones)
    {
        var portal = new SceneObject("Portal");
        portal.Transform.Position = portalAt;
        var layout = new SceneObject("Level").AddComponent<LevelScript>();
        layout.LevelGroundTrigger = zones.Select(z => z.Trigger.Transform).ToArray();
        layout.Portal = portal.Transform;
        return layout;
    }

    private static ResourceScript Label(Transform parent, string name)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent, false);
        var paid = new SceneObject("Paid");
        paid.Transform.SetParent(so.Transform, false);
        var required = new SceneObject("Required");
        required.Transform.SetParent(so.Transform, false);
        return so.AddComponent<ResourceScript>()
            .Set("_resourceText", paid.AddComponent<TextLabel>())
            .Set("_requiredText", required.AddComponent<TextLabel>());
    }

    private static TileScript Tile(Transform parent, string name)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent, false);
        so.Transform.Position = new Vector3(0, -3, 0);
        var tile = so.AddComponent<TileScript>();
        so.SetActive(false);
        return tile;
    }
}
