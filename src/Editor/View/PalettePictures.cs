using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>
/// Small pictures of the palette's templates, drawn by the engine's own renderer: each template
/// alone before the camera for one frame, the middle of that frame shrunk into a sprite. Taken
/// once when the window opens (a frame per template), with the level, grid and panels hidden.
/// </summary>
public static class PalettePictures
{
    public const int Size = 32;
    private const int Crop = 320;

    public static void Take(Runtime runtime, GameWindow window, EditorScene scene)
    {
        var hidden = new[] { scene.View.Root, scene.GridRoot };
        scene.PanelsHidden = true;
        foreach (var so in hidden) so.SetActive(false);
        var camera = scene.Camera;
        var (target, yaw, pitch, distance) = (camera.Target, camera.Yaw, camera.Pitch, camera.Distance);
        try
        {
            foreach (var path in EditorScene.PaletteTemplates(scene.Editor.Library.Root))
            {
                var preview = scene.View.BuildPreview(path, out var min, out var max);
                if (preview == null) continue;
                camera.Yaw = 35;
                camera.Pitch = 35;
                camera.Frame(min, max);
                window.RequestCapture();
                runtime.Frame(1f / 60f);
                EngineObject.DestroyImmediate(preview);
                if (window.LastCapture is { } shot) scene.Panels.SetPicture(path, Shrink(shot, DataPaths.BaseName(path)));
            }
        }
        finally
        {
            foreach (var so in hidden) so.SetActive(true);
            scene.PanelsHidden = false;
            (camera.Target, camera.Yaw, camera.Pitch, camera.Distance) = (target, yaw, pitch, distance);
            camera.Apply();
        }
    }

    /// <summary>The middle of the frame, averaged down to <see cref="Size"/> pixels square.</summary>
    private static Sprite Shrink(ScreenCapture shot, string name)
    {
        int crop = Math.Min(Crop, Math.Min(shot.Width, shot.Height));
        int x0 = (shot.Width - crop) / 2, y0 = (shot.Height - crop) / 2, cell = crop / Size;
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < cell; dy++)
                    for (int dx = 0; dx < cell; dx++)
                    {
                        // Both keep rows from the top.
                        int o = ((y0 + y * cell + dy) * shot.Width + x0 + x * cell + dx) * 4;
                        r += shot.Pixels[o];
                        g += shot.Pixels[o + 1];
                        b += shot.Pixels[o + 2];
                    }
                int n = cell * cell, t = (y * Size + x) * 4;
                pixels[t] = (byte)(r / n);
                pixels[t + 1] = (byte)(g / n);
                pixels[t + 2] = (byte)(b / n);
                pixels[t + 3] = 255;
            }
        return new Sprite("palette/" + name + "-" + Guid.NewGuid().ToString("N")[..8], new Texture("palette " + name, Size, Size, pixels));
    }
}
