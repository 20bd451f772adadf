using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Small pictures of objects, drawn by the scene's own renderer from their meshes and materials:
/// the object alone, seen from above at a slant, framed to fill the picture, on a clear
/// background. Drawn off screen (at twice the size, then shrunk for smooth edges), so taking one
/// costs no frame. Only with a window: headless runs have no pictures.
/// </summary>
public static unsafe class ObjectPictures
{
    private const float FieldOfView = 30f;

    /// <summary>
    /// A square picture of the mesh renderers under <paramref name="root"/> (inactive ones too), or
    /// none when there is no window or nothing to draw. <paramref name="yaw"/> turns the view about
    /// the vertical, <paramref name="pitch"/> looks down from above (degrees).
    /// </summary>
    public static Sprite? Take(Runtime runtime, SceneObject root, int size, string name, float yaw = 35f, float pitch = 35f)
    {
        var window = GameWindow.Of(runtime);
        if (window == null || size <= 0) return null;
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (renderers.Length == 0) return null;

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var r in renderers)
        {
            var (c, e) = MeshRenderer.WorldBounds(r.DrawnMesh, r.Transform.LocalToWorldMatrix);
            min = Vector3.Min(min, c - e);
            max = Vector3.Max(max, c + e);
        }
        var centre = (min + max) / 2;
        float radius = MathF.Max((max - min).Length() / 2, 1e-3f);
        float distance = radius / MathF.Sin(FieldOfView * MathX.Deg2Rad / 2);
        var rotation = MathX.Euler(pitch, yaw, 0);
        var eye = centre - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        var view = Camera.PoseView(eye, rotation);
        var projection = Camera.Perspective(FieldOfView, 1f, distance * 0.1f, distance * 2f);

        int drawn = size * 2;
        var target = Raylib.LoadRenderTexture(drawn, drawn);
        try
        {
            Raylib.BeginTextureMode(target);
            // Clear in a middle grey, so the shrunk edges do not darken.
            Raylib.ClearBackground(new Raylib_cs.Color(128, 128, 128, 0));
            window.Renderer.DrawAlone(renderers, view, projection);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFlipVertical(&image); // a render texture's rows start at the bottom
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.ImageResize(&image, size, size);
                var bytes = new byte[size * size * 4];
                Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
                return new Sprite(name, new Texture(name, size, size, bytes));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
