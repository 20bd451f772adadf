using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Draws a built-in mesh with a material at its transform, with a soft blob shadow on the ground
/// below it. Renderers of one mesh and one material are drawn together in one instanced call.
/// </summary>
public sealed class MeshRenderer : Component
{
    public BuiltinMesh mesh = BuiltinMesh.Cube;
    /// <summary>None: <see cref="Material.Default"/>.</summary>
    public Material? material;
    public bool castShadows = true;

    internal RenderBatch? Batch;
    internal int BatchSlot = -1;
    // The batch that holds a place for this renderer until it first joins.
    internal RenderBatch? ExpectedBy;

    // The ground last found under this renderer for its shadow, and where and when it was looked for.
    internal bool ShadowProbed, ShadowHasGround;
    internal float ShadowGround;
    internal Vector3 ShadowProbedAt;
    internal long ShadowProbeFrame;

    public Mesh DrawnMesh => Mesh.Get(mesh);
    public Material DrawnMaterial => material == null ? Material.Default : material!;

    // Made switched off (a later area of a level, as the level loads): its place in its batch is made
    // now, so that an area's thousand renderers joining in the frame it opens grow no list.
    protected override void OnCreate()
    {
        if (!Enabled || !SceneObject.ActiveInHierarchy) RenderRegistry.Of(Runtime.Current).Expect(this);
    }

    protected override void OnDestroy() => ExpectedBy?.Arrived(this);

    protected override void OnEnable()
    {
        ShadowProbed = false;
        RenderRegistry.Of(Runtime.Current).Add(this);
    }
    protected override void OnDisable() => RenderRegistry.Of(Runtime.Current).Remove(this);

    /// <summary>
    /// The axis-aligned world box of the mesh under <paramref name="world"/>: its centre and half
    /// sizes (for culling and for sizing the shadow).
    /// </summary>
    public static (Vector3 centre, Vector3 extents) WorldBounds(Mesh mesh, in Matrix4x4 world)
    {
        var c = Vector3.Transform(mesh.BoundsCenter, world);
        var e = mesh.BoundsExtents;
        var ext = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
        return (c, ext);
    }
}
