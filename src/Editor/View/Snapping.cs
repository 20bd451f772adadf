namespace Quorvel.Editor.View;

/// <summary>
/// Where placing and moving snap to: tiles to the centres of the 6-unit ground cells, fences to a
/// quarter unit (they stand 0.25 beyond a cell's edge), everything else to half a unit (or the
/// step the designer sets).
/// </summary>
public static class Snapping
{
    public const float TileSize = 6f;
    /// <summary>The step of everything but tiles and fences, until the designer sets another.</summary>
    public const float Step = 0.5f;

    public static float StepOf(string? template, float step = Step)
    {
        if (template is null) return step;
        if (template.Contains("/tiles/", StringComparison.Ordinal))
            return template.Contains("Fence", StringComparison.Ordinal) ? 0.25f : TileSize;
        return step;
    }

    /// <summary>A ground point snapped for a new object of <paramref name="template"/>.</summary>
    public static Vector3 Place(Vector3 p, string? template, float propStep = Step)
    {
        float step = StepOf(template, propStep);
        if (step == TileSize) return new Vector3(Cell(p.X), p.Y, Cell(p.Z));
        return new Vector3(Round(p.X, step), p.Y, Round(p.Z, step));
    }

    /// <summary>A move on the ground snapped to the step, so a dragged group keeps its spacing.</summary>
    public static Vector3 Offset(Vector3 d, string? template, float propStep = Step)
    {
        float step = StepOf(template, propStep);
        return new Vector3(Round(d.X, step), 0, Round(d.Z, step));
    }

    private static float Cell(float v) => MathF.Floor(v / TileSize) * TileSize + TileSize / 2;

    private static float Round(float v, float step) => MathF.Round(v / step) * step;
}
