/*
 * Reads the build list into scene entries and layer names, collecting faults in a DataErrors list
 * instead of stopping at the first. The overloads all end in the one that takes that list and also
 * gives the layers. A missing file, bad JSON or a wrong outer shape ends the read early, while a
 * bad scene or layer is reported and left out, so the results are complete only if no error was
 * added.
 */
using System.Text.Json;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// assets/build.json: {"scenes": ["scenes/Main.scene.json", ...], "layers": {"Ground": 6, ...}}, the
/// scenes of the build in order (the position is the build index; the name is the file name without
/// ".scene.json") and, optionally, names for the physics layers the scene data uses.
/// </summary>
public static class BuildListFile
{
    /// <summary>The build's scenes; <paramref name="errors"/> is empty when the list is good.</summary>
    public static List<SceneEntry> Read(AssetLibrary library, out IReadOnlyList<SceneDataError> errors)
        => Read(library, out _, out errors);

    /// <summary>The build's scenes and its layer names; <paramref name="errors"/> is empty when the list is good.</summary>
    public static List<SceneEntry> Read(AssetLibrary library, out IReadOnlyDictionary<string, int> layers, out IReadOnlyList<SceneDataError> errors)
    {
        var list = new DataErrors();
        var entries = Read(library, list, out var named);
        errors = list.List;
        layers = named;
        return entries;
    }

    /// <summary>
    /// Adds to the caller's list, so DataChecker reports these faults together with those of the
    /// data files it reads next; layers are still checked although their names are dropped.
    /// </summary>
    internal static List<SceneEntry> Read(AssetLibrary library, DataErrors errors) => Read(library, errors, out _);

    internal static List<SceneEntry> Read(AssetLibrary library, DataErrors errors, out Dictionary<string, int> layers)
    {
        var entries = new List<SceneEntry>();
        // Set before the first return, so an early exit still hands back a usable, empty
        // dictionary.
        layers = new Dictionary<string, int>(StringComparer.Ordinal);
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
        // A default element has the kind Undefined, so a missing "scenes" key fails the array test
        // below just as a value of the wrong type does.
        var scenes = default(JsonElement);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "scenes") scenes = p.Value;
            else if (p.Name == "layers") ReadLayers(file, p.Value, errors, layers);
            else errors.Add(file, JsonPath.Root.Key(p.Name), $"unknown key '{p.Name}' (the build list has: scenes, layers)");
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
            // Counts rejected items too, so an error points at the item's place in the file. If
            // item 0 is bad and item 1 is good, the good one is reported as 1 but becomes
            // entries[0].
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
                // Names ignore the folder: "a/Main.scene.json" and "b/Main.scene.json" both give
                // "Main", so the second is refused, as is the same path listed twice. Case counts.
                var same = entries.Find(e => e.Name == name);
                if (same != null) errors.Add(file, itemAt, $"two scenes are named '{name}': '{same.Path}' and '{path}'");
                else entries.Add(new SceneEntry(name, path, new SceneFileSource(library, path)));
            }
        }
        return entries;
    }

    /// <summary>"layers": {"Name": number, ...}; each number 0..31 named once (the reader refuses a key given twice).</summary>
    private static void ReadLayers(string file, JsonElement value, DataErrors errors, Dictionary<string, int> layers)
    {
        var at = JsonPath.Root.Key("layers");
        if (value.ValueKind != JsonValueKind.Object)
        {
            errors.Add(file, at, $"expected an object of layer names and numbers ({{\"Ground\": 6}}), found {ValueReader.Describe(value)}");
            return;
        }
        foreach (var p in value.EnumerateObject())
        {
            var keyAt = at.Key(p.Name);
            if (string.IsNullOrWhiteSpace(p.Name)) { errors.Add(file, keyAt, "a layer name must not be empty"); continue; }
            // The kind is tested first because TryGetInt32 throws on an element that is not a
            // number; it returns false for 6.5 or a value too large for an int.
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int number) || number < 0 || number > 31)
            {
                errors.Add(file, keyAt, $"layer '{p.Name}' must be a whole number 0..31, found {ValueReader.Describe(p.Value)}");
                continue;
            }
            string? other = null;
            // The dictionary is keyed by name, so finding a number takes a scan; distinct numbers
            // in 0..31 keep it to 32 entries at most.
            foreach (var (name, n) in layers) if (n == number) other = name;
            if (other != null) { errors.Add(file, keyAt, $"layer {number} is named both '{other}' and '{p.Name}'"); continue; }
            layers.Add(p.Name, number);
        }
    }
}
