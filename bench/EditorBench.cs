using System.Diagnostics;
using System.Text.Json.Nodes;
using Quorvel.Editor;
using Quorvel.Engine.SceneData;

namespace Quorvel.Bench;

/// <summary>
/// The level editor on a level of 3,000 objects (the first level with 2,800 more props): a move
/// command a frame (with its undo step), 50 objects turned at once, saving, a deletion and its
/// undo, a rename there and back, a value set, reading the level's text (its ids indexed), a
/// check; then the editor's view of the level headless: its first frame, whole frames while idle
/// (once started), while dragging an object, and the frame that drops it.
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
            using var runtime = EngineSystems.Start(new RuntimeOptions { Seed = 1, DataDirectory = Path.Combine(assets, "data"), ScreenWidth = 1280, ScreenHeight = 900 });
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
            // Commands that find what names an object: a deletion (and its undo), a rename there and back.
            var (deleteMs, _) = Measure.PerCall(20, () =>
            {
                editor.Execute(new DeleteCommand("p300"));
                editor.Undo();
            });
            var (renameMs, _) = Measure.PerCall(20, () =>
            {
                editor.Execute(new RenameCommand("p301", "renamed"));
                editor.Execute(new RenameCommand("renamed", "p301"));
            });
            // A value set (the changed child read again, with the children it refers to, to be sure it still reads).
            var (setMs, _) = Measure.PerCall(5, () => editor.Execute(new SetCommand("p302", "PhysicsBody.mass", System.Text.Json.Nodes.JsonValue.Create(frame++ % 2 + 1))));
            var text = editor.Document.Print();
            var (openMs, _) = Measure.PerCall(10, () => _ = new LevelDocument(editor.Document.Path, text));
            var sw = Stopwatch.StartNew();
            var findings = editor.Check();
            var checkMs = sw.Elapsed.TotalMilliseconds;

            // The view of the whole level, headless: frames while idle and while dragging one object.
            var scene = new Quorvel.Editor.View.EditorScene(editor);
            var input = (Quorvel.Engine.Input.ScriptedInputSource)Quorvel.Engine.Input.InputSystem.For(runtime).Source;
            scene.Camera.TopView();
            scene.Camera.Target = Vector3.Zero;
            scene.Camera.Distance = 40;
            scene.Camera.Apply();
            // The view's first frame starts the components of every object it shows (thousands on this
            // level): reported on its own, then a few frames more before the steady idle frames are timed.
            var (_, firstFrameBytes) = Measure.PerCall(1, () => runtime.Frame(1 / 60f));
            for (int i = 0; i < 10; i++) runtime.Frame(1 / 60f);
            var (idleMs, idleBytes) = Measure.PerCall(120, () => runtime.Frame(1 / 60f));
            var grab = scene.Camera.Camera.WorldToScreenPoint(new Vector3(-3, 0.1f, -3));
            input.PressPointer(new Vector2(grab.X, grab.Y));
            runtime.Frame(1 / 60f);
            int step = 0;
            var (viewDragMs, viewDragBytes) = Measure.PerCall(120, () =>
            {
                input.MovePointer(new Vector2(grab.X + 10 + step % 40, grab.Y + step++ % 30));
                runtime.Frame(1 / 60f);
            });
            input.ReleasePointer();
            runtime.Frame(1 / 60f);
            // Drops: press on the object, move it a tile's step, release; the median of ten. The tile
            // goes back and forth before the level's start, where none of the placed props lie, so
            // each press picks the tile itself.
            int steps = editor.History.Count;
            var drops = new List<double>();
            for (int n = 0; n < 10; n++)
            {
                var from = scene.Camera.Camera.WorldToScreenPoint(new Vector3(-3, 0.1f, n % 2 == 0 ? -3 : -9));
                var to = scene.Camera.Camera.WorldToScreenPoint(new Vector3(-3, 0.1f, n % 2 == 0 ? -9 : -3));
                input.PressPointer(new Vector2(from.X, from.Y));
                runtime.Frame(1 / 60f);
                input.MovePointer(new Vector2(to.X, to.Y));
                runtime.Frame(1 / 60f);
                input.ReleasePointer();
                sw.Restart();
                runtime.Frame(1 / 60f); // the drop: one move command and the view's update
                drops.Add(sw.Elapsed.TotalMilliseconds);
            }
            drops.Sort();
            var dropMs = drops[drops.Count / 2];
            if (editor.History.Count != steps + 10) throw new InvalidOperationException("the drag in the editor's view moved nothing");
            return Measure.Json(new
            {
                bench = "editor",
                objects = editor.Document.Count,
                drag_ms_per_frame = Measure.Round(dragMs),
                drag_bytes_per_frame = Math.Round(dragBytes),
                turn_50_ms = Measure.Round(turnMs),
                save_ms = Measure.Round(saveMs),
                delete_undo_ms = Measure.Round(deleteMs),
                rename_twice_ms = Measure.Round(renameMs),
                set_ms = Measure.Round(setMs),
                open_ms = Measure.Round(openMs),
                check_ms = Measure.Round(checkMs),
                findings = findings.Count,
                view_first_frame_bytes = Math.Round(firstFrameBytes),
                view_idle_ms_per_frame = Measure.Round(idleMs),
                view_idle_bytes_per_frame = Math.Round(idleBytes),
                view_drag_ms_per_frame = Measure.Round(viewDragMs),
                view_drag_bytes_per_frame = Math.Round(viewDragBytes),
                view_drop_ms = Measure.Round(dropMs),
            });
        }
        finally { Directory.Delete(assets, recursive: true); }
    }
}
