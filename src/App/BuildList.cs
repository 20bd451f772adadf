using Quorvel.Engine.SceneData;
using Quorvel.Engine.Scenes;

namespace Quorvel.App;

/// <summary>Fills the runtime's build list and layer names from assets/build.json and serves assets/resources/ to the resource store.</summary>
internal static class BuildList
{
    /// <summary>False (with the reasons written) when the scene data cannot be read.</summary>
    public static bool Configure(string assetsDirectory, TextWriter stderr)
    {
        if (!Directory.Exists(assetsDirectory))
        {
            stderr.WriteLine($"quorvel: the scene data folder '{assetsDirectory}' does not exist");
            return false;
        }
        GameAssembly.Load();
        var library = AssetLibrary.Install(assetsDirectory);
        var entries = BuildListFile.Read(library, out var layers, out var errors);
        foreach (var e in errors) stderr.WriteLine($"quorvel: {DataCheckCommand.Describe(assetsDirectory, e)}");
        if (errors.Count > 0) return false;
        SceneManager.SetBuildList(entries);
        SceneManager.SetLayerNames(layers);
        return true;
    }
}
