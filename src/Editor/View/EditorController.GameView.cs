using System.Text.Json.Nodes;
using ImGuiNET;

namespace Quorvel.Editor.View;

/// <summary>
/// The game's view: the level through the camera the game follows the ball with, at the ball's
/// start and at each zone in play order, in the game window's upright shape, with the band at the
/// top that the HUD covers, so a designer sees what the player will see.
/// </summary>
public sealed partial class EditorController
{
    /// <summary>The game window's shape and the follow camera's setting (read from the main scene; these when it cannot be read).</summary>
    private static readonly GameCameraSetting s_fallbackCamera = new(new Vector3(0, 13, -8), new Vector3(0, 0, 5), 55f);
    public const float GameWidth = 540, GameHeight = 960;

    internal readonly record struct GameCameraSetting(Vector3 FollowOffset, Vector3 LookAtOffset, float FieldOfView);

    private int _gameView = -1;
    private (Vector3 target, float yaw, float pitch, float distance, float fov) _editorCamera;
    private GameCameraSetting? _gameCamera;
    private float _hudBand = -1;

    /// <summary>The game view shown: -1 for the editor's camera, 0 the start, then one per zone in play order.</summary>
    public int GameView => _gameView;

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
                (camera.Target, camera.Yaw, camera.Pitch, camera.Distance, camera.Camera.fieldOfView) = _editorCamera;
                camera.Apply();
            }
            _gameView = -1;
            _scene.Panels.Status = "the editor's camera";
            return;
        }
        if (_gameView < 0) _editorCamera = (camera.Target, camera.Yaw, camera.Pitch, camera.Distance, camera.Camera.fieldOfView);
        _gameView = view;
        var ball = view == 0 ? Vector3.Zero : ZonePlace(views[view][3..]);
        var setting = _gameCamera ??= ReadGameCamera();
        var eye = ball + setting.FollowOffset;
        var look = ball + setting.LookAtOffset;
        camera.Camera.fieldOfView = setting.FieldOfView;
        camera.Camera.Transform.Position = eye;
        camera.Camera.Transform.Rotation = LookRotation(look - eye);
        _scene.Panels.Status = $"the game's view {views[view]} ({view + 1} of {views.Count}): V the next, Escape leaves";
    }

    private Vector3 ZonePlace(string zone)
    {
        try { return _scene.Editor.PlacementOf(zone).Position; }
        catch (EditorCommandException) { return Vector3.Zero; }
    }

    private static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(f.X, f.Z), pitch = -MathF.Asin(Math.Clamp(f.Y, -1, 1));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>The follow camera of the game's main scene: its offsets from the ball and its angle of view.</summary>
    private GameCameraSetting ReadGameCamera()
    {
        try
        {
            var path = _scene.Editor.Library.FullPath("scenes/Main.scene.json");
            if (!File.Exists(path)) return s_fallbackCamera;
            var scene = SceneDataText.Parse(File.ReadAllText(path));
            if (Find(scene, "gameCamera") is not JsonObject cam) return s_fallbackCamera;
            foreach (var c in cam["components"] as JsonArray ?? [])
            {
                if (c?["type"]?.GetValue<string>() != "VirtualCamera" || c["fields"] is not JsonObject f) continue;
                return new GameCameraSetting(JsonNumbers.Vector(f["followOffset"]) ?? s_fallbackCamera.FollowOffset,
                    JsonNumbers.Vector(f["lookAtOffset"]) ?? s_fallbackCamera.LookAtOffset, JsonNumbers.Float(f["fieldOfView"]) ?? s_fallbackCamera.FieldOfView);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException or InvalidOperationException) { }
        return s_fallbackCamera;
    }

    private static JsonNode? Find(JsonNode? node, string id)
    {
        if (node is JsonObject o)
        {
            if (o["id"] is JsonValue v && v.TryGetValue(out string? s) && s == id) return o;
            foreach (var (_, child) in o)
                if (Find(child, id) is { } found) return found;
        }
        else if (node is JsonArray a)
            foreach (var child in a)
                if (Find(child, id) is { } found) return found;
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
