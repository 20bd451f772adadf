namespace QuorvelTools.LevelManager.Levels;

/// <summary>
/// Describes one level and knows how to load and unload it. The level manager works on run-time
/// copies: a copy loads its level, links it back to itself and becomes the manager's active
/// level data once the level exists.
/// </summary>
public abstract class LevelData : DataAsset
{
    [Serialized] private string m_id = "";

    /// <summary>Identifies the level; the manager finds loaded copies by it.</summary>
    public string Id => m_id;

    /// <summary>The level this copy created or found; none until then.</summary>
    public Level? Level { get; protected set; }

    /// <summary>Loads the level; <paramref name="onProgressLoadCallback"/> may hear progress (0..1), <paramref name="onFinishLoadCallback"/> comes once the level exists.</summary>
    public void LoadLevel(Action<float>? onProgressLoadCallback, Action? onFinishLoadCallback) => Load(onProgressLoadCallback, onFinishLoadCallback);

    /// <summary>Removes the level; <paramref name="onFinishUnloadCallback"/> comes once it is gone.</summary>
    public void UnloadLevel(Action? onFinishUnloadCallback) => Unload(onFinishUnloadCallback);

    protected abstract void Load(Action<float>? onProgressLoadCallback, Action? onFinishLoadCallback);

    protected abstract void Unload(Action? onFinishUnloadCallback);

    /// <summary>Links this copy and its level both ways.</summary>
    protected void Adopt(Level level)
    {
        Level = level;
        level.LevelData = this;
    }
}
