using System.Numerics;

/// <summary>
/// A collider's shape as a box turned and placed in the world: its centre, three unit axes and the
/// half size along each. Spheres and capsules are the boxes round them. Kept turned (not widened to
/// an axis-aligned box) so a tile turned 45° covers its own square and no more.
/// </summary>
public readonly record struct WalkBox(Vector3 Centre, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half)
{
    /// <summary>The box of a collider's shape where its transform puts it now.</summary>
    public static WalkBox Of(Collider collider) => Of(collider, collider.Transform.LocalToWorldMatrix);

    /// <summary>The box of a collider's shape, placed by <paramref name="toWorld"/>.</summary>
    public static WalkBox Of(Collider collider, Matrix4x4 toWorld)
    {
        Vector3 half = collider switch
        {
            BoxCollider box => Vector3.Abs(box.size) * 0.5f,
            SphereCollider sphere => new Vector3(MathF.Abs(sphere.radius)),
            CapsuleCollider capsule => capsule.direction switch
            {
                CapsuleDirection.X => new Vector3(MathF.Max(capsule.height * 0.5f, capsule.radius), capsule.radius, capsule.radius),
                CapsuleDirection.Z => new Vector3(capsule.radius, capsule.radius, MathF.Max(capsule.height * 0.5f, capsule.radius)),
                _ => new Vector3(capsule.radius, MathF.Max(capsule.height * 0.5f, capsule.radius), capsule.radius),
            },
            _ => Vector3.Zero,
        };
        var centre = Vector3.Transform(collider.center, toWorld);
        // The rows of the matrix are the local axes in the world, scaled: split each into a direction and a length.
        var (ax, sx) = Split(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13), Vector3.UnitX);
        var (ay, sy) = Split(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23), Vector3.UnitY);
        var (az, sz) = Split(new Vector3(toWorld.M31, toWorld.M32, toWorld.M33), Vector3.UnitZ);
        return new WalkBox(centre, ax, ay, az, half * new Vector3(sx, sy, sz));
    }

    private static (Vector3 Axis, float Length) Split(Vector3 row, Vector3 fallback)
    {
        float length = row.Length();
        return length > 1e-12f && float.IsFinite(length) ? (row / length, length) : (fallback, float.IsFinite(length) ? 0f : length);
    }

    /// <summary>Half the size of the axis-aligned box round it, along x, y and z.</summary>
    public Vector3 Extent => Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;

    /// <summary>The axis-aligned box round it.</summary>
    public LevelBounds Bounds
    {
        get
        {
            var e = Extent;
            return new LevelBounds(Centre - e, Centre + e);
        }
    }

    public bool IsFinite => float.IsFinite(Centre.X + Centre.Y + Centre.Z) && float.IsFinite(Extent.X + Extent.Y + Extent.Z);

    public WalkBox Moved(Vector3 by) => this with { Centre = Centre + by };

    /// <summary>
    /// Widened by <paramref name="by"/> across the ground: each axis by the part of it that lies flat,
    /// so an upright box grows by <paramref name="by"/> on every side and not in height.
    /// </summary>
    public WalkBox Widened(float by) => this with
    {
        Half = Half + by * new Vector3(Flat(AxisX), Flat(AxisY), Flat(AxisZ)),
    };

    private static float Flat(Vector3 axis) => MathF.Sqrt(axis.X * axis.X + axis.Z * axis.Z);

    /// <summary>
    /// Where the upright line through (x, z) runs inside the box: from <paramref name="low"/> to
    /// <paramref name="high"/> in world y. False when it misses the box.
    /// </summary>
    public bool Column(float x, float z, out float low, out float high) => new WalkColumn(this).Span(x, z, out low, out high);
}

/// <summary>
/// A <see cref="WalkBox"/> ready for many upright lines in a row: its numbers as plain fields, the
/// axes that lie flat (most of them: tiles and fences stand upright) tested without a division.
/// </summary>
internal readonly struct WalkColumn
{
    private readonly float _cx, _cy, _cz;
    private readonly float _x0, _z0, _y0, _h0, _x1, _z1, _y1, _h1, _x2, _z2, _y2, _h2;

    public WalkColumn(in WalkBox box)
    {
        _cx = box.Centre.X; _cy = box.Centre.Y; _cz = box.Centre.Z;
        (_x0, _y0, _z0, _h0) = (box.AxisX.X, box.AxisX.Y, box.AxisX.Z, box.Half.X);
        (_x1, _y1, _z1, _h1) = (box.AxisY.X, box.AxisY.Y, box.AxisY.Z, box.Half.Y);
        (_x2, _y2, _z2, _h2) = (box.AxisZ.X, box.AxisZ.Y, box.AxisZ.Z, box.Half.Z);
    }

    /// <summary>As <see cref="WalkBox.Column"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool Span(float x, float z, out float low, out float high)
    {
        float dx = x - _cx, dz = z - _cz;
        low = float.NegativeInfinity;
        high = float.PositiveInfinity;
        return Slab(dx * _x0 + dz * _z0, _y0, _h0, ref low, ref high)
            && Slab(dx * _x1 + dz * _z1, _y1, _h1, ref low, ref high)
            && Slab(dx * _x2 + dz * _z2, _y2, _h2, ref low, ref high);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool Slab(float along, float up, float half, ref float low, ref float high)
    {
        if (MathF.Abs(up) < 1e-6f) return MathF.Abs(along) <= half;
        float a = (-half - along) / up, b = (half - along) / up;
        if (a > b) (a, b) = (b, a);
        low = MathF.Max(low, _cy + a);
        high = MathF.Min(high, _cy + b);
        return low <= high;
    }
}
