using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>What the editor's window is asked for: the level, and for a test or a picture a frame count and a screenshot.</summary>
public sealed record EditorWindowOptions(string Assets, string Level)
{
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDirectory { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 900;
}

/// <summary>
/// The editor in the native window: it runs until the window is closed. Closing with unsaved
/// changes keeps them beside the level as LEVEL.template.json.unsaved (the window cannot refuse
/// to close), and says so.
/// </summary>
public static class EditorWindowHost
{
    public const string UnsavedSuffix = ".unsaved";

    /// <summary>
    /// Hands the window to the game on the edited level until play ends, then takes it back: the
    /// editor's runtime is not stepped meanwhile, so the editor comes back exactly as it was.
    /// </summary>
    private static GameWindow Play(Runtime runtime, GameWindow window, WindowSettings settings, EditorScene scene, IPlayInPlace? play)
    {
        if (play == null)
        {
            scene.Panels.Status = "play in place needs the game: start the editor with quorvel --edit";
            return window;
        }
        window.Dispose();
        string? why;
        var game = play.Start(scene.Editor, out why);
        if (game != null)
        {
            using (game)
                while (game.Frame(1f / 60f)) { }
        }
        var back = GameWindow.Open(runtime, settings);
        runtime.SetService(back);
        scene.Controller.IgnoreInputFrames = 2;
        scene.Controller.UpdateTitle();
        scene.Panels.Status = why is null ? "back from play (P or F5 plays again)" : $"cannot play: {why}";
        return back;
    }

    public static int Run(EditorWindowOptions options, TextWriter stdout, TextWriter stderr, IPlayInPlace? play = null)
    {
        var settings = new WindowSettings { Width = options.Width, Height = options.Height, Title = "Quorvel editor", Multisample = true };
        Runtime runtime;
        try
        {
            runtime = EngineSystems.Start(new RuntimeOptions { Headless = false, DataDirectory = options.DataDirectory, ScreenWidth = options.Width, ScreenHeight = options.Height, Seed = 0 },
                settings);
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine($"quorvel: {e.Message}");
            return 1;
        }
        using (runtime)
        {
            var library = AssetLibrary.Install(options.Assets);
            LevelEditor editor;
            try { editor = LevelEditor.Open(library, options.Level); }
            catch (EditorCommandException e)
            {
                stderr.WriteLine($"quorvel: {e.Message}");
                return 1;
            }
            var window = GameWindow.Of(runtime)!;
            using var scene = new EditorScene(editor);
            PalettePictures.Take(runtime, window, scene);
            if (editor.IsNew) scene.Panels.Status = $"{editor.Document.Path} is new: Ctrl+S writes it and its level data; add that to levels/Sequence.asset.json to play it";
            for (long frame = 0; options.Frames is null || frame < options.Frames; frame++)
            {
                window.PollHost();
                if (window.CloseRequested) break;
                bool capture = options.ScreenshotPath != null && options.Frames == frame + 1;
                if (capture) window.RequestCapture(options.ScreenshotPath);
                runtime.Frame(options.Frames != null || window.FrameTime <= 0 ? 1f / 60f : window.FrameTime);
                if (capture && window.CaptureError is string error)
                {
                    stderr.WriteLine($"quorvel: {error}");
                    return 1;
                }
                if (scene.Controller.PlayRequested)
                {
                    scene.Controller.PlayRequested = false;
                    window = Play(runtime, window, settings, scene, play);
                }
            }
            // An untouched new level is only the starter: nothing to keep.
            if (editor.IsDirty && !(editor.IsNew && editor.History.Count == 0))
            {
                var kept = editor.Document.Path + UnsavedSuffix;
                LevelEditor.WriteFile(editor.InsideAssets(kept), editor.Document.Print());
                stdout.WriteLine($"quorvel: {editor.Document.Path} was not saved; its changes are kept in {kept}");
            }
            runtime.Quit();
        }
        return 0;
    }
}
