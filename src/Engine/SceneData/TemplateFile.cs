namespace Quorvel.Engine.SceneData;

/// <summary>Reads a *.template.json file: one object with its components and children, kept dormant as a template.</summary>
internal static class TemplateFile
{
    public static SceneObject? Read(AssetLibrary library, string path, DataErrors errors)
    {
        using var doc = library.Parse(path, errors);
        return doc is null ? null : Read(library, path, doc, errors);
    }

    public static SceneObject? Read(AssetLibrary library, string path, System.Text.Json.JsonDocument doc, DataErrors errors)
    {
        var reader = new ObjectTreeReader(library, path, errors);
        var root = reader.ReadObject(doc.RootElement, JsonPath.Root, null, DataPaths.BaseName(path));
        if (root is null) return null;
        library.MarkUnderWay(path, root);
        reader.ApplyWork(0, reader.WorkCount);
        return root;
    }
}
