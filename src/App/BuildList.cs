using Quorvel.Engine.Scenes;

namespace Quorvel.App;

/// <summary>Fills the runtime's build list from the scene data folder.</summary>
internal static class BuildList
{
    /// <summary>False (with the reason written) when the scene data cannot be read.</summary>
    public static bool Configure(string assetsDirectory, TextWriter stderr)
    {
        if (!Directory.Exists(assetsDirectory))
        {
            stderr.WriteLine($"quorvel: the scene data folder '{assetsDirectory}' does not exist");
            return false;
        }
        // Until scene files are read, the build holds one empty scene.
        SceneManager.AddToBuild("Main", _ => { });
        return true;
    }
}
