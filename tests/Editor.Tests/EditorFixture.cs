using System.Text.Json.Nodes;

namespace Quorvel.Editor.Tests;

/// <summary>
/// A headless runtime over a private copy of the game's assets folder (with the fixture levels of
/// Fixtures/ in place of the shipped ones of the same name), so a test may save into it; the copy is
/// removed afterwards.
/// </summary>
public abstract class EditorFixture : IDisposable
{
    protected readonly string Assets = Path.Combine(Path.GetTempPath(), "quorvel-editor-tests-" + Guid.NewGuid().ToString("N"));
    protected readonly Runtime Rt;
    protected readonly AssetLibrary Library;

    protected EditorFixture(int screenWidth = 540, int screenHeight = 960)
    {
        _ = typeof(Ground).Assembly; // scene data names the game's classes
        Copy(Path.Combine(AppContext.BaseDirectory, "assets"), Assets);
        // Levels written by hand, as a designer may leave them (most props without ids, things of the
        // first area nested under its tiles), in place of the shipped ones of the same name: the
        // tests name their objects.
        Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures"), Assets);
        Rt = EngineSystems.Start(new RuntimeOptions { Seed = 1, ScreenWidth = screenWidth, ScreenHeight = screenHeight, DataDirectory = Path.Combine(Assets, "..", Path.GetFileName(Assets) + "-data") });
        Library = AssetLibrary.Install(Assets);
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    protected LevelEditor Open(string level = "levels/Level01.template.json") => LevelEditor.Open(Library, level);

    protected string Read(string path) => File.ReadAllText(Path.Combine(Assets, path));

    protected static JsonNode Data(string text) => SceneDataText.Parse(text);

    /// <summary>Runs script lines; returns the exit code and what was printed.</summary>
    protected static (int code, string output, string errors) Script(LevelEditor editor, params string[] lines)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        int code = EditorScript.Run(editor, "edit.txt", lines, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    public virtual void Dispose()
    {
        Rt.Dispose();
        Directory.Delete(Assets, recursive: true);
        GC.SuppressFinalize(this);
    }
}
