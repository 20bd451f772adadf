using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Levels;

/// <summary>
/// A level built in code the way the level files are laid out: a corridor along +z, 12 wide, with
/// fences on both sides and at both ends; area 0 on the floor, every later area a tile placed 4 below and switched
/// off until the zone before it unlocks; each zone a pay-in trigger in front of a gate.
/// </summary>
public sealed class SmallLevel
{
    private readonly List<Transform> _triggers = new();
    private readonly List<SceneObject> _areas = new();
    private SceneObject? _farEnd;

    public SmallLevel()
    {
        Root = SceneObject.CreateTemplate("Level");
        Layout = Root.AddComponent<LevelScript>();
        Area(-6, 6);
        Wall(Root.Transform, new Vector3(0, 0, -6.25f), new Vector3(12, 1.6f, 0.5f));
    }

    /// <summary>The fence across the far end of the last area, which moves on as areas are added.</summary>
    public SceneObject FarEnd => _farEnd!;

    public SceneObject Root { get; }
    public LevelScript Layout { get; }

    /// <summary>The area a later zone opens: its tile and fences, below the floor and off until then.</summary>
    public SceneObject Area(float fromZ, float toZ)
    {
        bool first = _areas.Count == 0;
        float length = toZ - fromZ;
        var tile = Child(Root.Transform, $"Area{_areas.Count}", new Vector3(0, first ? 0 : -4, (fromZ + toZ) / 2));
        tile.AddComponent<TileScript>();
        var ground = tile.AddComponent<BoxCollider>();
        ground.size = new Vector3(12, 1, length);
        ground.center = new Vector3(0, -0.5f, 0);
        Wall(tile.Transform, new Vector3(-6.25f, 0, 0), new Vector3(0.5f, 1.6f, length));
        Wall(tile.Transform, new Vector3(6.25f, 0, 0), new Vector3(0.5f, 1.6f, length));
        if (!first) tile.SetActive(false);
        _areas.Add(tile);
        if (_farEnd == null) _farEnd = Wall(Root.Transform, default, new Vector3(12, 1.6f, 0.5f));
        _farEnd.Transform.LocalPosition = new Vector3(0, 0, toZ + 0.25f);
        return tile;
    }

    /// <summary>A zone on the line at <paramref name="boundaryZ"/>, opening the next area (made here too, up to <paramref name="nextAreaEndZ"/>).</summary>
    public Ground Zone(string name, float boundaryZ, float nextAreaEndZ, params (ResourceID type, int required)[] slots)
    {
        var standsOn = _areas[^1];
        var zone = Child(standsOn.Transform, "Zone " + name, new Vector3(0, 0, boundaryZ - standsOn.Transform.LocalPosition.Z));
        var trigger = Child(zone.Transform, "Trigger", new Vector3(0, 0, -2));
        var volume = trigger.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(11.4f, 3, 4);
        volume.center = new Vector3(0, 1.5f, 0);
        var pay = trigger.AddComponent<NextGroundTrigger>();
        Wall(trigger.Transform, new Vector3(0, 0, 2), new Vector3(12, 3, 0.5f));
        var next = Area(boundaryZ, nextAreaEndZ);
        var ground = zone.AddComponent<Ground>()
            .Set("_name", name)
            .Set("_trigger", trigger)
            .Set("_nextGroundResourcesRequired", slots.Select(s => new GroundRequiredData { resource = s.type, required = s.required }).ToArray())
            .Set("_TilesAnimation", new[] { new TilesAppearData { tileList = [next.GetComponent<TileScript>()!] } });
        pay.ground = ground;
        _triggers.Add(trigger.Transform);
        Layout.LevelGroundTrigger = _triggers.ToArray();
        return ground;
    }

    /// <summary>A prop standing (or hanging, with a height above 0) at a world point, on the area under it.</summary>
    public SceneObject Prop(ResourceID type, HeightLevel height, Vector3 at, Transform? parent = null)
    {
        var on = parent ?? AreaAt(at.Z).Transform;
        var prop = Child(on, $"{type}{height}", at - Risen(on));
        prop.Tag = Resource.ResourceTag;
        prop.AddComponent<Resource>().Set("_resourceType", type).Set("_heightLevel", height);
        prop.AddComponent<PhysicsBody>().isKinematic = true;
        var box = prop.AddComponent<BoxCollider>();
        box.size = new Vector3(0.6f, 0.6f, 0.6f);
        box.center = new Vector3(0, 0.3f, 0);
        return prop;
    }

    /// <summary>A row of props across the corridor at <paramref name="z"/>.</summary>
    public void Props(ResourceID type, HeightLevel height, int count, float z)
    {
        for (int i = 0; i < count; i++) Prop(type, height, new Vector3(-4 + i % 9, 0, z + i / 9));
    }

    /// <summary>Props hanging 2.6 up in a group that drops them when the ball enters its volume (centred <paramref name="triggerHeight"/> up).</summary>
    public Props Group(ResourceID type, int count, Vector3 at, float triggerHeight = 2)
    {
        var area = AreaAt(at.Z).Transform;
        var group = Child(area, "Group", at - Risen(area));
        var volume = group.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(5.5f, 4, 5.5f);
        volume.center = new Vector3(0, triggerHeight, 0);
        var members = new List<SceneObject>();
        for (int i = 0; i < count; i++) members.Add(Prop(type, HeightLevel.SMALL, at + new Vector3(i - count / 2f, 2.6f, 0), group.Transform));
        return group.AddComponent<Props>().Set("_cube", members);
    }

    public SceneObject Portal(Vector3 at)
    {
        var area = AreaAt(at.Z).Transform;
        var portal = Child(area, "Portal", at - Risen(area));
        portal.AddComponent<EndPortal>();
        var volume = portal.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(3.2f, 3.4f, 1.6f);
        volume.center = new Vector3(0, 1.7f, 0);
        Layout.Portal = portal.Transform;
        return portal;
    }

    /// <summary>Where a transform of an area stands once the area has risen to the floor.</summary>
    private Vector3 Risen(Transform t)
    {
        for (var up = t; up != null; up = up.Parent)
            if (_areas.Contains(up.SceneObject)) return t.Position - new Vector3(0, up.Position.Y, 0);
        return t.Position;
    }

    /// <summary>A wall right across the corridor at <paramref name="z"/>.</summary>
    public void Barrier(float z) => Wall(AreaAt(z).Transform, new Vector3(0, 0, z) - Risen(AreaAt(z).Transform), new Vector3(12, 2, 0.5f));

    private SceneObject AreaAt(float z)
    {
        foreach (var a in _areas)
        {
            var box = a.GetComponent<BoxCollider>()!;
            float mid = a.Transform.Position.Z;
            if (z >= mid - box.size.Z / 2 && z < mid + box.size.Z / 2) return a;
        }
        return Root;
    }

    private static SceneObject Wall(Transform parent, Vector3 at, Vector3 size)
    {
        var wall = Child(parent, "Wall", at);
        var box = wall.AddComponent<BoxCollider>();
        box.size = size;
        box.center = new Vector3(0, size.Y / 2, 0);
        return wall;
    }

    private static SceneObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var so = SceneObject.CreateTemplate(name);
        so.Transform.SetParent(parent, keepWorld: false);
        so.Transform.LocalPosition = localPosition;
        return so;
    }
}
