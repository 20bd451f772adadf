using System.Globalization;
using System.Numerics;

/// <summary>
/// One walk through a level for <see cref="LevelSolvability"/>. The level's state is kept beside
/// its objects, never written into them: which objects an unlock has switched on or off, and which
/// tiles have risen to the floor (carrying what stands on them).
/// </summary>
internal sealed class LevelWalk
{
    private readonly SceneObject _root;
    private readonly LevelGrowth _growth;
    private readonly List<LevelFinding> _findings = new();
    private readonly Dictionary<SceneObject, bool> _switched = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TileScript, float> _risen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _solids = new();
    private readonly List<Ground> _zones = new();
    private readonly List<Prop> _props = new();
    private readonly List<Collider> _portal = new();
    private readonly SceneObject? _portalObject;
    private readonly FloorGrid _grid = new();
    private readonly HashSet<Ground> _warnedOrder = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Vector2 From, Vector2 To)> _warnedHoles = new();
    /// <summary>Enough to show what is wrong: a damaged level could otherwise list the same fault a thousand times.</summary>
    private const int MaxFindings = 100;

    /// <summary>
    /// Group is the Props whose Members list the object, or null. It decides in WhyNot whether a
    /// hanging prop can fall.
    /// </summary>
    private sealed record Prop(Resource Resource, Collider? Collider, PhysicsBody? Body, Props? Group);

    public LevelWalk(SceneObject root, LevelGrowth growth)
    {
        _root = root;
        _growth = growth;
        var groups = new Dictionary<SceneObject, Props>(ReferenceEqualityComparer.Instance);
        foreach (var group in root.GetComponentsInChildren<Props>(includeInactive: true))
            foreach (var member in group.Members)
                if (member) groups[member] = group;
        foreach (var resource in root.GetComponentsInChildren<Resource>(includeInactive: true))
        {
            var so = resource.SceneObject;
            _props.Add(new Prop(resource, so.GetComponentInChildren<Collider>(includeInactive: true), so.GetComponent<PhysicsBody>(), groups.GetValueOrDefault(so)));
        }
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.isTrigger || collider.GetComponentInParent<Resource>(includeInactive: true) != null) continue;
            if (!_grid.Add(Box(collider), Present(collider.SceneObject), OnTile(collider.Transform), out _)) Refused(collider);
            _solids.Add(collider);
        }

        var layout = root.GetComponentInChildren<LevelScript>(includeInactive: true);
        var grounds = root.GetComponentsInChildren<Ground>(includeInactive: true);
        if (layout == null) Warn(null, "the level has no LevelScript: the marker has no zone and no portal to point at");
        else
        {
            HashSet<Ground> listed = new(ReferenceEqualityComparer.Instance), repeated = new(ReferenceEqualityComparer.Instance);
            foreach (var trigger in layout.LevelGroundTrigger)
            {
                var ground = trigger == null ? null : ZoneOf(trigger, grounds);
                if (ground == null) Error(trigger == null ? null : trigger.SceneObject, $"the LevelScript lists '{(trigger == null ? "nothing" : trigger.SceneObject.Name)}' as a zone's trigger, but it is no zone's pay-in trigger");
                // The marker points at entry k once k zones are unlocked: a zone listed again would
                // be pointed at after it opened, and the portal never.
                else if (!listed.Add(ground))
                {
                    if (repeated.Add(ground)) Error(ground.SceneObject, $"{ZoneName(ground)}: the LevelScript lists its trigger more than once, so the marker would point back at it and never at the portal");
                }
                else _zones.Add(ground);
                if (_findings.Count > MaxFindings) return;
            }
            if (layout.Portal != null) _portalObject = layout.Portal.SceneObject;
        }
        foreach (var ground in grounds)
        {
            if (_zones.Contains(ground)) continue;
            if (layout != null) Warn(ground.SceneObject, $"{ZoneName(ground)}: not in the LevelScript's trigger list, so the marker never points at it");
            _zones.Add(ground);
        }
        if (_portalObject == null)
        {
            var portal = root.GetComponentInChildren<EndPortal>(includeInactive: true);
            if (portal != null) _portalObject = portal.SceneObject;
        }
        if (_portalObject != null)
            foreach (var c in _portalObject.GetComponentsInChildren<Collider>(includeInactive: true))
                if (c.isTrigger) _portal.Add(c);
    }

    /// <summary>The cells the walk's grid keeps (for tests of its bounds).</summary>
    internal int CellCount => _grid.CellCount;

    public List<LevelFinding> Run()
    {
        if (_findings.Any(f => f.Severity == LevelFindingSeverity.Error)) return _findings;
        var ball = _growth.Start();
        var paid = new Dictionary<ResourceID, int>();
        var inPlay = new List<Ground>();
        foreach (var zone in _zones)
        {
            var slots = zone.RequiredSlots;
            if (slots.Count == 0) { Error(zone.SceneObject, $"{ZoneName(zone)}: asks for nothing, so it never unlocks"); continue; }
            if (zone.TriggerObject == null) { Error(zone.SceneObject, $"{ZoneName(zone)}: has no pay-in trigger object"); continue; }
            if (SlotProblem(slots) is string problem) { Error(zone.SceneObject, $"{ZoneName(zone)}: {problem}"); continue; }
            if (TileProblem(zone.TileGroups) is string late) { Error(zone.SceneObject, $"{ZoneName(zone)}: {late}"); continue; }
            // A zone with nothing to pay opens while the level is set up, without growing the ball.
            if (slots.All(s => s.required <= 0)) Unlock(zone);
            else inPlay.Add(zone);
        }
        if (_findings.Any(f => f.Severity == LevelFindingSeverity.Error)) return _findings;

        WarnTooTall(ball, inPlay.Count);
        // The marker's order; a zone whose trigger cannot be reached yet waits for the next one that can.
        var waiting = new List<Ground>(inPlay);
        while (waiting.Count > 0)
        {
            if (!Fill(ball)) return _findings;
            var zone = waiting.Find(TriggerReachable);
            if (zone == null)
            {
                Error(waiting[0].SceneObject, $"{ZoneName(waiting[0])}: its pay-in trigger cannot be reached after {Count(ball.ZonesUnlocked, "zone")} unlocked (tier {ball.Tier})");
                return _findings;
            }
            if (zone != waiting[0] && !_warnedOrder.Contains(waiting[0]))
            {
                _warnedOrder.Add(waiting[0]);
                Warn(waiting[0].SceneObject, $"{ZoneName(waiting[0])}: the marker points at it after {Count(ball.ZonesUnlocked, "zone")} unlocked, but its pay-in trigger can only be reached once {ZoneName(zone)}, listed later, is unlocked");
            }
            var collectible = CountCollectible(ball.Tier);
            bool short_ = false;
            foreach (var slot in zone.RequiredSlots)
            {
                int before = paid.GetValueOrDefault(slot.resource);
                int available = collectible.GetValueOrDefault(slot.resource) - before;
                if (available >= slot.required) continue;
                short_ = true;
                string earlier = before > 0 ? $"; {before} more went into earlier zones" : "";
                Error(zone.SceneObject, $"{ZoneName(zone)}: needs {slot.required} {slot.resource}, at most {Math.Max(0, available)} can be collected before it (tier {ball.Tier}{earlier})");
            }
            if (short_) return _findings;
            foreach (var slot in zone.RequiredSlots) paid[slot.resource] = paid.GetValueOrDefault(slot.resource) + slot.required;
            Unlock(zone);
            ball.Unlock();
            waiting.Remove(zone);
        }

        if (!Fill(ball)) return _findings;
        WarnUncollectable(ball.Tier);
        if (_portalObject == null) Warn(null, "the level has no end portal, so it can never be won");
        else if (!Present(_portalObject) || !_portal.Any(c => Present(c.SceneObject) && _grid.Touches(Bounds(c))))
            Warn(_portalObject, $"portal '{_portalObject.Name}': cannot be reached once every zone is unlocked");
        return _findings;
    }

    /// <summary>
    /// A zone keeps one paid count per type and stops taking a type once its first slot is full, so a
    /// type asked for twice is a mistake in the data whatever the amounts.
    /// </summary>
    private static string? SlotProblem(IReadOnlyList<GroundRequiredData> slots)
    {
        // Compares each slot with those before it; a match between i = 2 and j = 0 is reported as
        // slots 1 and 3.
        for (int i = 1; i < slots.Count; i++)
        {
            for (int j = 0; j < i; j++)
                if (slots[j].resource == slots[i].resource) return $"asks for {slots[i].resource} twice (slots {j + 1} and {i + 1})";
        }
        return null;
    }

    /// <summary>
    /// A tile group that would rise only after the player gave up (or never) is a mistake in the
    /// data, and so is a tile listed twice: it would be raised twice, by two rises fighting over it.
    /// </summary>
    private static string? TileProblem(IReadOnlyList<TilesAppearData> groups)
    {
        var seen = new Dictionary<TileScript, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < groups.Count; i++)
        {
            float delay = groups[i].AppearTimer;
            if (!(delay <= TilesAppearData.MaxAppearDelay))
                return string.Create(CultureInfo.InvariantCulture, $"tile group {i + 1} rises {delay:R} s after the unlock, at most {TilesAppearData.MaxAppearDelay} s");
            foreach (var tile in groups[i].tileList)
            {
                if (tile == null) continue;
                if (seen.TryGetValue(tile, out int first))
                    return $"tile '{tile.SceneObject.Name}' is listed twice ({(first == i ? $"in tile group {i + 1}" : $"tile groups {first + 1} and {i + 1}")}), so it would rise twice";
                seen[tile] = i;
            }
        }
        return null;
    }

    // ---- the level's state ------------------------------------------------------------------

    private void Unlock(Ground zone)
    {
        foreach (var group in zone.TileGroups)
        {
            foreach (var tile in group.tileList)
            {
                if (tile == null) continue;
                // Needed for tiles placed inactive, which Present would otherwise leave out. A
                // tile placed at height -4 gets a rise of 4, one at 1.5 gets -1.5.
                _switched[tile.SceneObject] = true;
                // It rises to the floor, whatever height it was placed at.
                _risen[tile] = -tile.Transform.Position.Y;
            }
        }
        // Present then also rejects the children of the trigger object, including any solid
        // collider among them.
        if (zone.TriggerObject != null) _switched[zone.TriggerObject] = false;
    }

    /// <summary>Whether the object is there now: it and every parent up to the level's root are on.</summary>
    private bool Present(SceneObject so)
    {
        // The root is accepted before its own flag is read, so an inactive template can be
        // checked. Below it, one object that is off hides everything under it.
        for (var t = so.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (ReferenceEquals(o, _root)) return true;
            bool on = _switched.TryGetValue(o, out bool v) ? v : o.ActiveSelf;
            if (!on) return false;
        }
        return true;
    }

    /// <summary>Where a collider is now: a risen tile carries its children up with it.</summary>
    private LevelBounds Bounds(Collider c)
    {
        var b = LevelBounds.Of(c, c.Transform.LocalToWorldMatrix);
        float rise = Rise(c.Transform);
        return rise != 0 ? b.Moved(new Vector3(0, rise, 0)) : b;
    }

    /// <summary>Whether <paramref name="t"/> is a tile or stands on one: a zone may raise it to the floor.</summary>
    private bool OnTile(Transform t)
    {
        for (var up = t; up != null && !ReferenceEquals(up.SceneObject, _root); up = up.Parent)
            if (up.SceneObject.GetComponent<TileScript>() != null) return true;
        return false;
    }

    /// <summary>How far the tile under <paramref name="t"/> (it or a parent) has risen; 0 when none has.</summary>
    private float Rise(Transform t)
    {
        for (var up = t; up != null && !ReferenceEquals(up.SceneObject, _root); up = up.Parent)
        {
            var tile = up.SceneObject.GetComponent<TileScript>();
            if (tile != null && _risen.TryGetValue(tile, out float rise)) return rise;
        }
        return 0;
    }

    /// <summary>Where a solid is now, turned as it stands: a risen tile carries its children up with it.</summary>
    private WalkBox Box(Collider c)
    {
        var box = WalkBox.Of(c);
        float rise = Rise(c.Transform);
        return rise != 0 ? box.Moved(new Vector3(0, rise, 0)) : box;
    }

    private bool Fill(LevelGrowth.Ball ball)
    {
        bool refused = false;
        for (int i = 0; i < _solids.Count; i++)
        {
            var c = _solids[i];
            if (!_grid.Set(i, Box(c), Present(c.SceneObject))) { Refused(c); refused = true; }
        }
        if (refused) return false;
        if (!_grid.Fill(ball.Radius, Vector3.Zero))
        {
            Error(null, "the ball starts at the world origin, and there is no open ground there");
            return false;
        }
        foreach (var hole in _grid.Holes())
        {
            // The same hole seen again (its edge moves as the ball grows) is told once.
            if (_warnedHoles.Exists(h => Overlap(h, hole))) continue;
            _warnedHoles.Add(hole);
            Warn(GroundBeside(hole), $"a hole in the ground after {Count(ball.ZonesUnlocked, "zone")} unlocked: the ball can roll off the edge from {FloorGrid.Describe(hole.From, hole.To)}");
        }
        return true;
    }

    /// <summary>The ground (a solid at floor height, there now) nearest the middle of a hole's edge: what a designer looks at to mend it.</summary>
    private SceneObject? GroundBeside((Vector2 From, Vector2 To) hole)
    {
        var middle = (hole.From + hole.To) * 0.5f;
        SceneObject? nearest = null;
        float best = float.MaxValue;
        foreach (var c in _solids)
        {
            if (!Present(c.SceneObject)) continue;
            var b = Bounds(c);
            if (MathF.Abs(b.Max.Y) > FloorGrid.Step) continue;
            float dx = MathF.Max(0, MathF.Max(b.Min.X - middle.X, middle.X - b.Max.X));
            float dz = MathF.Max(0, MathF.Max(b.Min.Z - middle.Y, middle.Y - b.Max.Z));
            float d = dx * dx + dz * dz;
            if (d < best) { best = d; nearest = c.SceneObject; }
        }
        return nearest;
    }

    private static bool Overlap((Vector2 From, Vector2 To) a, (Vector2 From, Vector2 To) b)
        => a.From.X <= b.To.X + 1 && b.From.X <= a.To.X + 1 && a.From.Y <= b.To.Y + 1 && b.From.Y <= a.To.Y + 1;

    private void Refused(Collider c)
    {
        var at = c.Transform.Position;
        Error(c.SceneObject, $"'{c.SceneObject.Name}' at ({Number(at.X)}, {Number(at.Y)}, {Number(at.Z)}) {_grid.Refusal}, so the level cannot be walked");
    }

    private static string Number(float v)
        => v.ToString(MathF.Abs(v) < 1e6f || !float.IsFinite(v) ? "0.##" : "0.##E+0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The collider must be a trigger, have NextGroundTrigger on its own object, be present and be
    /// within the ball's reach; other colliders under the trigger object do not count.
    /// </summary>
    private bool TriggerReachable(Ground zone)
    {
        var trigger = zone.TriggerObject;
        if (trigger == null) return false;
        foreach (var c in trigger.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.isTrigger && c.SceneObject.GetComponent<NextGroundTrigger>() != null && Present(c.SceneObject) && _grid.Touches(Bounds(c))) return true;
        return false;
    }

    // ---- props ------------------------------------------------------------------------------

    private Dictionary<ResourceID, int> CountCollectible(int tier)
    {
        var counts = new Dictionary<ResourceID, int>();
        foreach (var p in _props)
        {
            // A prop counts when its height is at most the tier: at tier 1, height 1 counts and
            // height 2 does not. Each prop adds one unit of its type.
            if (p.Resource.GetResourceHeight() > tier || WhyNot(p) != null) continue;
            var type = p.Resource.GetResourceType();
            counts[type] = counts.GetValueOrDefault(type) + 1;
        }
        return counts;
    }

    /// <summary>Why the ball, rolling where it can now, cannot pick the prop up (its height aside); none when it can.</summary>
    private string? WhyNot(Prop p)
    {
        var so = p.Resource.SceneObject;
        if (!so.CompareTag(Resource.ResourceTag)) return $"is not tagged \"{Resource.ResourceTag}\", so the ball ignores it";
        if (p.Collider == null) return "has no collider for the ball to touch";
        if (!Present(so)) return "is never switched on";
        var b = Bounds(p.Collider);
        // Touching the prop where it stands settles the matter; falling is considered only after
        // that fails.
        if (_grid.Touches(b)) return null;
        // For a grouped prop the group's trigger decides and its own gravity setting is not
        // consulted; an ungrouped prop needs a body of its own with gravity on.
        bool falls = p.Group != null ? GroupEntered(p.Group) : p.Body != null && p.Body.useGravity;
        // A bottom at or below Step counts as standing: at 0.2 the prop gets no fall test, at 0.5
        // it does if something lets it drop.
        if (b.Min.Y <= FloorGrid.Step || !falls)
        {
            if (b.Min.Y > FloorGrid.Step)
                return p.Group != null ? "hangs in a group whose trigger the ball can never enter" : "hangs out of the ball's reach, and nothing lets it fall";
            return "stands where the ball cannot roll";
        }
        var c = b.Center;
        // Tests the floor under the box's centre only, and ignores walls; a landing place the ball
        // cannot get to is caught by the next test.
        if (!_grid.GroundUnder(c.X, c.Z)) return "falls where there is no ground";
        // The drop is straight down until the bottom is at height 0, so a box from 5 to 6 is
        // tested from 0 to 1.
        return _grid.Touches(b.Moved(new Vector3(0, -b.Min.Y, 0))) ? null : "falls where the ball cannot roll";
    }

    /// <summary>
    /// Looks only at triggers on the group's own object, not on its children, and uses the reach of
    /// the latest fill.
    /// </summary>
    private bool GroupEntered(Props group)
    {
        if (!Present(group.SceneObject)) return false;
        foreach (var c in group.SceneObject.GetComponents<Collider>())
            if (c.isTrigger && _grid.Touches(Bounds(c))) return true;
        return false;
    }

    /// <summary>
    /// Runs the unlocks on a copy, which leaves the walk's ball at its starting state.
    /// </summary>
    private void WarnTooTall(LevelGrowth.Ball start, int zones)
    {
        var end = start.Copy();
        for (int i = 0; i < zones; i++) end.Unlock();
        foreach (var p in _props)
        {
            int height = p.Resource.GetResourceHeight();
            if (height > end.Tier)
                Warn(p.Resource.SceneObject, $"{Describe(p)}: {(HeightLevel)height} is too tall for the largest tier the ball reaches here ({end.Tier}), so it can never be collected");
        }
    }

    private void WarnUncollectable(int tier)
    {
        foreach (var p in _props)
        {
            // After a completed walk this tier equals the final one in WarnTooTall, so the props
            // skipped here have had their warning there.
            if (p.Resource.GetResourceHeight() > tier) continue;
            if (WhyNot(p) is string why) Warn(p.Resource.SceneObject, $"{Describe(p)}: {why}, so it can never be collected");
        }
    }

    // ---- words ------------------------------------------------------------------------------

    private static Ground? ZoneOf(Transform trigger, Ground[] grounds)
    {
        // The trigger's own ground reference is preferred; otherwise the zone that names this
        // object as its TriggerObject is taken. Null becomes an error in the constructor.
        var pay = trigger.SceneObject.GetComponent<NextGroundTrigger>();
        if (pay != null && pay.ground != null) return pay.ground;
        foreach (var g in grounds)
            if (g.TriggerObject != null && ReferenceEquals(g.TriggerObject, trigger.SceneObject)) return g;
        return null;
    }

    private static string ZoneName(Ground g) => $"zone '{(g.ZoneName.Length > 0 ? g.ZoneName : g.SceneObject.Name)}'";

    private string Describe(Prop p)
    {
        // Gives the place at the moment of the call, so a prop on a risen tile is described at its
        // raised height.
        var at = p.Collider != null ? Bounds(p.Collider).Center : p.Resource.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture, $"prop '{p.Resource.SceneObject.Name}' at ({at.X:0.##}, {at.Y:0.##}, {at.Z:0.##})");
    }

    private static string Count(int n, string noun) => $"{n} {noun}{(n == 1 ? "" : "s")}";

    /// <summary>
    /// Recording an error does not stop the walk by itself; Run has to return or check the
    /// findings.
    /// </summary>
    private void Error(SceneObject? subject, string message) => _findings.Add(new LevelFinding(LevelFindingSeverity.Error, subject, message));
    private void Warn(SceneObject? subject, string message) => _findings.Add(new LevelFinding(LevelFindingSeverity.Warning, subject, message));
}
