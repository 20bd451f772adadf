using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// A scene of the build read from its *.scene.json file. The objects are built dormant and join
/// the scene only when the whole file was read without error; otherwise the load throws
/// <see cref="SceneLoadException"/> listing every error, and the scene stays empty.
/// </summary>
public sealed class SceneFileSource(AssetLibrary library, string path) : ISceneSource
{
    public string Path => path;

    /// <summary>
    /// Reads a scene file's root objects dormant, outside every scene: to look at, never played
    /// (no component is created). Throws <see cref="SceneDataException"/> listing every error.
    /// The caller destroys the roots when done.
    /// </summary>
    public static IReadOnlyList<SceneObject> ReadDormant(AssetLibrary library, string path)
    {
        var errors = new DataErrors();
        using var reader = new SceneFileReader(library, path, errors);
        foreach (var _ in reader.Read()) { }
        if (errors.Count > 0)
        {
            foreach (var root in reader.Roots) EngineObject.DestroyImmediate(root);
            throw new SceneDataException(errors.List);
        }
        return reader.Roots;
    }

    public IEnumerable<float> Build(Scene scene)
    {
        var errors = new DataErrors();
        using (var reader = new SceneFileReader(library, path, errors))
        {
            foreach (var progress in reader.Read()) yield return progress;
            if (errors.Count > 0)
            {
                var e = new SceneDataException(errors.List);
                throw new SceneLoadException(e.Message, e);
            }
            foreach (var root in reader.Roots) scene.AddRootAndAdopt(root);
        }
        yield return 1f;
    }
}
