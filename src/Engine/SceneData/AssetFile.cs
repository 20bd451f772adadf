/*
 * Turns the JSON of one data asset into an object: parse, resolve the type, create, register with
 * the library, then fill the fields. A fault before creation gives null. A later one is only
 * recorded in the shared error list and the object is still returned; AssetLibrary.Load then
 * rejects it because the error count has grown.
 */
using System.Text.Json;

namespace Quorvel.Engine.SceneData;

/// <summary>Reads a *.asset.json file: {"type": "LevelData", "fields": {...}}; the asset is named after the file.</summary>
internal static class AssetFile
{
    public static DataAsset? Read(AssetLibrary library, string path, DataErrors errors)
    {
        using var doc = library.Parse(path, errors);
        if (doc is null) return null;
        var values = new ValueReader(library, path, errors, null);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            values.Error(JsonPath.Root, $"expected an object {{\"type\": ..., \"fields\": {{...}}}}, found {ValueReader.Describe(root)}");
            return null;
        }
        if (!root.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            values.Error(JsonPath.Root.Key("type"), "a data asset file needs its \"type\": the name of a data asset class");
            return null;
        }
        var type = TypeIndex.Resolve(typeJson.GetString()!, typeof(DataAsset), out var error);
        if (type is null)
        {
            values.Error(JsonPath.Root.Key("type"), error!);
            return null;
        }
        var asset = DataAsset.Create(type, DataPaths.BaseName(path));
        // Must come before the fields are read: a field leading back to this path then gets this
        // object, where the null entry would be reported as a file containing itself.
        library.MarkUnderWay(path, asset);
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type": break;
                case "fields": values.ReadFields(asset, p.Value, JsonPath.Root.Key("fields")); break;
                default: values.Error(JsonPath.Root.Key(p.Name), $"unknown key '{p.Name}' (a data asset file has: type, fields)"); break;
            }
        }
        return asset;
    }
}
