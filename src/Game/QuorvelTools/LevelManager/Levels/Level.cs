namespace QuorvelTools.LevelManager.Levels;

/// <summary>The component at the root of a loaded level; it links back to the level data copy that loaded it.</summary>
public abstract class Level : Component
{
    /// <summary>The copy that loaded this level.</summary>
    public LevelData? LevelData { get; internal set; }

    /// <summary>The root objects of the level's scene (scene levels only).</summary>
    public SceneObject[] RootSceneObjects { get; internal set; } = [];

    public bool IsActivated { get; private set; }

    /// <summary>Activates or deactivates every root object of the level's scene, in order.</summary>
    public void SetActive(bool value)
    {
        foreach (var root in RootSceneObjects)
            if (root != null) root.SetActive(value);
        IsActivated = value;
    }
}
