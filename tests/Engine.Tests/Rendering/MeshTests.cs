/*
 * Checks the geometry of the built-in meshes triangle by triangle, and the Mesh constructor's
 * guard on its vertex count. Vertices are not shared: corner k of triangle t is at index t * 3 + k
 * in both Positions and Normals.
 */
namespace Quorvel.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Taken from the enum, so a new BuiltinMesh value is tested without an edit here; a shape that
    /// is not convex may need its own case in the outward switch.
    /// </summary>
    public static TheoryData<BuiltinMesh> Kinds => new(Enum.GetValues<BuiltinMesh>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Built_in_meshes_fit_the_unit_box_and_face_outwards_with_the_drawn_winding(BuiltinMesh kind)
    {
        var mesh = Mesh.Get(kind);
        Assert.True(mesh.TriangleCount > 0);
        var reach = Vector3.Max(Vector3.Abs(mesh.BoundsMin), Vector3.Abs(mesh.BoundsMax));
        Assert.True(reach.X <= 0.5001f && reach.Y <= 0.5001f && reach.Z <= 0.5001f, $"{kind} reaches {reach}");
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 a = mesh.Positions[t * 3], b = mesh.Positions[t * 3 + 1], c = mesh.Positions[t * 3 + 2];
            var n = mesh.Normals[t * 3];
            Assert.Equal(1f, n.Length(), 4);
            // Flat: one normal per face, square to it.
            Assert.Equal(n, mesh.Normals[t * 3 + 2]);
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(b - a), n)) < 1e-3f);
            // Seen from the side the normal points to, the corners run clockwise (left-handed world).
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0, $"{kind} triangle {t} winds the wrong way");
            var centroid = (a + b + c) / 3f;
            // Away from the bounds centre is outward for convex shapes only. On the flat plane
            // that vector lies in the surface, so its dot product with the normal would be 0 and
            // fail.
            var outward = kind switch
            {
                BuiltinMesh.Plane => Vector3.UnitY,
                // The torus faces away from its tube's centre line.
                BuiltinMesh.Torus => centroid - Vector3.Normalize(new Vector3(centroid.X, 0, centroid.Z)) * 0.35f,
                _ => centroid - mesh.BoundsCenter,
            };
            Assert.True(Vector3.Dot(n, outward) > 0, $"{kind} triangle {t} faces inwards");
        }
    }

    [Fact]
    public void A_mesh_rejects_positions_that_are_not_whole_triangles()
    {
        // Both arrays have 4 entries, so their lengths agree and only the count, not a multiple of
        // 3, can be refused.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[4], new Vector3[4]));
        Assert.Contains("bad", e.Message);
    }
}
