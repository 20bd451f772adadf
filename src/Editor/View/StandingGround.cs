using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>
/// The ground as it stands at one place of the game's view, for the game camera's look ahead: the
/// boxes of the ground tiles' colliders, kept by 6-unit cell so a look costs the boxes of one cell.
/// </summary>
internal sealed class StandingGround : IGroundProbe
{
    private const float Cell = 6f;
    private readonly Dictionary<(int x, int z), List<(Vector3 min, Vector3 max)>> _cells = new();

    /// <summary>How far past its edges a box still counts: a look straight down an edge two tiles share meets ground, as the game's does.</summary>
    private const float Edge = 1e-3f;

    public void Add(Vector3 min, Vector3 max)
    {
        (min, max) = (min - new Vector3(Edge, 0, Edge), max + new Vector3(Edge, 0, Edge));
        for (int x = CellOf(min.X); x <= CellOf(max.X); x++)
            for (int z = CellOf(min.Z); z <= CellOf(max.Z); z++)
            {
                if (!_cells.TryGetValue((x, z), out var boxes)) _cells[(x, z)] = boxes = new();
                boxes.Add((min, max));
            }
    }

    /// <summary>The top of the highest box below the point within the distance, as a ray straight down would meet it.</summary>
    public bool FindGround(Vector3 from, float maxDistance, out float groundHeight)
    {
        groundHeight = 0;
        bool found = false;
        if (!_cells.TryGetValue((CellOf(from.X), CellOf(from.Z)), out var boxes)) return false;
        foreach (var (min, max) in boxes)
        {
            if (from.X < min.X || from.X > max.X || from.Z < min.Z || from.Z > max.Z) continue;
            if (max.Y > from.Y || max.Y < from.Y - maxDistance || (found && max.Y <= groundHeight)) continue;
            groundHeight = max.Y;
            found = true;
        }
        return found;
    }

    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);
}
