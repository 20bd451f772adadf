using System.Globalization;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// The bounds of what scene data may hold, far beyond any level a person makes and well short of
/// what would take the game minutes or gigabytes: a value past one is reported like any other bad
/// value (file, JSON path, the bound), so a damaged or hostile file never reaches play. A list field
/// may set a tighter bound of its own with <see cref="System.ComponentModel.DataAnnotations.MaxLengthAttribute"/>.
/// </summary>
public static class DataLimits
{
    /// <summary>Positions, scales and vector values stay within this distance of 0 on each axis (metres, for positions).</summary>
    public const float MaxCoordinate = 10_000f;
    /// <summary>The children of one object.</summary>
    public const int MaxChildren = 10_000;
    /// <summary>The components of one object.</summary>
    public const int MaxComponents = 64;
    /// <summary>The objects of one file, children and instances included.</summary>
    public const int MaxObjectsPerFile = 50_000;
    /// <summary>The items of a list or array field that names no bound of its own.</summary>
    public const int MaxListLength = 10_000;
    /// <summary>A data file's size: the largest shipped level is a few dozen kilobytes.</summary>
    public const long MaxFileBytes = 4L << 20;

    /// <summary>"at most N NOUN, found M": the message of a bound passed.</summary>
    public static string TooMany(int max, string noun, long found) => $"at most {max} {noun}, found {found}";

    /// <summary>Why a coordinate cannot be used, or none: it must be finite and within <see cref="MaxCoordinate"/>.</summary>
    public static string? CheckCoordinate(double value)
        => double.IsFinite(value) && Math.Abs(value) <= MaxCoordinate ? null : OutOfRange(value.ToString("R", CultureInfo.InvariantCulture));

    /// <inheritdoc cref="CheckCoordinate(double)"/>
    public static string? CheckCoordinate(float value)
        => float.IsFinite(value) && Math.Abs(value) <= MaxCoordinate ? null : OutOfRange(value.ToString("R", CultureInfo.InvariantCulture));

    private static string OutOfRange(string value) => $"{value} is beyond the coordinate range (at most {MaxCoordinate} either side of 0)";
}
