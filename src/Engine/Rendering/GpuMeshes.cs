/*
 * Copies a mesh's positions and normals into unindexed GPU buffers once, then serves that copy
 * from the handle kept on the mesh.
 */
using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Quorvel.Engine.Rendering;

/// <summary>Uploads <see cref="Mesh"/>es to the GPU on first draw; the copy lives as long as the window.</summary>
internal static class GpuMeshes
{
    private sealed class Uploaded(RlMesh gpu)
    {
        public RlMesh Gpu = gpu;
    }

    public static unsafe RlMesh Get(Mesh mesh)
    {
        if (mesh.GpuHandle is Uploaded u) return u.Gpu;
        int n = mesh.Positions.Length;
        // No index buffer is allocated, so each three consecutive vertices form a triangle.
        var gpu = new RlMesh(n, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        for (int i = 0; i < n; i++)
        {
            Vector3 p = mesh.Positions[i], q = mesh.Normals[i];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = q.X; gpu.Normals[i * 3 + 1] = q.Y; gpu.Normals[i * 3 + 2] = q.Z;
            gpu.TexCoords[i * 2] = 0; gpu.TexCoords[i * 2 + 1] = 0;
        }
        Raylib.UploadMesh(ref gpu, false);
        // Wrapped only after the upload, which writes the buffer ids into the struct; an earlier
        // copy would lack them.
        mesh.GpuHandle = new Uploaded(gpu);
        return gpu;
    }
}
