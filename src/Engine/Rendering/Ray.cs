using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = MathX.Normalized(direction);
    }

    public Vector3 Origin { get; }
    /// <summary>Unit length (zero only when made from a zero vector).</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
