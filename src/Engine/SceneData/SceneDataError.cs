namespace Quorvel.Engine.SceneData;

/// <summary>One fault of scene data: the file (relative to the assets folder), the JSON path in it and what was expected.</summary>
public sealed record SceneDataError(string File, string Path, string Message)
{
    public override string ToString() => $"{File}: {Path}: {Message}";
}

/// <summary>Scene data that could not be read; <see cref="Errors"/> holds every fault found, not only the first.</summary>
public sealed class SceneDataException(IReadOnlyList<SceneDataError> errors) : Exception(Describe(errors))
{
    private const int ShownInMessage = 20;

    public IReadOnlyList<SceneDataError> Errors { get; } = errors;

    /// <summary>The errors one per line; a long list is cut short in the message (the list itself is whole).</summary>
    public static string Describe(IReadOnlyList<SceneDataError> errors)
    {
        var lines = errors.Take(ShownInMessage).Select(e => e.ToString());
        if (errors.Count > ShownInMessage) lines = lines.Append($"... and {errors.Count - ShownInMessage} more errors");
        return string.Join('\n', lines);
    }
}

/// <summary>The errors of one load, collected across every file it reads.</summary>
internal sealed class DataErrors
{
    private readonly List<SceneDataError> _list = new();
    private HashSet<string>? _failedFiles;

    public int Count => _list.Count;
    public IReadOnlyList<SceneDataError> List => _list;

    public void Add(string file, JsonPath at, string message) => _list.Add(new SceneDataError(file, at.ToString(), message));

    /// <summary>A referenced file that failed in this load is reported once, however often it is referred to.</summary>
    public void MarkFailed(string file) => (_failedFiles ??= new HashSet<string>(StringComparer.Ordinal)).Add(file);
    public bool HasFailed(string file) => _failedFiles?.Contains(file) == true;
}
