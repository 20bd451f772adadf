namespace Quorvel.Engine.Scenes;

/// <summary>How a scene is to be loaded, as one value that load calls take in place of the mode alone.</summary>
public readonly record struct LoadSceneParameters(LoadSceneMode loadSceneMode)
{
    /// <summary>A single load: the new scene replaces every loaded one.</summary>
    public LoadSceneParameters() : this(LoadSceneMode.Single) { }
}

/// <summary>
/// Options of an unload. This engine destroys every object of a scene with the scene and keeps no
/// other state per scene, so the two values unload alike; the flag is there for callers that state
/// what they want.
/// </summary>
[Flags]
public enum UnloadSceneOptions
{
    None = 0,
    /// <summary>Everything the scene made goes with it (what every unload here does).</summary>
    UnloadAllEmbeddedSceneObjects = 1,
}
