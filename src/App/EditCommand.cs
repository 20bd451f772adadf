/*
 * Edits one level, in a window or by running a script of commands on a headless engine. Run checks
 * the data folder, the script file and the option combination before it loads the game assembly
 * and takes the level's lock, so these refusals leave the lock untouched. Without a script the
 * window host does the rest; with one, the script runs on an editor opened here. The exit code is
 * theirs unless Run refuses first.
 */
using Quorvel.Editor;
using Quorvel.Editor.View;
using Quorvel.Engine;
using Quorvel.Engine.SceneData;

namespace Quorvel.App;

/// <summary>quorvel --edit LEVEL [--script FILE]: the level editor, in the window or running a script of editor commands.</summary>
internal static class EditCommand
{
    public static int Run(HostOptions options, string level, string? script, TextWriter stdout, TextWriter stderr)
    {
        var assets = options.ResolveAssets();
        if (!Directory.Exists(assets))
        {
            stderr.WriteLine($"quorvel: the scene data folder '{assets}' does not exist");
            return 1;
        }
        List<string>? lines = null;
        if (script != null)
        {
            try { lines = EditorScript.ReadLines(script); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"quorvel: cannot read the script: {e.Message}");
                return 1;
            }
        }
        // From here on, a null list means that no script was named, which is what selects the
        // window below.
        if (lines == null && options.Headless)
        {
            stderr.WriteLine("quorvel: --edit --headless needs --script FILE (there is no window to edit in)");
            return 2;
        }
        GameAssembly.Load();
        // One editor per level: a second one, here or in another process, is told the level is open.
        LevelLock? held;
        try { held = LevelLock.Take(assets, level); }
        catch (EditorCommandException e)
        {
            stderr.WriteLine($"quorvel: {e.Message}");
            return 1;
        }
        // Holds the lock until Run returns by any path, so it covers the whole window or script
        // run. The runtime is declared later and is therefore disposed before the lock is
        // released.
        using var hold = held;
        if (lines == null)
        {
            // A screenshot run saves its frame and ends there, as the game's does.
            var window = new EditorWindowOptions(assets, level)
            {
                DataDirectory = options.DataDirectory,
                Frames = options.LastScreenshotFrame ?? options.Frames,
                ScreenshotPath = options.LastScreenshotFrame is int shot ? options.ScreenshotFile(shot) : options.ScreenshotPath,
            };
            return EditorWindowHost.Run(window, stdout, stderr, new PlayInPlace(assets));
        }

        // Without a seed option the runtime gets seed 0, not a varying one.
        using var runtime = EngineSystems.Start(new RuntimeOptions { Headless = true, DataDirectory = options.DataDirectory, Seed = options.Seed ?? 0 });
        var library = AssetLibrary.Install(assets);
        LevelEditor editor;
        try { editor = LevelEditor.Open(library, level); }
        catch (EditorCommandException e)
        {
            stderr.WriteLine($"quorvel: {e.Message}");
            return 1;
        }
        if (editor.IsNew) stdout.WriteLine($"quorvel: {editor.Document.Path} is a new level, started from the starter level");
        if (editor.Unsaved is { } copy) stderr.WriteLine($"quorvel: {copy.Notice(editor.Document.Path)}");
        int code = EditorScript.Run(editor, script!, lines, stdout, stderr);
        // Only a notice: unsaved edits leave the exit code at 0.
        if (code == 0 && editor.IsDirty) stdout.WriteLine($"quorvel: {editor.Document.Path} has unsaved changes (the script did not save them)");
        return code;
    }
}
