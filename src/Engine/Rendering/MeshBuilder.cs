/*
 * Turns each built-in kind into positions with one matching normal per vertex. Build runs the
 * kind's shape method on a fresh builder, whose two lists collect the triangles, and copies them
 * into a Mesh. Every shape ends in Triangle, directly or through Quad, with a rough outward
 * direction; Triangle alone settles winding and normal, so corners may turn either way.
 */
using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>Makes the built-in meshes, faceted, from a few segments each.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();

    /// <summary>
    /// A kind needs a case here; without one the lists stay empty and the mesh has no triangles.
    /// </summary>
    public static Mesh Build(BuiltinMesh kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case BuiltinMesh.Cube: b.Box(); break;
            case BuiltinMesh.Sphere: b.IcoSphere(0.5f, 1); break;
            case BuiltinMesh.Cylinder: b.Lathe([new(0.5f, -0.5f), new(0.5f, 0.5f)], 16, capBottom: true, capTop: true); break;
            case BuiltinMesh.Capsule: b.Lathe(CapsuleProfile(0.25f, 1f, 3), 12, capBottom: false, capTop: false); break;
            case BuiltinMesh.Plane: b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY); break;
            case BuiltinMesh.Torus: b.Torus(0.35f, 0.15f, 12, 6); break;
            case BuiltinMesh.Cone: b.Lathe([new(0.5f, -0.5f), new(0f, 0.5f)], 16, capBottom: true, capTop: false); break;
        }
        return new Mesh(kind.ToString(), b._positions.ToArray(), b._normals.ToArray());
    }

    /// <summary>
    /// Adds a triangle facing along <paramref name="outward"/>: its normal is the face normal turned
    /// outwards, and its corners are ordered so the front face winds as <see cref="Mesh"/> describes.
    /// </summary>
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return; // degenerate (a pole of a lathe)
        n = Vector3.Normalize(n);
        // Corners whose cross product points outwards turn the wrong way for a front face, so two
        // are swapped. Only the sign of the dot product counts, so outward need be neither unit
        // length nor exact.
        if (Vector3.Dot(n, outward) > 0)
        {
            (b, c) = (c, b);
            n = -n;
        }
        // Now cross(b - a, c - a) points inwards; the stored normal points out.
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        _normals.Add(-n); _normals.Add(-n); _normals.Add(-n);
    }

    /// <summary>
    /// Corners go round the edge in order and are split along a to c. Where two neighbours
    /// coincide, as at the cone's tip, one half has no area and Triangle drops it.
    /// </summary>
    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    private void Box()
    {
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                // The two other axes, in cyclic order, span the face: for axis 1 (y) they are z
                // and x.
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private void IcoSphere(float radius, int subdivisions)
    {
        // The golden ratio, which makes the twelve points below the corners of a regular
        // icosahedron.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int i = 0; i < v.Count; i++) v[i] = Vector3.Normalize(v[i]);
        for (int s = 0; s < subdivisions; s++)
        {
            var cache = new Dictionary<(int, int), int>();
            // Gives the index of an edge's midpoint, pushed out to the unit sphere. Neighbouring
            // faces share an edge but may name its ends in the other order, so the key is sorted
            // and the second face reuses the point.
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (cache.TryGetValue(key, out int m)) return m;
                v.Add(Vector3.Normalize((v[a] + v[b]) * 0.5f));
                return cache[key] = v.Count - 1;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and a middle one replace the face: one subdivision takes
                // 20 faces to 80.
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        // The ball is centred on the origin, so the sum of a face's corners points outwards.
        foreach (var (a, b, c) in faces)
            Triangle(v[a] * radius, v[b] * radius, v[c] * radius, v[a] + v[b] + v[c]);
    }

    /// <summary>Turns a profile of (radius, height) points, bottom to top, about the y axis.</summary>
    private void Lathe(Vector2[] profile, int segments, bool capBottom, bool capTop)
    {
        Vector3 At(Vector2 rp, int s)
        {
            float a = s * MathF.Tau / segments;
            return new Vector3(MathF.Cos(a) * rp.X, rp.Y, MathF.Sin(a) * rp.X);
        }
        for (int s = 0; s < segments; s++)
        {
            float mid = (s + 0.5f) * MathF.Tau / segments;
            var radial = new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid));
            for (int i = 0; i + 1 < profile.Length; i++)
            {
                var p0 = profile[i];
                var p1 = profile[i + 1];
                // Outwards is away from the axis, tilted by the profile's slope.
                var slope = p1 - p0;
                // The cone's slope (−0.5, 1) gives radial + 0.5 up. The profile must run bottom to
                // top, since a negative slope.Y would turn the side inwards.
                var outward = radial * slope.Y - Vector3.UnitY * slope.X;
                if (outward.LengthSquared() < 1e-12f) outward = radial;
                Quad(At(p0, s), At(p0, s + 1), At(p1, s + 1), At(p1, s), outward);
            }
            if (capBottom && profile[0].X > 0)
                Triangle(new Vector3(0, profile[0].Y, 0), At(profile[0], s), At(profile[0], s + 1), -Vector3.UnitY);
            if (capTop && profile[^1].X > 0)
                Triangle(new Vector3(0, profile[^1].Y, 0), At(profile[^1], s), At(profile[^1], s + 1), Vector3.UnitY);
        }
    }

    /// <summary>
    /// Makes the bottom cap, then the top one. With radius 0.25, height 1 and three rings, half is
    /// 0.25 and the eight points run from y = −0.5 to 0.5; the gap between the two equators, −0.25
    /// to 0.25, becomes the straight side.
    /// </summary>
    private static Vector2[] CapsuleProfile(float radius, float height, int ringsPerCap)
    {
        float half = height / 2f - radius;
        var points = new List<Vector2>();
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float a = -MathF.PI / 2 + i * (MathF.PI / 2) / ringsPerCap;
            points.Add(new Vector2(MathF.Cos(a) * radius, -half + MathF.Sin(a) * radius));
        }
        for (int i = 0; i <= ringsPerCap; i++)
        {
            float a = i * (MathF.PI / 2) / ringsPerCap;
            points.Add(new Vector2(MathF.Cos(a) * radius, half + MathF.Sin(a) * radius));
        }
        // The cosine of a rounded quarter turn is not exactly zero, so both poles are set on the
        // axis, where all segments meet in one point.
        points[0] = new Vector2(0, points[0].Y);
        points[^1] = new Vector2(0, points[^1].Y);
        return points.ToArray();
    }

    private void Torus(float major, float minor, int segments, int sides)
    {
        Vector3 At(int s, int k)
        {
            float a = s * MathF.Tau / segments, b = k * MathF.Tau / sides;
            var radial = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            return radial * (major + MathF.Cos(b) * minor) + Vector3.UnitY * (MathF.Sin(b) * minor);
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                float a = (s + 0.5f) * MathF.Tau / segments;
                // The middle of the tube at this segment. From there to the quad's centre is
                // outwards, even on the inner side, where that means towards the y axis.
                var ringCentre = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * major;
                var a0 = At(s, k); var a1 = At(s + 1, k); var b1 = At(s + 1, k + 1); var b0 = At(s, k + 1);
                var centroid = (a0 + a1 + b1 + b0) / 4f;
                Quad(a0, a1, b1, b0, centroid - ringCentre);
            }
    }
}
