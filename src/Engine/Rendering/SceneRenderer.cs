using System.Numerics;
using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Draws the 3D scene through the main camera: every group of mesh renderers of one mesh and one
/// material in a single instanced call (opaque groups, then the blob shadows, then transparent
/// groups, back to front), then trails and particles. Objects outside the view are skipped. Exists only while the
/// window is open; <see cref="DrawCalls"/> counts the calls it submitted last frame.
/// </summary>
public sealed unsafe class SceneRenderer
{
    private readonly Shader _litShader, _shadowShader;
    private readonly Raylib_cs.Material _litMaterial, _shadowMaterial;
    private readonly int _locTowardsLight, _locLightColor, _locSky, _locGround, _locEmission, _locLit;
    private readonly EffectPass _effects = new();
    private readonly BlobShadows _blobShadows = new();
    private readonly TransparentOrder _transparent = new();
    /// <summary>
    /// Transposed world matrices of the visible renderers, one group after another; only the part
    /// Gather filled this frame has meaning.
    /// </summary>
    private Matrix4x4[] _instances = new Matrix4x4[1024];
    private Matrix4x4[] _shadows = new Matrix4x4[1024];
    /// <summary>
    /// Indexed like the registry's BatchList: where a group's matrices begin in _instances, and
    /// below, how many there are.
    /// </summary>
    private int[] _batchStart = new int[16];
    private int[] _batchCount = new int[16];
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Colour and darkness (alpha) at the middle of a blob shadow.</summary>
    public Color shadowColor = new(0.18f, 0.18f, 0.30f, 0.34f);

    public int DrawCalls { get; private set; }
    /// <summary>Mesh renderers that were in view and drawn last frame.</summary>
    public int ObjectsDrawn { get; private set; }
    /// <summary>Ground look-ups the blob shadows made last frame (most shadows reuse the ground they found).</summary>
    public int ShadowProbes => _blobShadows.ProbesLastFrame;

    internal SceneRenderer()
    {
        _litShader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _shadowShader = Raylib.LoadShaderFromMemory(Shaders.ShadowVertex, Shaders.ShadowFragment);
        if (!Raylib.IsShaderValid(_litShader) || !Raylib.IsShaderValid(_shadowShader))
            throw new InvalidOperationException("the 3D shaders did not compile: this renderer needs OpenGL 3.3");
        // Raylib's instanced draw feeds the per-instance matrix to the attribute kept in the model-matrix slot.
        _litShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_litShader, "instanceTransform");
        _shadowShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shadowShader, "instanceTransform");
        _locTowardsLight = Raylib.GetShaderLocation(_litShader, "towardsLight");
        _locLightColor = Raylib.GetShaderLocation(_litShader, "lightColor");
        _locSky = Raylib.GetShaderLocation(_litShader, "skyAmbient");
        _locGround = Raylib.GetShaderLocation(_litShader, "groundAmbient");
        _locEmission = Raylib.GetShaderLocation(_litShader, "emission");
        _locLit = Raylib.GetShaderLocation(_litShader, "lit");
        // One Raylib material serves all groups. Its Maps is a pointer, so DrawBatch can change
        // the colour although the field is readonly.
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _litShader;
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadowShader;
    }

    /// <summary>The Scene3D stage of <paramref name="runtime"/>'s frame.</summary>
    internal void Draw(Runtime runtime)
    {
        DrawCalls = 0;
        ObjectsDrawn = 0;
        var camera = Camera.Main;
        if (camera == null) return;
        var registry = RenderRegistry.Of(runtime);
        // Must come before Gather: it may move renderers between groups and drop empty ones, which
        // shifts the group indices.
        registry.Regroup();
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        SetFrustum(view * projection);
        Matrix4x4.Invert(view, out var cameraToWorld);

        Begin3D(view, projection);
        try
        {
            var pose = runtime.GetService<IDrawPoseSource>();
            int shadowCount = Gather(registry, pose, runtime.GetService<IGroundProbe>(), runtime.Clock.FrameCount);
            SetLight();
            DrawBatches(registry, transparent: false);
            // Drawn after the opaque groups, so the ground is already there to be darkened and the
            // depth test hides shadows behind solid objects.
            DrawShadows(shadowCount);
            // DrawShadows can leave depth writing on. What follows blends, so it is tested against
            // the opaque depth but writes none of its own; End3D turns writing back on.
            Rlgl.DisableDepthMask();
            _transparent.Sort(registry.BatchList, _instances, _batchStart, _batchCount, cameraToWorld.Translation);
            foreach (int bi in _transparent.Groups) DrawBatch(registry.BatchList[bi], bi);
            DrawCalls += _effects.Draw(registry, pose, cameraToWorld);
        }
        finally
        {
            // Runs after an exception too, so later drawing does not inherit the 3D matrices and
            // depth test.
            End3D();
        }
    }

    // Fills the instance matrices of every group (a range of _instances each) and the shadows.
    private int Gather(RenderRegistry registry, IDrawPoseSource? pose, IGroundProbe? ground, long frame)
    {
        _blobShadows.BeginFrame();
        var batches = registry.BatchList;
        // Grown to twice the need, 20 groups giving 40 slots. The old contents can go, as the loop
        // below rewrites every slot in use.
        if (_batchStart.Length < batches.Count)
        {
            _batchStart = new int[batches.Count * 2];
            _batchCount = new int[batches.Count * 2];
        }
        int total = 0;
        // Counted before culling, which bounds both arrays: a renderer adds at most one instance
        // and one shadow, so the loop needs no size checks.
        foreach (var b in batches) total += b.List.Count;
        if (_instances.Length < total) _instances = new Matrix4x4[total * 2];
        if (_shadows.Length < total) _shadows = new Matrix4x4[total * 2];

        int n = 0, shadows = 0;
        for (int bi = 0; bi < batches.Count; bi++)
        {
            var batch = batches[bi];
            var mesh = batch.Mesh;
            _batchStart[bi] = n;
            var list = batch.List;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                var world = pose == null ? r.Transform.LocalToWorldMatrix : pose.DrawMatrix(r.Transform);
                var (centre, extents) = MeshRenderer.WorldBounds(mesh, world);
                // Tests the sphere around the box, of radius 0.87 for a unit cube. A renderer out
                // of view adds no shadow either.
                if (!InView(centre, extents.Length())) continue;
                // Raylib takes column-vector matrices: the transpose of System.Numerics' row-vector ones.
                _instances[n++] = Matrix4x4.Transpose(world);
                // A level plane has a half height of 0, so it gets no shadow.
                if (r.castShadows && extents.Y > 0.005f && _blobShadows.TryPlace(r, centre, extents, ground, frame, out var quad))
                    _shadows[shadows++] = Matrix4x4.Transpose(quad);
            }
            _batchCount[bi] = n - _batchStart[bi];
        }
        ObjectsDrawn = n;
        return shadows;
    }

    private void DrawBatches(RenderRegistry registry, bool transparent)
    {
        var batches = registry.BatchList;
        for (int bi = 0; bi < batches.Count; bi++)
        {
            var batch = batches[bi];
            if (_batchCount[bi] == 0 || batch.Material.IsTransparent != transparent) continue;
            DrawBatch(batch, bi);
        }
    }

    private void DrawBatch(RenderBatch batch, int bi)
    {
        int count = _batchCount[bi];
        UseMaterial(batch.Material);
        fixed (Matrix4x4* p = &_instances[_batchStart[bi]])
            Raylib.DrawMeshInstanced(GpuMeshes.Get(batch.Mesh), _litMaterial, p, count);
        DrawCalls++;
    }

    private void UseMaterial(Material m)
    {
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.color);
        SetVec3(_litShader, _locEmission, new Vector3(m.emission.R, m.emission.G, m.emission.B));
        float lit = m.lit ? 1f : 0f;
        Raylib.SetShaderValue(_litShader, _locLit, &lit, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Draws <paramref name="renderers"/> alone, lit as the scene is, into the bound target (no
    /// culling, no shadows): the picture of one object (<see cref="ObjectPictures"/>).
    /// </summary>
    internal void DrawAlone(IReadOnlyList<MeshRenderer> renderers, Matrix4x4 view, Matrix4x4 projection)
    {
        Begin3D(view, projection);
        try
        {
            SetLight();
            for (int i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                var world = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
                UseMaterial(r.DrawnMaterial);
                Raylib.DrawMeshInstanced(GpuMeshes.Get(r.DrawnMesh), _litMaterial, &world, 1);
            }
        }
        finally
        {
            End3D();
        }
    }

    private void DrawShadows(int count)
    {
        if (count == 0) return;
        Rlgl.DisableDepthMask();
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(shadowColor);
        fixed (Matrix4x4* p = _shadows)
            Raylib.DrawMeshInstanced(GpuMeshes.Get(Mesh.Get(BuiltinMesh.Plane)), _shadowMaterial, p, count);
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    /// <summary>
    /// All groups share one light, so its uniforms are set once a frame, before the first group is
    /// drawn.
    /// </summary>
    private void SetLight()
    {
        var (towards, light, sky, ground) = DirectionalLight.Current;
        SetVec3(_litShader, _locTowardsLight, towards);
        SetVec3(_litShader, _locLightColor, new Vector3(light.R, light.G, light.B));
        SetVec3(_litShader, _locSky, new Vector3(sky.R, sky.G, sky.B));
        SetVec3(_litShader, _locGround, new Vector3(ground.R, ground.G, ground.B));
    }

    private static void SetVec3(Shader shader, int loc, Vector3 v)
        => Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    // ---- the 3D mode ------------------------------------------------------------------------------

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        // Flushes what was batched under the old matrices before they change.
        Rlgl.DrawRenderBatchActive();
        // A System.Numerics matrix laid out in memory is the column-major array OpenGL reads.
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Only the projection is saved for End3D; the model-view matrix is overwritten and ends as
        // identity.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    private static void End3D()
    {
        // Geometry still batched needs the 3D matrices and depth test, so it is flushed before
        // they go.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    // ---- culling ----------------------------------------------------------------------------------

    private void SetFrustum(Matrix4x4 m)
    {
        // Planes of the clip volume, from the columns of the row-vector view-projection matrix.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // A point is inside when −w ≤ x ≤ w, and likewise for y and z: w + x ≥ 0 gives c4 + c1,
        // and w − x ≥ 0 gives c4 − c1. The last pair takes depth from −w to w, as OpenGL does.
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            // Dividing by the normal's length turns a plane's value at a point into a distance
            // that InView can compare with a radius.
            float len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (len > 1e-12f) _planes[i] /= len;
        }
    }

    private bool InView(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            // Normals point into the view, so a sphere wholly behind one plane is out. With radius
            // 0.87, a centre 0.5 behind stays and one 1 behind goes. A sphere outside near a
            // corner may still pass, which costs an instance but loses nothing visible.
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }
}
