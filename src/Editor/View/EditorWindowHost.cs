using System.Runtime.InteropServices;
using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>What the editor's window is asked for: the level, and for a test or a picture a frame count and a screenshot.</summary>
public sealed record EditorWindowOptions(string Assets, string Level)
{
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? DataDirectory { get; init; }
    /// <summary>The lock of the level opened; it follows the window to another level (or a copy saved as), and the window gives it back when it ends.</summary>
    public LevelLock? Lock { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 900;
}

/// <summary>
/// The editor in the native window: it runs until closing is granted. Closing (the window's
/// button or Ctrl+Q) with unsaved changes asks first: save, discard or keep editing. A close that
/// cannot be asked about (the process told to stop, a test's frame count running out) keeps the
/// unsaved changes beside the level as LEVEL.template.json.unsaved, and says so.
/// </summary>
public static class EditorWindowHost
{
    public const string UnsavedSuffix = UnsavedCopy.Suffix;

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

    /// <summary>Unsaved changes written beside the level (an untouched new level is only the starter: nothing to keep).</summary>
    private static void KeepUnsaved(LevelEditor editor, TextWriter stdout)
    {
        if (!editor.HasWorkToLose) return;
        var kept = editor.Document.Path + UnsavedSuffix;
        try
        {
            LevelEditor.WriteFile(editor.InsideAssets(kept), editor.Document.Print());
            stdout.WriteLine($"quorvel: {editor.Document.Path} was not saved; its changes are kept in {kept}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EditorCommandException)
        {
            stdout.WriteLine($"quorvel: {editor.Document.Path} was not saved, and keeping its changes in {kept} failed: {e.Message}");
        }
    }

    /// <summary>A level's scene in the window: the palette's pictures, the level in the recent list, and what a new level's status line says.</summary>
    private static void Start(Runtime runtime, EditorScene scene)
    {
        scene.ShowInWindow(runtime);
        PalettePictures.Take(runtime, scene);
        RecentLevels.Add(scene.Editor.Document.Path);
        scene.Controller.UpdateTitle();
        // The level as it was looked at last.
        if (ViewPoses.Read(runtime.DataFolder, scene.Editor.Document.Path) is { } pose) scene.Camera.Pose = pose;
        scene.Controller.OfferRestore();
        if (scene.Editor.IsNew && scene.Editor.Unsaved is null) scene.Panels.Status = $"{scene.Editor.Document.Path} is new: Ctrl+S writes it and its level data; add that to levels/Sequence.asset.json to play it";
    }

    /// <summary>Keeps the camera for the level's next opening; a data folder that cannot take it is said, not fatal.</summary>
    private static void KeepView(Runtime runtime, EditorScene scene, TextWriter stderr)
    {
        try { ViewPoses.Write(runtime.DataFolder, scene.Editor.Document.Path, scene.Camera.Pose); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"quorvel: the editor's view of {scene.Editor.Document.Path} was not kept: {e.Message}");
        }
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
            using var held = new HeldLock { Lock = options.Lock };
            var scene = new EditorScene(editor);
            Start(runtime, scene);
            // Told to stop from outside: there is no asking then, only keeping the changes.
            var kept = new object();
            void KeepOnSignal(PosixSignalContext _)
            {
                if (!scene.Close.Closing)
                    lock (kept) KeepUnsaved(scene.Editor, stdout);
            }
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, KeepOnSignal);
            using var hangup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, KeepOnSignal);
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, KeepOnSignal);
            for (long frame = 0; options.Frames is null || frame < options.Frames; frame++)
            {
                window.PollHost();
                scene.Close.WindowFlag(window.CloseRequested, scene.Editor.HasWorkToLose);
                if (scene.Controller.SwitchTo is { } next)
                {
                    // Another level from the menus: opened before this one goes, so a level that cannot be read leaves this one open.
                    try
                    {
                        // Its lock first, so that a level open in another editor is refused; this level's goes once the next is open.
                        var nextLock = LevelLock.TakeNext(held.Lock, options.Assets, next);
                        LevelEditor opened;
                        try { opened = LevelEditor.Open(library, next); }
                        catch (EditorCommandException)
                        {
                            if (nextLock != held.Lock) nextLock?.Dispose();
                            throw;
                        }
                        if (nextLock != held.Lock)
                        {
                            held.Lock?.Dispose();
                            held.Lock = nextLock;
                        }
                        KeepView(runtime, scene, stderr);
                        lock (kept)
                        {
                            scene.Dispose();
                            scene = new EditorScene(opened);
                        }
                        Start(runtime, scene);
                    }
                    catch (EditorCommandException e)
                    {
                        scene.Controller.SwitchFailed($"cannot open {next}: {e.Message}");
                    }
                    continue;
                }
                if (scene.Close.Closing) break;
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
                    scene.Close.WindowOpened();
                }
            }
            // Discarded on purpose: nothing to keep. Otherwise (the frames ran out) nobody was asked.
            if (!scene.Close.Closing)
                lock (kept) KeepUnsaved(scene.Editor, stdout);
            KeepView(runtime, scene, stderr);
            scene.Dispose();
            runtime.Quit();
        }
        return 0;
    }

    /// <summary>The lock of the level in the window, whichever it is by the time the window ends.</summary>
    private sealed class HeldLock : IDisposable
    {
        public LevelLock? Lock { get; set; }
        public void Dispose() => Lock?.Dispose();
    }
}
