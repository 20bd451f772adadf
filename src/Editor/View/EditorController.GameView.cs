using System.Text.Json.Nodes;
using ImGuiNET;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>
/// The game's view: the level through the camera the game follows the ball with, at the ball's
/// start and at each zone in play order, in the game window's upright shape, with the band at the
/// top that the HUD covers, so a designer sees what the player will see. The view is the engine's
/// own follow camera, set up as the main scene sets up the game's: it faces the way point the ball
/// heads for from there (the first zone's pay-in pad from the start, the next zone's from a zone,
/// the portal after the last) and tips down where the ground standing by then ends ahead.
/// </summary>
public sealed partial class EditorController
{
    public const float GameWidth = 540, GameHeight = 960;
    /// <summary>The ground layers when the main scene does not say (the tiles' layer, 6).</summary>
    private const int FallbackGroundLayers = 1 << 6;

    private int _gameView = -1;
    private (Vector3 target, float yaw, float pitch, float distance, float fov) _editorCamera;
    private float _hudBand = -1;
    /// <summary>The follow camera and what it follows and faces, made the first time the game's view is shown.</summary>
    private (SceneObject rig, VirtualCamera camera, Transform ball, Transform way, int groundLayers)? _gameRig;
    private IGroundProbe? _groundBefore;

    /// <summary>The game view shown: -1 for the editor's camera, 0 the start, then one per zone in play order.</summary>
    public int GameView => _gameView;

    /// <summary>The game's follow camera while the game's view is shown (for tests).</summary>
    internal VirtualCamera? GameViewCamera => _gameView >= 0 ? _gameRig?.camera : null;

    /// <summary>The places the game's view can show: the ball's start, then each zone in play order.</summary>
    internal IReadOnlyList<string> GameViews()
    {
        var views = new List<string> { "at the ball's start" };
        foreach (var trigger in LevelLinks.PlayOrder(_scene.Editor.Document)) views.Add("at " + ZoneOfTrigger(trigger));
        return views;
    }

    private static string ZoneOfTrigger(string trigger) => trigger.Contains('/') ? trigger[..trigger.IndexOf('/')] : trigger;

    internal void ShowGameView(int view)
    {
        var camera = _scene.Camera;
        var views = GameViews();
        if (view >= views.Count) view = -1;
        if (view < 0)
        {
            if (_gameView >= 0)
            {
                _gameRig?.rig.SetActive(false);
                Runtime.Current.SetService(_groundBefore!);
                (camera.Target, camera.Yaw, camera.Pitch, camera.Distance, camera.Camera.fieldOfView) = _editorCamera;
                camera.Apply();
            }
            _gameView = -1;
            _scene.Panels.Status = "the editor's camera";
            return;
        }
        if (_gameView < 0)
        {
            _editorCamera = (camera.Target, camera.Yaw, camera.Pitch, camera.Distance, camera.Camera.fieldOfView);
            _groundBefore = Runtime.Current.GetService<IGroundProbe>();
        }
        _gameView = view;
        var (rig, follow, ball, way, groundLayers) = _gameRig ??= MakeGameRig();
        var zone = view == 0 ? null : views[view][3..];
        ball.Position = zone == null ? Vector3.Zero : ZonePlace(zone);
        // The way point the ball heads for from here: the zone's own trigger is behind it once paid.
        var points = LevelLinks.WayPoints(_scene.Editor.Document);
        int next = zone == null ? 0 : NextWayPoint(points, zone);
        var target = next < points.Count ? WorldOf(points[next]) : null;
        follow.headingTarget = target.HasValue ? way : null;
        way.Position = target ?? ball.Position;
        // With nothing to head for, the start looks along the level's forward, as the camera stands by default.
        if (target is null && zone is null) follow.heading = 0;
        Runtime.Current.SetService<IGroundProbe>(GroundAt(view, groundLayers));
        rig.SetActive(true);
        // Placed at once, as the game places its cameras on a new level, not turned from the last place.
        follow.Snap();
        _scene.Panels.Status = $"the game's view {views[view]} ({view + 1} of {views.Count}): V the next, Escape leaves";
    }

    /// <summary>The way point after the zone's own trigger (the portal after the last zone's).</summary>
    private static int NextWayPoint(List<string> points, string zone)
    {
        for (int i = 0; i < points.Count; i++)
            if (ZoneOfTrigger(points[i].TrimStart('#')) == zone) return i + 1;
        return points.Count;
    }

    /// <summary>Where the ball stands at a zone: on it as drawn (a zone on a tile that rises stands where the tile rises to).</summary>
    private Vector3 ZonePlace(string zone) => _scene.View.ViewOf(zone)?.Position ?? Vector3.Zero;

    /// <summary>
    /// Where a reference of the level ("#zone1/Trigger", "#portal") points in the world: the longest
    /// run of its ids that names an object of the level, then the path below it inside that object's
    /// template. None when it names nothing drawn.
    /// </summary>
    private Vector3? WorldOf(string reference)
    {
        var steps = reference.TrimStart('#').Split('/');
        var doc = _scene.Editor.Document;
        for (int n = steps.Length; n >= 1; n--)
        {
            if (doc.Find(string.Join('/', steps[..n])) is not { } where || LevelDocument.IdOf(where.Node) is not { } id) continue;
            if (_scene.View.ViewOf(id) is not { } view) return null;
            var local = Matrix4x4.Identity;
            if (n < steps.Length)
            {
                if (GroupCommand.TemplateOf(where.Node) is not { } path) return null;
                var template = _scene.Editor.LoadTemplate(path);
                if (template.Transform.Find(string.Join('/', steps[n..])) is not { } inside) return null;
                Matrix4x4.Invert(template.Transform.LocalToWorldMatrix, out var toRoot);
                local = inside.LocalToWorldMatrix * toRoot;
            }
            return Vector3.Transform(Vector3.Zero, local * view.LocalToWorldMatrix);
        }
        return null;
    }

    /// <summary>
    /// The ground standing when the ball is at the view's place: the ground tiles that stand from
    /// the start, and those that the zones before it in play order have raised (shown where they
    /// rise to).
    /// </summary>
    private StandingGround GroundAt(int view, int layers)
    {
        var doc = _scene.Editor.Document;
        var raised = new HashSet<string>(StringComparer.Ordinal);
        var zones = LevelLinks.PlayOrder(doc);
        for (int z = 0; z < view && z < zones.Count; z++)
        {
            if (doc.Find(zones[z]) is not { } where) continue;
            foreach (var group in RisingGroups.Of(where.Node))
                if (group?["tileList"] is JsonArray list)
                    foreach (var entry in list)
                        if (entry is JsonValue v && v.TryGetValue(out string? s) && s.StartsWith('#')) raised.Add(s[1..]);
        }
        var ground = new StandingGround();
        foreach (var e in _scene.View.Entries)
        {
            if (e.Later && (e.Id is not { } id || !raised.Contains(id))) continue;
            if (GroupCommand.TemplateOf(e.Node) is not { } path) continue;
            SceneObject template;
            try { template = _scene.Editor.LoadTemplate(path); }
            catch (Exception ex) when (ex is SceneDataException or ArgumentException) { continue; }
            Matrix4x4.Invert(template.Transform.LocalToWorldMatrix, out var toRoot);
            // A template's root is kept inactive in the library: what counts is what is active below it.
            foreach (var box in template.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            {
                if (box.isTrigger || (layers & (1 << box.SceneObject.Layer)) == 0 || !LevelView.ActiveBelow(box.Transform, template.Transform)) continue;
                var toWorld = box.Transform.LocalToWorldMatrix * toRoot * e.View.Transform.LocalToWorldMatrix;
                var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
                var half = box.size / 2;
                for (int corner = 0; corner < 8; corner++)
                {
                    var at = Vector3.Transform(box.center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z), toWorld);
                    (min, max) = (Vector3.Min(min, at), Vector3.Max(max, at));
                }
                ground.Add(min, max);
            }
        }
        return ground;
    }

    /// <summary>
    /// The game's follow camera, its values as the main scene gives them (its offsets, lens, heading
    /// and look ahead), following a stand-in for the ball and facing a stand-in for its way point,
    /// filmed into the editor's camera without a blend. Made inactive: shown views make it active.
    /// </summary>
    private (SceneObject, VirtualCamera, Transform, Transform, int) MakeGameRig()
    {
        var rig = new SceneObject("GameView");
        rig.SetActive(false);
        var ball = new SceneObject("Ball").Transform;
        ball.SetParent(rig.Transform, false);
        var way = new SceneObject("WayPoint").Transform;
        way.SetParent(rig.Transform, false);
        var cameraObject = new SceneObject("GameCamera");
        cameraObject.Transform.SetParent(rig.Transform, false);
        var follow = cameraObject.AddComponent<VirtualCamera>();
        (follow.followOffset, follow.lookAtOffset, follow.fieldOfView) = (new Vector3(0, 10.5f, -3), new Vector3(0, 0, 2.5f), 55f);
        int layers = FallbackGroundLayers;
        if (ReadMainScene() is { } scene)
        {
            if (ComponentFields(scene, "gameCamera", nameof(VirtualCamera)) is { } fields) SetValues(follow, fields);
            if (ComponentFields(scene, null, nameof(GroundShadows)) is { } shadows && JsonNumbers.Float(shadows["layerMask"]) is float mask) layers = (int)mask;
        }
        follow.follow = follow.lookAt = ball;
        var brain = rig.AddComponent<CameraBrain>();
        brain.camera = _scene.Camera.Camera;
        brain.defaultBlend = new CameraBlendDefinition(BlendStyle.Cut, 0f);
        return (rig, follow, ball, way, layers);
    }

    /// <summary>The numbers, switches and vectors the data gives a component, set on <paramref name="target"/> (references are left: the rig gives its own).</summary>
    private static void SetValues(Component target, JsonObject fields)
    {
        foreach (var (name, value) in fields)
        {
            var f = SerializedFields.Find(target.GetType(), name);
            object? read = f?.Kind switch
            {
                FieldKind.Float => JsonNumbers.Float(value),
                FieldKind.Vector3 => JsonNumbers.Vector(value),
                FieldKind.Bool => value is JsonValue b && b.TryGetValue(out bool on) ? on : null,
                _ => null,
            };
            if (read != null) f!.SetValue(target, read);
        }
    }

    private JsonNode? ReadMainScene()
    {
        try
        {
            var path = _scene.Editor.Library.FullPath("scenes/Main.scene.json");
            return File.Exists(path) ? SceneDataText.Parse(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The fields of the first component of that type on the object with the id (any object, without one), or none.</summary>
    private static JsonObject? ComponentFields(JsonNode scene, string? id, string type)
    {
        if (id != null) return Fields(Search(scene, o => o["id"] is JsonValue v && v.TryGetValue(out string? s) && s == id ? o : null), type);
        return Search(scene, o => Fields(o, type));

        static JsonObject? Fields(JsonNode? o, string type)
        {
            foreach (var c in o?["components"] as JsonArray ?? [])
                if (c is JsonObject comp && comp["type"] is JsonValue t && t.TryGetValue(out string? name) && name == type) return comp["fields"] as JsonObject ?? new JsonObject();
            return null;
        }
    }

    /// <summary>What <paramref name="match"/> gives for the first object of the tree that gives anything, depth first.</summary>
    private static T? Search<T>(JsonNode? node, Func<JsonObject, T?> match) where T : class
    {
        if (node is JsonObject o)
        {
            if (match(o) is { } found) return found;
            foreach (var (_, child) in o)
                if (Search(child, match) is { } deeper) return deeper;
        }
        else if (node is JsonArray a)
            foreach (var child in a)
                if (Search(child, match) is { } deeper) return deeper;
        return null;
    }

    /// <summary>How far down the game's screen the HUD's top band reaches (a share of its height), from the in-game screen's layout.</summary>
    private float HudBand()
    {
        if (_hudBand >= 0) return _hudBand;
        _hudBand = 0.17f;
        try
        {
            var screen = _scene.Editor.Library.LoadTemplate("menus/InGame.template.json");
            foreach (var band in screen.GetComponentsInChildren<HudBand>(includeInactive: true))
                if (band.GetComponent<UiRect>() is { } rect && rect.AnchorMin.Y >= 1)
                    _hudBand = MathF.Max(0, -rect.AnchoredPosition.Y + rect.SizeDelta.Y / 2 + band.gap) / GameHeight;
        }
        catch (Exception e) when (e is SceneDataException or ArgumentException or IOException) { }
        return _hudBand;
    }

    /// <summary>Shades the view outside the game window's shape and marks the HUD's band at its top.</summary>
    private void DrawGameFrame(ImDrawListPtr draw)
    {
        float w = Screen.Width, h = Screen.Height;
        // The game's screen as the camera frames it: the full height, its width by the game's shape.
        float frameWidth = h * GameWidth / GameHeight;
        float left = (w - frameWidth) / 2, right = left + frameWidth;
        draw.AddRectFilled(Vector2.Zero, new Vector2(left, h), s_shade);
        draw.AddRectFilled(new Vector2(right, 0), new Vector2(w, h), s_shade);
        float band = HudBand() * h;
        draw.AddRectFilled(new Vector2(left, 0), new Vector2(right, band), s_hud);
        draw.AddText(new Vector2(left + 8, band - 20), 0xFFFFFFFF, "HUD");
    }
}
