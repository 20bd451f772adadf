using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// The resource store's view of assets/resources/: the name "BuildHelpersSetting" is the file
/// resources/BuildHelpersSetting.asset.json (or .template.json); names may include sub-folders.
/// A resource with bad data is logged, error by error, and not loaded.
/// </summary>
public sealed class ResourceFolder(AssetLibrary library) : IResourceProvider
{
    public EngineObject? Load(string name)
    {
        if (!DataPaths.TryNormalize(name, out var normal, out _)) return null;
        foreach (var suffix in new[] { DataPaths.AssetSuffix, DataPaths.TemplateSuffix })
        {
            var path = $"{DataPaths.ResourcesFolder}/{normal}{suffix}";
            if (!library.Exists(path)) continue;
            var errors = new DataErrors();
            var obj = library.LoadFile(path, errors);
            foreach (var e in errors.List) Log.Error($"Resource '{name}' could not be loaded: {e}");
            return obj;
        }
        return null;
    }
}
