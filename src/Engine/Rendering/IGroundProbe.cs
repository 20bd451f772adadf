using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Finds the ground below a point, for the blob shadows. Installed as a runtime service
/// (<c>runtime.SetService&lt;IGroundProbe&gt;(...)</c>); without one a shadow sits at its object's
/// lowest point.
/// </summary>
public interface IGroundProbe
{
    /// <summary>The height of the ground straight below <paramref name="from"/> within <paramref name="maxDistance"/>; false when there is none.</summary>
    bool FindGround(Vector3 from, float maxDistance, out float groundHeight);
}
