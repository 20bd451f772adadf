namespace Quorvel.Editor;

/// <summary>How the status line and the history name a step: counts with the word that fits them ("1 object", "3 objects").</summary>
public static class StepNames
{
    /// <summary>"1 object", "3 objects" (the plural with an s).</summary>
    public static string Count(int n, string word) => n == 1 ? $"1 {word}" : $"{n} {word}s";

    /// <summary>Tiles and fences counted apart: "3 tiles", "1 fence", "2 tiles and 2 fences", "no tiles".</summary>
    public static string Tiles((int tiles, int fences) kinds) => kinds switch
    {
        (0, 0) => "no tiles",
        (0, var f) => Count(f, "fence"),
        (var t, 0) => Count(t, "tile"),
        var (t, f) => $"{Count(t, "tile")} and {Count(f, "fence")}",
    };

    /// <summary>True for a fence's template (a tile that only keeps the ball on the ground).</summary>
    public static bool IsFence(string? template)
        => template != null && template.Contains("/tiles/", StringComparison.Ordinal) && DataPaths.BaseName(template).Contains("Fence", StringComparison.Ordinal);
}
