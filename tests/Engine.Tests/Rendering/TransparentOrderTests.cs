/*
 * Checks the back-to-front sorting that blending needs: transparent batches by mean distance from
 * the eye, and the instances inside each one by their own.
 */
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Rendering;

public class TransparentOrderTests : RuntimeTest
{
    /// <summary>
    /// CreateTranslation puts z in M43; transposed, it sits in M34, which the last check reads.
    /// </summary>
    private static Matrix4x4 At(float z) => Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, 0, z)); // as the renderer keeps them

    [Fact]
    public void Transparent_groups_and_their_instances_come_far_to_near_and_opaque_groups_are_left_out()
    {
        var glass = new RenderBatch(Mesh.Get(BuiltinMesh.Cube), Material.Of(new Color(1, 1, 1, 0.5f)));
        var solid = new RenderBatch(Mesh.Get(BuiltinMesh.Cube), Material.Of(new Color(1, 1, 1, 1f)));
        var mist = new RenderBatch(Mesh.Get(BuiltinMesh.Sphere), Material.Of(new Color(1, 1, 1, 0.3f)));
        var batches = new List<RenderBatch> { glass, solid, mist };
        // glass: instances at 2, 9, 5 (mean 5.3); solid at 50; mist at 7, 8 (mean 7.5); the eye at 0.
        var instances = new[] { At(2), At(9), At(5), At(50), At(7), At(8) };
        // Batch i owns count[i] matrices from start[i]: glass 0 to 2, solid 3, mist 4 and 5.
        int[] start = [0, 3, 4], count = [3, 1, 2];

        var order = new TransparentOrder();
        order.Sort(batches, instances, start, count, Vector3.Zero);

        Assert.Equal([2, 0], order.Groups.ToArray());
        // Sorted in place and only within each batch's own range, so start and count stay valid
        // and the solid instance keeps its slot.
        Assert.Equal([9f, 5f, 2f, 50f, 8f, 7f], instances.Select(m => m.M34));
    }
}
