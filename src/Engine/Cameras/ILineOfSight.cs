using System.Numerics;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// Whether anything on the given layers blocks the straight line between two world points. Physics
/// provides it as the runtime service <c>ILineOfSight</c>; without one every line is clear.
/// </summary>
public interface ILineOfSight
{
    bool IsClear(Vector3 from, Vector3 to, int layerMask);
}

/// <summary>The stand-in while no physics answers: nothing ever blocks the view.</summary>
public sealed class AlwaysClearLineOfSight : ILineOfSight
{
    public static readonly AlwaysClearLineOfSight Instance = new();
    public bool IsClear(Vector3 from, Vector3 to, int layerMask) => true;
}
