/*
 * Tests how the render registry files mesh renderers into batches, one per pair of mesh and drawn
 * material. Each test gets its own runtime from the base class, so its registry starts with no
 * batches and the checks for a single batch hold. Renderers join or leave as they are switched on,
 * switched off or destroyed, while Regroup handles changed fields and drops batches that are no
 * longer needed. Renderers made inside an inactive area are only counted as expected until the
 * area opens.
 */
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Rendering;

public class RenderRegistryTests : RuntimeTest
{
    private static MeshRenderer Add(BuiltinMesh mesh, Material? material)
    {
        var r = new SceneObject(mesh.ToString()).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.Enabled = false; // join again with the fields set, as a loaded object would
        r.Enabled = true;
        return r;
    }

    private RenderRegistry Registry => RenderRegistry.Of(Rt);

    /// <summary>
    /// Sums over the matching batches, so a group that does not exist counts as 0 rather than
    /// failing.
    /// </summary>
    private int CountOf(BuiltinMesh mesh, Material material)
        => Registry.Batches.Where(b => b.Mesh == Mesh.Get(mesh) && b.Material == material).Sum(b => b.Renderers.Count);

    [Fact]
    public void Renderers_of_one_mesh_and_material_share_a_group_and_leave_it_when_disabled_or_destroyed()
    {
        var red = Material.Of(Color.Red);
        var blue = Material.Of(Color.Blue);
        var a = Add(BuiltinMesh.Cube, red);
        Add(BuiltinMesh.Cube, red);
        var c = Add(BuiltinMesh.Cube, red);
        Add(BuiltinMesh.Cube, blue);
        Add(BuiltinMesh.Sphere, red);
        Assert.Equal(3, CountOf(BuiltinMesh.Cube, red));
        Assert.Equal(1, CountOf(BuiltinMesh.Cube, blue));
        Assert.Equal(1, CountOf(BuiltinMesh.Sphere, red));

        a.SceneObject.SetActive(false);
        EngineObject.Destroy(c.SceneObject);
        // Destroy is deferred, so a frame has to run before c is gone; with a switched off as
        // well, 3 - 2 leaves 1.
        Rt.Frame(1f / 60f);
        Assert.Equal(1, CountOf(BuiltinMesh.Cube, red));
    }

    [Fact]
    public void A_renderer_whose_material_or_mesh_changed_moves_to_its_new_group()
    {
        var red = Material.Of(Color.Red);
        var blue = Material.Of(Color.Blue);
        var r = Add(BuiltinMesh.Cube, red);
        r.material = blue;
        r.mesh = BuiltinMesh.Torus;
        // The renderer stays enabled while its fields change, so the move is checked only after
        // this pass.
        Registry.Regroup();
        Assert.Equal(0, CountOf(BuiltinMesh.Cube, red));
        Assert.Equal(1, CountOf(BuiltinMesh.Torus, blue));
        Assert.Single(Registry.Batches); // the emptied group is gone

        // A destroyed material counts as none: the renderer falls back to the default one.
        EngineObject.DestroyImmediate(blue);
        Registry.Regroup();
        Assert.Equal(1, CountOf(BuiltinMesh.Torus, Material.Default));
    }

    [Fact]
    public void A_renderer_without_a_material_draws_with_the_default_one()
    {
        var r = Add(BuiltinMesh.Sphere, null);
        Assert.Same(Material.Default, r.DrawnMaterial);
        // Grouping goes by the drawn material, not by the field, which is null here.
        Assert.Equal(1, CountOf(BuiltinMesh.Sphere, Material.Default));
    }

    /// <summary>An area switched off with <paramref name="count"/> cube renderers in it, as a level's later area loads.</summary>
    private static SceneObject AreaOf(int count)
    {
        var area = new SceneObject("area");
        // Switched off before the children are added, so their renderers never become active while
        // the area is being built.
        area.SetActive(false);
        for (int i = 0; i < count; i++)
        {
            var so = new SceneObject("prop " + i);
            so.Transform.SetParent(area.Transform);
            so.AddComponent<MeshRenderer>();
        }
        return area;
    }

    [Fact]
    public void Renderers_made_switched_off_hold_their_place_in_their_group_until_they_join_or_go()
    {
        var opened = AreaOf(300);
        // The renderers keep their default mesh and material, so all 300 fall into one batch.
        var batch = Assert.Single(Registry.Batches);
        Assert.Equal(300, batch.Expected);
        Assert.Empty(batch.Renderers);
        Assert.True(batch.List.Capacity >= 300);
        // Regroup drops empty groups, but the 300 expected renderers hold this one.
        Registry.Regroup();
        Assert.Same(batch, Assert.Single(Registry.Batches)); // empty, but kept for what is coming

        int capacity = batch.List.Capacity;
        opened.SetActive(true);
        Assert.Equal(300, batch.Renderers.Count);
        Assert.Equal(capacity, batch.List.Capacity); // joining grew nothing
        Assert.Equal(0, batch.Expected);

        // An area destroyed before it opens gives its places back, and its group can go once empty.
        var unopened = AreaOf(50);
        // The 300 opened renderers are no longer expected, so only the 50 new ones count, in the
        // same batch.
        Assert.Equal(50, batch.Expected);
        EngineObject.Destroy(unopened);
        EngineObject.Destroy(opened);
        Rt.Frame(1f / 60f);
        Assert.Equal(0, batch.Expected);
        // With nothing drawn and nothing expected, the batch may now go.
        Registry.Regroup();
        Assert.Empty(Registry.Batches);
    }
}
