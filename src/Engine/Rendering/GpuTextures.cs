using Raylib_cs;

namespace Quorvel.Engine;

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

    private static readonly List<Texture> s_uploaded = new();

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
        texture.GpuHandle = new Uploaded(gpu, texture.Version);
        s_uploaded.Add(texture);
        return gpu;
    }

    /// <summary>Frees the GPU copy of one texture.</summary>
    public static void Release(Texture texture)
    {
        if (texture.GpuHandle is Uploaded u) Raylib.UnloadTexture(u.Gpu);
        texture.GpuHandle = null;
        s_uploaded.Remove(texture);
    }

    /// <summary>Frees every GPU copy: the window is closing, and a new window uploads again.</summary>
    public static void ReleaseAll()
    {
        foreach (var t in s_uploaded)
        {
            if (t.GpuHandle is Uploaded u) Raylib.UnloadTexture(u.Gpu);
            t.GpuHandle = null;
        }
        s_uploaded.Clear();
    }
}
