/*
 * Prepares everything that stays constant in the constructor, then replays it in DrawFrame with
 * the fewest calls. The arrays for meshes, colours and instance matrices share one index, the
 * kind. The camera's matrices and clear colour are copied once, so later camera changes do not
 * show here, while the light is read anew each frame. A Raylib window must be open from
 * construction until Dispose, since meshes and shaders live in its graphics context.
 */
using Raylib_cs;
using Color = Quorvel.Engine.Color;
using Mesh = Quorvel.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Quorvel.Bench;

/// <summary>
/// The render benchmark's scene drawn straight through Raylib-cs, as a hand-written game would: the
/// same meshes and lit shader uploaded once, every prop's matrix and blob shadow worked out once (the
/// props never move), then per frame the light, one instanced call per kind and one for the
/// shadows. It is the floor the engine's renderer is measured against.
/// </summary>
internal sealed unsafe class RawRenderer : IDisposable
{
    private readonly Shader _lit, _shadow;
    private readonly RlMaterial _litMaterial, _shadowMaterial;
    private readonly RlMesh[] _meshes;
    private readonly RlMesh _plane;
    private readonly Raylib_cs.Color[] _colors;
    /// <summary>
    /// One array per kind, already transposed for Raylib.
    /// </summary>
    private readonly Matrix4x4[][] _instances;
    private readonly Matrix4x4[] _shadows;
    private readonly int _locTowardsLight, _locLightColor, _locSky, _locGround, _locEmission, _locLit;
    private readonly Raylib_cs.Color _shadowColor, _clear;
    private readonly Matrix4x4 _view, _projection;

    /// <param name="kinds">Mesh and colour of each kind.</param>
    /// <param name="worlds">World matrices of each kind's props (row-vector, as System.Numerics builds them).</param>
    public RawRenderer(Camera camera, (BuiltinMesh mesh, Color color)[] kinds, List<Matrix4x4>[] worlds, Color shadowColor)
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _shadow = Raylib.LoadShaderFromMemory(Shaders.ShadowVertex, Shaders.ShadowFragment);
        // DrawMeshInstanced feeds the per-instance matrices to the attribute whose location sits
        // in the MatrixModel slot. Without this assignment the instances would not receive their
        // transforms.
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_lit, "instanceTransform");
        _shadow.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shadow, "instanceTransform");
        _locTowardsLight = Raylib.GetShaderLocation(_lit, "towardsLight");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locSky = Raylib.GetShaderLocation(_lit, "skyAmbient");
        _locGround = Raylib.GetShaderLocation(_lit, "groundAmbient");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locLit = Raylib.GetShaderLocation(_lit, "lit");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadow;

        _meshes = new RlMesh[kinds.Length];
        _colors = new Raylib_cs.Color[kinds.Length];
        _instances = new Matrix4x4[kinds.Length][];
        var shadows = new List<Matrix4x4>();
        for (int k = 0; k < kinds.Length; k++)
        {
            var mesh = Mesh.Get(kinds[k].mesh);
            _meshes[k] = Upload(mesh);
            _colors[k] = ToRaylib(kinds[k].color);
            _instances[k] = new Matrix4x4[worlds[k].Count];
            for (int i = 0; i < worlds[k].Count; i++)
            {
                var world = worlds[k][i];
                // System.Numerics keeps the translation in the last row, Raylib's matrix struct in
                // the last column, hence the transpose.
                _instances[k][i] = Matrix4x4.Transpose(world);
                var (centre, extents) = MeshRenderer.WorldBounds(mesh, world);
                // The extents are half sizes, so 2.6 makes the shadow 1.3 times as wide as the
                // prop's longer horizontal side: a half size of 0.3 gives a scale of 0.78.
                float diameter = 2.6f * MathF.Max(extents.X, extents.Z);
                // The shadow sits 0.02 above the lowest point of the bounds: a centre at 0.4 with
                // a half height of 0.3 puts it at 0.12.
                var bottom = new Vector3(centre.X, centre.Y - extents.Y + 0.02f, centre.Z);
                // With row vectors the left factor applies first, so the scale does not stretch
                // the translation.
                shadows.Add(Matrix4x4.Transpose(Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(bottom)));
            }
        }
        _shadows = shadows.ToArray();
        _plane = Upload(Mesh.Get(BuiltinMesh.Plane));
        _shadowColor = ToRaylib(shadowColor);
        _clear = ToRaylib(camera.clearColor);
        _view = camera.ViewMatrix;
        _projection = camera.ProjectionMatrix;
    }

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        // Flushes what Raylib has batched before the matrices change, or it would be drawn with
        // the new ones.
        Rlgl.DrawRenderBatchActive();
        // Locals have a fixed address, so & works on them without pinning this object.
        var projection = _projection;
        var view = _view;
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves Raylib's own projection; the PopMatrix near the end must run in Projection mode
        // too, to restore it.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // No transpose here, unlike the instances: MultMatrixf reads sixteen floats column by
        // column, which matches a row-vector matrix laid out row by row.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        var (towards, light, sky, ground) = DirectionalLight.Current;
        SetVec3(_locTowardsLight, towards);
        SetVec3(_locLightColor, new Vector3(light.R, light.G, light.B));
        SetVec3(_locSky, new Vector3(sky.R, sky.G, sky.B));
        SetVec3(_locGround, new Vector3(ground.R, ground.G, ground.B));
        SetVec3(_locEmission, Vector3.Zero);
        float lit = 1f;
        Raylib.SetShaderValue(_lit, _locLit, &lit, ShaderUniformDataType.Float);
        for (int k = 0; k < _meshes.Length; k++)
        {
            // One material serves all kinds, because the colour is sent to the shader during each
            // draw call.
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[k];
            fixed (Matrix4x4* p = _instances[k])
                Raylib.DrawMeshInstanced(_meshes[k], _litMaterial, p, _instances[k].Length);
        }
        // Shadows come after the props and still test depth, so props hide them, but they write
        // none, so overlapping shadows do not cut each other out.
        Rlgl.DisableDepthMask();
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = _shadowColor;
        fixed (Matrix4x4* p = _shadows)
            Raylib.DrawMeshInstanced(_plane, _shadowMaterial, p, _shadows.Length);
        // Must be on again before the next frame, since clearing the depth buffer also obeys the
        // depth mask.
        Rlgl.EnableDepthMask();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_lit, loc, &v, ShaderUniformDataType.Vec3);

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// Copies positions and normals into flat arrays, three floats a vertex, so vertex 2 fills
    /// floats 6 to 8. No indices are set, so vertices are drawn in array order, three to a
    /// triangle, and Normals must be at least as long as Positions.
    /// </summary>
    private static RlMesh Upload(Mesh mesh)
    {
        int n = mesh.Positions.Length;
        var gpu = new RlMesh(n, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        for (int i = 0; i < n; i++)
        {
            Vector3 p = mesh.Positions[i], q = mesh.Normals[i];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = q.X; gpu.Normals[i * 3 + 1] = q.Y; gpu.Normals[i * 3 + 2] = q.Z;
        }
        // Passed by ref because the upload writes the buffer ids into the struct; a copy taken
        // earlier would lack them. False asks for static buffers.
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// Must run while the window is still open, as unloading makes graphics calls.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(_plane);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_shadow);
    }
}
