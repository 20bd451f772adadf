using System.Reflection;

namespace Quorvel.App;

/// <summary>
/// Scene data names the game's classes; they are found among the loaded assemblies, so the game's
/// assembly is loaded before any scene data is read.
/// </summary>
internal static class GameAssembly
{
    public static void Load() => Assembly.Load("Quorvel.Game");
}
