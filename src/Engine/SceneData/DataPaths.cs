namespace Quorvel.Engine.SceneData;

/// <summary>
/// The names of the scene-data folder: file kinds by suffix, and paths written in data files,
/// which are relative to the assets folder, use '/' and never leave the folder.
/// </summary>
public static class DataPaths
{
    public const string BuildFile = "build.json";
    public const string SceneSuffix = ".scene.json";
    public const string TemplateSuffix = ".template.json";
    public const string AssetSuffix = ".asset.json";
    /// <summary>The folder of the resource store: data assets and templates loaded by name.</summary>
    public const string ResourcesFolder = "resources";

    /// <summary>
    /// The canonical form of a path written in data ("templates/Prop.template.json"), or why it is not
    /// one: absolute paths, '\', empty, "." and ".." parts are refused so that data can only name
    /// files inside the assets folder.
    /// </summary>
    public static bool TryNormalize(string path, out string normalized, out string? error)
    {
        normalized = path;
        error = null;
        if (string.IsNullOrWhiteSpace(path)) error = "the path is empty";
        else if (path.Any(char.IsControl)) error = "the path holds a control character (a NUL, a line break...)";
        else if (path.Contains('\\')) error = $"'{path}' must use '/' between folders";
        else if (path.StartsWith('/') || Path.IsPathRooted(path)) error = $"'{path}' must be relative to the assets folder";
        else
        {
            foreach (var part in path.Split('/'))
                if (part is "" or "." or "..")
                {
                    error = $"'{path}' must name a file inside the assets folder, without empty, '.' or '..' parts";
                    break;
                }
        }
        return error is null;
    }

    /// <summary>The file's name without its folder and data suffix: "templates/Prop.template.json" gives "Prop".</summary>
    public static string BaseName(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        foreach (var suffix in new[] { SceneSuffix, TemplateSuffix, AssetSuffix })
            if (name.EndsWith(suffix, StringComparison.Ordinal)) return name[..^suffix.Length];
        return name;
    }

    public static bool IsScene(string path) => path.EndsWith(SceneSuffix, StringComparison.Ordinal);
    public static bool IsTemplate(string path) => path.EndsWith(TemplateSuffix, StringComparison.Ordinal);
    public static bool IsAsset(string path) => path.EndsWith(AssetSuffix, StringComparison.Ordinal);
}
