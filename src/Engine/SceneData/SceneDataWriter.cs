using System.Text.Json.Nodes;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// Writes scene objects and data assets back into scene data, in the form the reader reads:
/// objects made from a template stay one-line instances with their overrides, ids the file gave
/// are kept, and only values that differ from the defaults are written. Reading the text again
/// gives equal objects. Throws <see cref="SceneDataException"/> for what the format cannot hold
/// (a reference to an object outside the written ones, NaN...).
/// </summary>
public sealed class SceneDataWriter(AssetLibrary? library = null)
{
    private readonly AssetLibrary? _library = library ?? AssetLibrary.Current;

    /// <summary>The name that errors carry in place of a file name.</summary>
    public string FileName { get; init; } = "(written data)";

    public string WriteScene(Scene scene) => WriteScene(scene.GetRootObjects());

    /// <summary>A *.scene.json text holding <paramref name="roots"/> and their hierarchies.</summary>
    public string WriteScene(IReadOnlyList<SceneObject> roots)
    {
        var objects = Write(roots, (writer, list) =>
        {
            var array = new JsonArray();
            var at = JsonPath.Root.Key("objects");
            for (int i = 0; i < list.Count; i++) array.Add(writer.WriteObject(list[i], at.At(i)));
            return array;
        });
        return JsonLayout.Print(new JsonObject { ["objects"] = objects }, expandLevels: 2);
    }

    /// <summary>A *.template.json text of one object hierarchy.</summary>
    public string WriteTemplate(SceneObject root)
        => JsonLayout.Print(Write([root], (writer, list) => writer.WriteObject(list[0], JsonPath.Root)), expandLevels: 1);

    /// <summary>A *.asset.json text of a data asset.</summary>
    public string WriteAsset(DataAsset asset)
        => JsonLayout.Print(Write([], (writer, _) => writer.WriteAsset(asset)), expandLevels: 1);

    private JsonNode Write(IReadOnlyList<SceneObject> roots, Func<TreeWriter, IReadOnlyList<SceneObject>, JsonNode> emit)
    {
        var writeWhole = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        while (true)
        {
            var writer = new TreeWriter(_library, FileName, writeWhole);
            writer.Plan(roots);
            JsonNode node;
            try { node = emit(writer, roots); }
            catch (TreeWriter.WriteWhole w)
            {
                // A reference names a part of this instance that its one-line form cannot: write it whole.
                writeWhole.Add(w.Instance);
                continue;
            }
            if (writer.Errors.Count > 0) throw new SceneDataException(writer.Errors);
            writer.InsertIds();
            return node;
        }
    }
}
