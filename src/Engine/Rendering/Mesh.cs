using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>The meshes every scene can use without a model file. Each fits the unit box centred on the origin.</summary>
public enum BuiltinMesh
{
    /// <summary>1 × 1 × 1.</summary>
    Cube,
    /// <summary>Diameter 1, a faceted ball.</summary>
    Sphere,
    /// <summary>Diameter 1, height 1, along y.</summary>
    Cylinder,
    /// <summary>Diameter 0.5, height 1, along y.</summary>
    Capsule,
    /// <summary>1 × 1 in x and z at y = 0, facing up.</summary>
    Plane,
    /// <summary>Outer diameter 1, tube diameter 0.3, lying in the x-z plane.</summary>
    Torus,
    /// <summary>Base diameter 1 at y = −0.5, tip at y = 0.5.</summary>
    Cone,
}

/// <summary>
/// Triangles with one normal per face (flat shading, the low-poly look): three vertices per
/// triangle, nothing shared. Seen from the side its normal points to, a triangle runs clockwise in
/// this left-handed world, which the camera's flip to −z turns counter-clockwise on screen (the
/// front face of OpenGL). Immutable once made; a renderer keeps its GPU copy in <see cref="GpuHandle"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals)
    {
        if (positions.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': {positions.Length} positions is not a whole number of triangles", nameof(positions));
        if (normals.Length != positions.Length) throw new ArgumentException($"mesh '{name}': {normals.Length} normals for {positions.Length} positions", nameof(normals));
        Name = name;
        Positions = positions;
        Normals = normals;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        if (positions.Length == 0) min = max = Vector3.Zero;
        BoundsMin = min;
        BoundsMax = max;
        float r = 0;
        var centre = BoundsCenter;
        foreach (var p in positions) r = MathF.Max(r, (p - centre).LengthSquared());
        BoundingRadius = MathF.Sqrt(r);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int TriangleCount => Positions.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsExtents => (BoundsMax - BoundsMin) * 0.5f;
    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundingRadius { get; }
    /// <summary>The renderer's handle of the uploaded copy.</summary>
    internal object? GpuHandle { get; set; }

    private static readonly Mesh?[] s_builtin = new Mesh?[Enum.GetValues<BuiltinMesh>().Length];

    /// <summary>The shared mesh of a built-in kind, made on first use.</summary>
    public static Mesh Get(BuiltinMesh kind)
    {
        int i = (int)kind;
        if ((uint)i >= s_builtin.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a built-in mesh");
        return s_builtin[i] ??= MeshBuilder.Build(kind);
    }
}
