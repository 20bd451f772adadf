namespace Quorvel.Engine.SceneData;

/// <summary>What a check of the scene-data folder found.</summary>
public sealed record DataCheckReport(IReadOnlyList<SceneDataError> Errors, int Scenes, int Templates, int Assets);

/// <summary>
/// Reads every scene of the build and every scene, template and data asset file of the assets
/// folder (the resource store included) without running any game code, and lists every error.
/// </summary>
public static class DataChecker
{
    public static DataCheckReport Check(string assetsDirectory)
    {
        var library = new AssetLibrary(assetsDirectory, runCreation: false);
        var errors = new DataErrors();
        var scenes = new List<string>();
        foreach (var entry in BuildListFile.Read(library, errors)) scenes.Add(entry.Path);
        var templates = new List<string>();
        var assets = new List<string>();
        foreach (var file in DataFiles(library.Root))
        {
            if (DataPaths.IsScene(file)) { if (!scenes.Contains(file)) scenes.Add(file); }
            else if (DataPaths.IsTemplate(file)) templates.Add(file);
            else if (DataPaths.IsAsset(file)) assets.Add(file);
        }
        foreach (var scene in scenes)
        {
            using var reader = new SceneFileReader(library, scene, errors);
            foreach (var _ in reader.Read()) { }
        }
        foreach (var file in templates.Concat(assets)) library.LoadFile(file, errors);
        var unique = errors.List.Distinct().ToList(); // a file shared by several loads is reported once
        return new DataCheckReport(unique, scenes.Count, templates.Count, assets.Count);
    }

    /// <summary>
    /// The errors of one template held as text (a level being edited), read as the file
    /// <paramref name="path"/> of <paramref name="library"/>'s folder; the objects read are thrown away.
    /// </summary>
    public static IReadOnlyList<SceneDataError> CheckTemplate(AssetLibrary library, string path, string text)
    {
        var errors = new DataErrors();
        var root = library.ReadTemplate(path, text, errors);
        if (root) root!.DestroyNow();
        return errors.List.Distinct().ToList();
    }

    /// <summary>The data files under the folder, as '/' paths relative to it, in a stable order.</summary>
    private static IEnumerable<string> DataFiles(string root)
    {
        if (!Directory.Exists(root)) return [];
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);
    }
}
