using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Uploads in-memory <see cref="Texture"/>s to the GPU on first use (and again when their pixels
/// change). Only call while a window is open; headless runs never draw.
/// </summary>
public static class GpuTextures
{
    private sealed class Uploaded(Texture2D gpu, int version)
    {
        public Texture2D Gpu = gpu;
        public int Version = version;
    }

    public static unsafe Texture2D Get(Texture texture)
    {
        if (texture.GpuHandle is Uploaded u)
        {
            if (u.Version == texture.Version) return u.Gpu;
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(u.Gpu, p);
            u.Version = texture.Version;
            return u.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        // A sprite is one picture, not a tile: filtering at an edge must not blend in the opposite edge.
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        texture.GpuHandle = new Uploaded(gpu, texture.Version);
        return gpu;
    }

    /// <summary>Frees the GPU copy (when the window closes).</summary>
    public static void Release(Texture texture)
    {
        if (texture.GpuHandle is Uploaded u) Raylib.UnloadTexture(u.Gpu);
        texture.GpuHandle = null;
    }
}
