using System.Text.Json.Nodes;

namespace Quorvel.Editor;

/// <summary>A position and a rotation in the level, as an object's "position" and "rotation" (Euler degrees) give them.</summary>
public readonly record struct Placement(Vector3 Position, Quaternion Rotation)
{
    public static readonly Placement Origin = new(Vector3.Zero, Quaternion.Identity);

    public static Placement Of(JsonObject node)
    {
        var p = Read(node["position"]) ?? Vector3.Zero;
        var r = Read(node["rotation"]) is { } e ? MathX.Euler(e) : Quaternion.Identity;
        return new Placement(p, r);
    }

    /// <summary>A child's placement given in this one's frame.</summary>
    public Placement Then(Placement local)
        => new(Position + Vector3.Transform(local.Position, Rotation), Rotation * local.Rotation);

    /// <summary>The turn about the vertical, in degrees from 0 to 360.</summary>
    public float Yaw
    {
        get
        {
            var y = MathX.ToEuler(Rotation).Y;
            return y < 0 ? y + 360 : y;
        }
    }

    private static Vector3? Read(JsonNode? node) => JsonNumbers.Vector(node);
}
