using System.Diagnostics;
using System.Text.Json.Nodes;
using Quorvel.Editor;
using Quorvel.Engine.SceneData;

namespace Quorvel.Bench;

/// <summary>
/// The level editor on a level of 3,000 objects (the first level with 2,800 more props): the
/// editor's own work in a frame of dragging one object (a move command with its undo step) and
/// of a box selection turning 50 objects, the time to save the level, and a check of it.
/// </summary>
public static class EditorBench
{
    private const int Objects = 3000;

    public static string Run()
    {
        var assets = Path.Combine(Path.GetTempPath(), "quorvel-editor-bench-" + Guid.NewGuid().ToString("N"));
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(assets, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        try
        {
            _ = typeof(Ground).Assembly;
            using var runtime = EngineSystems.Start(new RuntimeOptions { Seed = 1, DataDirectory = Path.Combine(assets, "data") });
            var library = AssetLibrary.Install(assets);
            var editor = LevelEditor.Open(library, "levels/Level01.template.json");
            var rand = new Random(7);
            string[] props = ["BasicSmall", "WoodMedium", "IronBig"];
            for (int i = editor.Document.Count; i < Objects; i++)
                editor.Execute(new PlaceCommand($"p{i}", $"templates/props/{props[i % 3]}.template.json",
                    new Vector3(rand.Next(-12, 12) * 0.5f, 0, rand.Next(0, 160) * 0.5f), rand.Next(0, 24) * 15));
            editor.Save();

            int frame = 0;
            var (dragMs, dragBytes) = Measure.PerCall(300, () => editor.Execute(new MoveCommand("p100", new Vector3(0, 0, frame++ * 0.01f))));
            var (turnMs, _) = Measure.PerCall(20, () =>
            {
                for (int i = 0; i < 50; i++) editor.Execute(new RotateCommand($"p{200 + i}", frame * 15));
                frame++;
            });
            var (saveMs, _) = Measure.PerCall(10, () => editor.Save());
            var sw = Stopwatch.StartNew();
            var findings = editor.Check();
            var checkMs = sw.Elapsed.TotalMilliseconds;
            return Measure.Json(new
            {
                bench = "editor",
                objects = editor.Document.Count,
                drag_ms_per_frame = Measure.Round(dragMs),
                drag_bytes_per_frame = Math.Round(dragBytes),
                turn_50_ms = Measure.Round(turnMs),
                save_ms = Measure.Round(saveMs),
                check_ms = Measure.Round(checkMs),
                findings = findings.Count,
            });
        }
        finally { Directory.Delete(assets, recursive: true); }
    }
}
