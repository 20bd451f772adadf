/*
 * Drives the level editor in a real window and checks it in two ways. One test compares
 * screenshots taken before and after a tile is selected, and reads the palette's pictures from
 * their textures. The other edits the level without saving, runs the game on it, then reopens the
 * editor's window and checks that document, selection and unsaved state are unchanged. Both load
 * the assets found beside the test assembly.
 */
using Quorvel.Editor;
using Quorvel.Editor.View;
using Quorvel.Engine.SceneData;

namespace Quorvel.Render.Tests;

/// <summary>The level editor in the real window: the level, the grid, the panels and a selection on the screenshot.</summary>
public class EditorWindowTests
{
    [SkippableFact]
    public void The_editor_window_draws_the_level_the_panels_and_the_selected_object()
    {
        // The level data names the game's classes, so their assembly has to be loaded before the
        // level is read.
        _ = typeof(Ground).Assembly;
        using var w = RenderWindow.Open(1280, 900);
        var library = AssetLibrary.Install(Path.Combine(AppContext.BaseDirectory, "assets"));
        var editor = LevelEditor.Open(library, "levels/Level01.template.json");
        using var scene = new EditorScene(editor);
        scene.ShowInWindow(w.Runtime);
        PalettePictures.Take(w.Runtime, scene);
        scene.Camera.TopView();
        scene.Camera.Target = new Vector3(-3, 0, -3);
        scene.Camera.Distance = 30;
        scene.Camera.Apply();
        for (int i = 0; i < 3; i++) w.Runtime.Frame(1 / 60f);
        var clear = Capture(w, "editor-plain");

        scene.Controller.Select([editor.Document.IndexOf(editor.Document.FindTop("a0r0c0")!)]);
        var selected = Capture(w, "editor-selected");

        // The panels: dark at the left and right edges, and the palette lists the templates.
        Assert.True(Brightness(clear.GetPixel(100, 450)) < 0.35f);
        Assert.True(Brightness(clear.GetPixel(1200, 450)) < 0.35f);
        Assert.Contains(EditorScene.PaletteTemplates(library.Root), p => p == "templates/tiles/Nature.template.json");
        // Each palette entry has a picture of its template: a green tile, a brown wooden prop.
        var tile = scene.Gui.TextureOf(scene.Panels.Palette.PictureOf("templates/tiles/Nature.template.json"))!;
        // Pixels are stored row by row with four bytes each, so this takes the red, green, blue
        // and alpha bytes of the centre pixel.
        var middle0 = tile.Pixels.AsSpan(((tile.Height / 2) * tile.Width + tile.Width / 2) * 4, 4);
        Assert.True(middle0[1] > middle0[0] && middle0[1] > middle0[2], $"the tile's picture is not green in the middle: {middle0[0]},{middle0[1]},{middle0[2]}");
        Assert.NotNull(scene.Gui.TextureOf(scene.Panels.Palette.PictureOf("templates/props/WoodSmall.template.json")));
        // The tile under the target is drawn in the middle of the view, and selecting it tints it.
        var middle = new Vector2(640 - (EditorPanels.SideWidth - EditorPanels.PaletteWidth) / 2, 450);
        // The probe is the centre of the free view between the panels, not of the window. With
        // widths of 200 for the palette and 300 for the side panel, the view would run from 200 to
        // 980 and its centre be 590, which is 640 - (300 - 200) / 2.
        var before = clear.GetPixel((int)middle.X, (int)middle.Y);
        var after = selected.GetPixel((int)middle.X, (int)middle.Y);
        Assert.NotEqual(scene.Camera.Camera.clearColor.ToHex(), before.ToHex());
        // Selection must shift the colour away from blue towards red: a red minus blue of 0.10 has
        // to rise above 0.13.
        Assert.True(after.R - after.B > before.R - before.B + 0.03f, $"{before.ToHex()} then {after.ToHex()}");
    }

    [SkippableFact]
    public void Play_in_place_runs_the_real_game_on_the_level_as_edited_and_leaves_the_editor_as_it_was()
    {
        _ = typeof(Ground).Assembly;
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        using var w = RenderWindow.Open(1280, 900);
        var library = AssetLibrary.Install(assets);
        var editor = LevelEditor.Open(library, "levels/Level01.template.json");
        using var scene = new EditorScene(editor);
        editor.Execute(new MoveCommand("a0r0c0", new Vector3(-3, 0, -9)));
        scene.Controller.Select([0]);
        var text = editor.Document.Print();
        w.Runtime.Frame(1 / 60f);

        // The editor's window closes before the game starts, while its runtime and scene live on
        // for the checks at the end.
        w.Window.Dispose();
        var game = new Quorvel.App.PlayInPlace(assets).Start(editor, out var why);
        Assert.True(game != null, why);
        using (game)
        {
            for (int i = 0; i < 5; i++) Assert.True(game!.Frame(1 / 60f));
            var level = QuorvelTools.LevelManager.LevelManager.Instance!.ActiveLevel!;
            Assert.Equal("Level01", level.Name);
            // The edit was never saved, so finding the moved position here shows that the game
            // plays the document in memory and not the file.
            var tile = level.Transform.GetChild(0);
            Assert.Equal(new Vector3(-3, 0, -9), tile.LocalPosition);
        }

        // The game has been disposed by now. The new window must be registered on the old runtime,
        // because w.Window still refers to the closed one.
        var back = GameWindow.Open(w.Runtime, new WindowSettings { Width = 1280, Height = 900, Resizable = false, Multisample = false });
        w.Runtime.SetService(back);
        w.Runtime.Frame(1 / 60f);
        Assert.Equal(text, editor.Document.Print());
        Assert.Equal([0], scene.Controller.Selection);
        Assert.True(editor.IsDirty);
        // A saved move would leave a position ending in "-9]" in the file, so its absence shows
        // that playing did not write the edit to disk.
        Assert.False(File.ReadAllText(Path.Combine(assets, "levels/Level01.template.json")).Contains("-9]", StringComparison.Ordinal));
    }

    /// <summary>
    /// The capture is requested before the frame because that frame produces it; calling this
    /// therefore also advances the editor by one step.
    /// </summary>
    private static ScreenCapture Capture(RenderWindow w, string name)
    {
        w.Window.PollHost();
        w.Window.RequestCapture(Path.Combine(Path.GetTempPath(), $"quorvel-{name}.png"));
        w.Runtime.Frame(1 / 60f);
        Assert.Null(w.Window.CaptureError);
        return w.Window.LastCapture!;
    }

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3;
}
