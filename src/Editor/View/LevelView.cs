using System.Text.Json.Nodes;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>
/// The edited level drawn as the game draws it: for every child of the level, the meshes and
/// materials of its template at the child's place, without any of the game's behaviour (nothing
/// falls, pays or rises while editing). Objects that only appear in play (inactive in the file,
/// like the tiles of areas that rise on an unlock) are drawn see-through, tiles at the height they
/// rise to. Kept in step with the
/// document after each change, rebuilding only the children that changed.
/// </summary>
public sealed class LevelView : IDisposable
{
    public const float LaterAlpha = 0.4f;

    private readonly LevelEditor _editor;
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<Material, Material> _later = new(ReferenceEqualityComparer.Instance);
    private readonly SceneObject _root;

    /// <summary>One drawn child: its node in the document, the object standing for it, and its bounds in the level.</summary>
    public sealed class Entry
    {
        internal Entry(JsonObject node, SceneObject view) { Node = node; View = view; }
        public JsonObject Node { get; }
        public SceneObject View { get; }
        public string? Id => LevelDocument.IdOf(Node);
        public Vector3 BoundsMin { get; internal set; }
        public Vector3 BoundsMax { get; internal set; }
        public bool Later { get; internal set; }
        /// <summary>The objects with ids nested in this child (a zone on a tile), with their bounds in the level and how deep they stand.</summary>
        public IReadOnlyList<Part> Parts => _parts;
        internal readonly List<Part> _parts = new();
    }

    /// <summary>An object nested in a level's child that can be picked on its own: its bounds, the boxes of each of its looks and colliders (what a click must meet), and the object drawn for it.</summary>
    public readonly record struct Part(string Id, Vector3 BoundsMin, Vector3 BoundsMax, int Depth, IReadOnlyList<(Vector3 min, Vector3 max)> Boxes, Transform View);

    public LevelView(LevelEditor editor)
    {
        _editor = editor;
        _root = new SceneObject("EditedLevel");
        Sync();
        editor.Changed += _ => Sync();
    }

    public IReadOnlyList<Entry> Entries => _entries;
    internal SceneObject Root => _root;

    /// <summary>A template alone, drawn as it would stand at the origin (for the palette's pictures); none when it cannot be read.</summary>
    internal SceneObject? BuildPreview(string template, out Vector3 min, out Vector3 max, bool seeThrough = false)
    {
        var view = new SceneObject("Preview");
        (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        Fill(view, new JsonObject { ["template"] = template }, later: seeThrough, ref min, ref max);
        if (min.X <= max.X) return view;
        EngineObject.DestroyImmediate(view);
        return null;
    }

    /// <summary>Brings the drawn objects in line with the document: unchanged children keep theirs.</summary>
    public void Sync()
    {
        var doc = _editor.Document;
        if (doc.Count == _entries.Count)
        {
            // Children only replaced (a move, a turn, a value): rebuild those, in place.
            for (int i = 0; i < doc.Count; i++)
            {
                if (ReferenceEquals(_entries[i].Node, doc[i])) continue;
                EngineObject.DestroyImmediate(_entries[i].View);
                _entries[i] = Build(doc[i]);
            }
            return;
        }
        var old = new Dictionary<JsonObject, Entry>(ReferenceEqualityComparer.Instance);
        foreach (var e in _entries) old[e.Node] = e;
        _entries.Clear();
        for (int i = 0; i < doc.Count; i++)
        {
            var node = doc[i];
            if (old.Remove(node, out var kept)) _entries.Add(kept);
            else _entries.Add(Build(node));
        }
        foreach (var gone in old.Values) EngineObject.DestroyImmediate(gone.View);
    }

    /// <summary>The index of the child whose bounds the ray meets first, or -1.</summary>
    public int Pick(Ray ray) => PickDeep(ray).index;

    /// <summary>
    /// What the ray points at: the deepest nested object (with a look or a collider) it meets, the
    /// nearest of those; else the child it meets first (a tile clicked on its free surface).
    /// </summary>
    public (int index, string? nested) PickDeep(Ray ray, Func<string?, bool>? passBy = null)
    {
        int best = -1, bestPart = -1, partDepth = 0;
        string? nested = null;
        float nearest = float.MaxValue, nearestPart = float.MaxValue;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (passBy != null && passBy(e.Id)) continue;
            if (Hit(ray, e.BoundsMin, e.BoundsMax) is not float t) continue;
            if (t < nearest)
            {
                nearest = t;
                best = i;
            }
            foreach (var part in e.Parts)
            {
                if (passBy != null && passBy(part.Id)) continue;
                if (Hit(ray, part.BoundsMin, part.BoundsMax) is null) continue;
                foreach (var (bmin, bmax) in part.Boxes)
                {
                    if (Hit(ray, bmin, bmax) is not float tp) continue;
                    if (part.Depth > partDepth || (part.Depth == partDepth && tp < nearestPart))
                        (bestPart, partDepth, nearestPart, nested) = (i, part.Depth, tp, part.Id);
                }
            }
        }
        return bestPart >= 0 ? (bestPart, nested) : (best, null);
    }

    /// <summary>The object drawn for the object of the level with this id (a child, or one nested in a child), or none.</summary>
    public Transform? ViewOf(string id)
    {
        foreach (var e in _entries)
        {
            if (e.Id == id) return e.View.Transform;
            foreach (var part in e.Parts)
                if (part.Id == id) return part.View;
        }
        return null;
    }

    /// <summary>Shows or hides the drawn objects by id (the outliner's switches): a child, or an object nested in one.</summary>
    public void ApplyHidden(ISet<string> hidden)
    {
        foreach (var e in _entries)
        {
            bool show = e.Id is not { } id || !hidden.Contains(id);
            if (e.View.ActiveSelf != show) e.View.SetActive(show);
            if (e.Parts.Count == 0) continue;
            foreach (var part in e.Parts)
                if (Named(e.View.Transform, part.Id) is { } so && so.ActiveSelf == hidden.Contains(part.Id)) so.SetActive(!hidden.Contains(part.Id));
        }
    }

    private static SceneObject? Named(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.SceneObject.Name == name) return c.SceneObject;
            if (Named(c, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Moves a child's drawn object while it is being dragged, before the move is a command.</summary>
    public void Preview(int index, Vector3 position) => _entries[index].View.Transform.LocalPosition = position;

    private Entry Build(JsonObject node)
    {
        var view = new SceneObject(LevelDocument.IdOf(node) ?? "object");
        view.Transform.SetParent(_root.Transform, false);
        var entry = new Entry(node, view);
        bool later = node["active"] is JsonValue a && a.TryGetValue(out bool on) && !on;
        entry.Later = later;
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        Fill(view, node, later, ref min, ref max, entry, 0);
        if (min.X > max.X) (min, max) = (view.Transform.Position - new Vector3(0.5f), view.Transform.Position + new Vector3(0.5f));
        entry.BoundsMin = min;
        entry.BoundsMax = max;
        return entry;
    }

    /// <summary>Places <paramref name="view"/> as <paramref name="node"/> says and gives it its template's meshes, then its own children's.</summary>
    private void Fill(SceneObject view, JsonObject node, bool later, ref Vector3 min, ref Vector3 max, Entry? entry = null, int depth = 0, List<(Vector3, Vector3)>? boxes = null)
    {
        SceneObject? template = null;
        if (node["template"] is JsonValue t && t.TryGetValue(out string? path) && path != null)
        {
            try { template = _editor.Library.LoadTemplate(path); }
            catch (Exception e) when (e is SceneDataException or ArgumentException) { template = null; }
        }
        var tt = template?.Transform;
        var placement = Placement.Of(node);
        view.Transform.LocalPosition = node["position"] is null && tt != null ? tt.LocalPosition : placement.Position;
        view.Transform.LocalRotation = node["rotation"] is null && tt != null ? tt.LocalRotation : placement.Rotation;
        view.Transform.LocalScale = JsonNumbers.Float(node["scale"]) is float s ? new Vector3(s) : JsonNumbers.Vector(node["scale"]) ?? tt?.LocalScale ?? Vector3.One;
        // A tile that rises on an unlock is shown where it will stand: it rises to height 0.
        if (later && template != null && template.GetComponent<TileScript>() != null && view.Transform.Parent == _root.Transform)
            view.Transform.LocalPosition = view.Transform.LocalPosition with { Y = 0 };
        if (template != null)
        {
            Matrix4x4.Invert(template.Transform.LocalToWorldMatrix, out var toRoot);
            foreach (var r in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (!ActiveBelow(r.Transform, template.Transform)) continue;
                var local = r.Transform.LocalToWorldMatrix * toRoot;
                if (!Matrix4x4.Decompose(local, out var scale, out var rotation, out var position)) continue;
                var part = new SceneObject(r.SceneObject.Name);
                part.Transform.SetParent(view.Transform, false);
                part.Transform.LocalPosition = position;
                part.Transform.LocalRotation = rotation;
                part.Transform.LocalScale = scale;
                var drawn = part.AddComponent<MeshRenderer>();
                drawn.mesh = r.mesh;
                drawn.material = later ? Later(r.DrawnMaterial) : r.material;
                drawn.castShadows = r.castShadows && !later;
                var (centre, extents) = MeshRenderer.WorldBounds(drawn.DrawnMesh, part.Transform.LocalToWorldMatrix);
                min = Vector3.Min(min, centre - extents);
                max = Vector3.Max(max, centre + extents);
                boxes?.Add((centre - extents, centre + extents));
            }
            // Inside a child, a collider counts as something to click too (a zone's pay-in area has
            // no look of its own); the level's own children keep the bounds of their looks.
            foreach (var box in depth == 0 ? [] : template.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            {
                if (!ActiveBelow(box.Transform, template.Transform)) continue;
                var toLevel = box.Transform.LocalToWorldMatrix * toRoot * view.Transform.LocalToWorldMatrix;
                var half = box.size / 2;
                var (bmin, bmax) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
                for (int corner = 0; corner < 8; corner++)
                {
                    var local = box.center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                    var at = Vector3.Transform(local, toLevel);
                    (bmin, bmax) = (Vector3.Min(bmin, at), Vector3.Max(bmax, at));
                }
                (min, max) = (Vector3.Min(min, bmin), Vector3.Max(max, bmax));
                boxes?.Add((bmin, bmax));
            }
        }
        if (node["children"] is JsonArray kids)
        {
            foreach (var k in kids)
            {
                if (k is not JsonObject child) continue;
                var sub = new SceneObject(LevelDocument.IdOf(child) ?? "child");
                sub.Transform.SetParent(view.Transform, false);
                bool childLater = later || (child["active"] is JsonValue a && a.TryGetValue(out bool on) && !on);
                if (entry != null && LevelDocument.IdOf(child) is { } id)
                {
                    var (cmin, cmax) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
                    var own = new List<(Vector3, Vector3)>();
                    Fill(sub, child, childLater, ref cmin, ref cmax, entry, depth + 1, own);
                    if (cmin.X > cmax.X) continue;
                    entry._parts.Add(new Part(id, cmin, cmax, depth + 1, own, sub.Transform));
                    boxes?.AddRange(own);
                    (min, max) = (Vector3.Min(min, cmin), Vector3.Max(max, cmax));
                }
                else Fill(sub, child, childLater, ref min, ref max, entry, depth, boxes);
            }
        }
    }

    /// <summary>Whether every object from <paramref name="t"/> up to (not with) the template's root is active: a template's root is kept inactive in the library.</summary>
    internal static bool ActiveBelow(Transform t, Transform root)
    {
        for (; t != root; t = t.Parent!)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }

    private Material Later(Material m)
    {
        if (_later.TryGetValue(m, out var seeThrough)) return seeThrough;
        var c = m.color;
        return _later[m] = Material.Of(new Color(c.R, c.G, c.B, LaterAlpha), m.Name + " (later)");
    }

    private static float? Hit(Ray ray, Vector3 min, Vector3 max)
    {
        float tMin = 0, tMax = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = axis == 0 ? ray.Direction.X : axis == 1 ? ray.Direction.Y : ray.Direction.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }

    public void Dispose()
    {
        if (_root) EngineObject.DestroyImmediate(_root);
        _entries.Clear();
    }
}
