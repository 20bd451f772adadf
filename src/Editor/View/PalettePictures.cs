using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>
/// Small pictures of the palette's templates, drawn by the engine from each template's own meshes
/// (<see cref="ObjectPictures"/>, as the game draws its props' pictures): taken once when the window opens.
/// </summary>
public static class PalettePictures
{
    public const int Size = 32;

    public static void Take(Runtime runtime, EditorScene scene)
    {
        foreach (var path in EditorScene.PaletteTemplates(scene.Editor.Library.Root))
        {
            var preview = scene.View.BuildPreview(path, out _, out _);
            if (preview == null) continue;
            try
            {
                var picture = ObjectPictures.Take(runtime, preview, Size, "palette/" + DataPaths.BaseName(path));
                if (picture != null) scene.Panels.SetPicture(path, picture);
            }
            finally
            {
                EngineObject.DestroyImmediate(preview);
            }
        }
    }
}
