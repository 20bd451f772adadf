using System.Text.Json;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// assets/build.json: {"scenes": ["scenes/Main.scene.json", ...]}, the scenes of the build in
/// order (the position is the build index; the name is the file name without ".scene.json").
/// </summary>
public static class BuildListFile
{
    /// <summary>The build's scenes; <paramref name="errors"/> is empty when the list is good.</summary>
    public static List<SceneEntry> Read(AssetLibrary library, out IReadOnlyList<SceneDataError> errors)
    {
        var list = new DataErrors();
        var entries = Read(library, list);
        errors = list.List;
        return entries;
    }

    internal static List<SceneEntry> Read(AssetLibrary library, DataErrors errors)
    {
        var entries = new List<SceneEntry>();
        const string file = DataPaths.BuildFile;
        if (!library.Exists(file))
        {
            errors.Add(file, JsonPath.Root, $"the assets folder has no build list (expected {{\"scenes\": [\"scenes/Main{DataPaths.SceneSuffix}\"]}})");
            return entries;
        }
        using var doc = library.Parse(file, errors);
        if (doc is null) return entries;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, JsonPath.Root, $"expected {{\"scenes\": [...]}}, found {ValueReader.Describe(root)}");
            return entries;
        }
        var scenes = default(JsonElement);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "scenes") scenes = p.Value;
            else errors.Add(file, JsonPath.Root.Key(p.Name), $"unknown key '{p.Name}' (the build list has: scenes)");
        }
        var at = JsonPath.Root.Key("scenes");
        if (scenes.ValueKind != JsonValueKind.Array)
        {
            errors.Add(file, at, "expected an array of scene file paths");
            return entries;
        }
        int i = 0;
        foreach (var item in scenes.EnumerateArray())
        {
            var itemAt = at.At(i++);
            if (item.ValueKind != JsonValueKind.String || !DataPaths.IsScene(item.GetString()!))
            {
                errors.Add(file, itemAt, $"expected the path of a scene file (*{DataPaths.SceneSuffix}), found {ValueReader.Describe(item)}");
                continue;
            }
            if (!DataPaths.TryNormalize(item.GetString()!, out var path, out var bad)) errors.Add(file, itemAt, bad!);
            else if (!library.Exists(path)) errors.Add(file, itemAt, $"'{path}' does not exist in the assets folder");
            else
            {
                var name = DataPaths.BaseName(path);
                var same = entries.Find(e => e.Name == name);
                if (same != null) errors.Add(file, itemAt, $"two scenes are named '{name}': '{same.Path}' and '{path}'");
                else entries.Add(new SceneEntry(name, path, new SceneFileSource(library, path)));
            }
        }
        return entries;
    }
}
