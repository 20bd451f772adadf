using Quorvel.Editor.View.Gui;
using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>
/// The editor in a runtime: the camera, the sun, a grid on the ground, the level's view, the
/// panels and the controller that turns mouse and keys into commands. The same in the window and
/// headless (where tests drive it with scripted input).
/// </summary>
public sealed class EditorScene : IDisposable
{
    public EditorScene(LevelEditor editor)
    {
        Editor = editor;
        var cameraObject = new SceneObject("EditorCamera") { Tag = Quorvel.Engine.Rendering.Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearColor = new Color(0.55f, 0.62f, 0.70f);
        camera.farClip = 2000f;
        Camera = new EditorCamera(camera);
        _sun = new SceneObject("Sun");
        _sun.AddComponent<DirectionalLight>();
        GridRoot = Grid.Build();
        View = new LevelView(editor);
        Gui = new GuiContext();
        Panels = new EditorPanels(Gui, PaletteTemplates(editor.Library.Root), t => Controller!.Arm(t), i => Controller!.PickFinding(i));
        Controller = new SceneObject("EditorController").AddComponent<EditorController>();
        Controller.Attach(this);
        Camera.Frame(new Vector3(-6, 0, -6), new Vector3(6, 0, 30));
    }

    private readonly SceneObject _sun;
    private Runtime? _window;
    private Action<float>? _drawPanels;

    /// <summary>Draws the panels over the view in the runtime's window, after the level and the engine's overlays, before the console.</summary>
    public void ShowInWindow(Runtime runtime)
    {
        _window = runtime;
        _drawPanels = _ => RlglGuiRenderer.Draw(Gui);
        Gui.UseWindowClipboard();
        runtime.AddStage(FrameStage.Draw, DrawOrder.DebugOverlay - 10, _drawPanels);
    }

    public LevelEditor Editor { get; }
    public SceneObject GridRoot { get; }
    public EditorCamera Camera { get; }
    public LevelView View { get; }
    public EditorPanels Panels { get; }
    /// <summary>The panels' toolkit: built every frame by the controller, drawn over the view by the window.</summary>
    public GuiContext Gui { get; }
    public EditorController Controller { get; }
    /// <summary>Whether closing may go ahead; the window's host feeds it the window's close flag and ends when it says so.</summary>
    public CloseGuard Close { get; } = new();

    /// <summary>Every template of the assets folder but the levels and screens, in folder order.</summary>
    public static IReadOnlyList<string> PaletteTemplates(string root)
    {
        var templates = Path.Combine(root, "templates");
        if (!Directory.Exists(templates)) return [];
        return Directory.EnumerateFiles(templates, "*" + DataPaths.TemplateSuffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .OrderBy(p => p.Count(c => c == '/') > 1 ? p : "templates/ " + p, StringComparer.Ordinal)
            .ToList();
    }

    public void Dispose()
    {
        if (_drawPanels != null) _window!.RemoveStage(_drawPanels);
        _drawPanels = null;
        View.Dispose();
        // Everything this scene made goes with it (another level's scene may follow in the same runtime).
        foreach (var so in new[] { Controller ? Controller.SceneObject : null, Camera.Camera ? Camera.Camera.SceneObject : null, _sun, GridRoot })
            if (so) EngineObject.DestroyImmediate(so!);
        Gui.Dispose();
    }
}

/// <summary>Lines on the ground every 6 units (the tiles' cells), the axes a little stronger.</summary>
internal static class Grid
{
    public const float Extent = 90f;

    public static SceneObject Build()
    {
        var root = new SceneObject("Grid");
        var line = Material.Of(new Color(0.85f, 0.88f, 0.92f, 0.55f), "grid");
        var axis = Material.Of(new Color(0.95f, 0.75f, 0.35f, 0.8f), "grid axis");
        line.lit = false;
        axis.lit = false;
        for (float v = -Extent; v <= Extent; v += Snapping.TileSize)
        {
            Line(root, new Vector3(v, -0.02f, 0), new Vector3(0.05f, 0.01f, Extent * 2), MathF.Abs(v) < 0.01f ? axis : line);
            Line(root, new Vector3(0, -0.02f, v), new Vector3(Extent * 2, 0.01f, 0.05f), MathF.Abs(v) < 0.01f ? axis : line);
        }
        return root;
    }

    private static void Line(SceneObject root, Vector3 at, Vector3 size, Material material)
    {
        var so = new SceneObject("line");
        so.Transform.SetParent(root.Transform, false);
        so.Transform.LocalPosition = at;
        so.Transform.LocalScale = size;
        var r = so.AddComponent<MeshRenderer>();
        r.mesh = BuiltinMesh.Cube;
        r.material = material;
        r.castShadows = false;
    }
}
