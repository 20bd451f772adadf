namespace QuorvelTools.LevelManager.Levels.Templates;

/// <summary>
/// A level that lives in a template: loading instantiates it at once under the level manager's
/// scene object (its local placement kept relative to that parent) and calls back inside the call;
/// unloading deactivates it at once and destroys it at the end of the frame.
/// </summary>
public class TemplateLevelData : LevelData
{
    [Serialized] private TemplateLevel? m_levelRef = null;

    protected override void Load(Action<float>? onProgressLoadCallback, Action? onFinishLoadCallback)
    {
        if (m_levelRef == null)
        {
            Log.Error($"Template level '{Id}' ({Name}) names no template with a level on its root");
            return;
        }
        var manager = LevelManager.Instance;
        var level = manager != null ? Instantiate(m_levelRef, manager.Transform) : Instantiate(m_levelRef);
        Adopt(level);
        if (manager != null) manager.ActiveLevelData = this;
        onFinishLoadCallback?.Invoke();
    }

    protected override void Unload(Action? onFinishUnloadCallback)
    {
        if (Level != null)
        {
            Level.SceneObject.SetActive(false);
            if (Level != null) Destroy(Level.SceneObject);
        }
        // The manager keeps this copy for the whole run; it must not keep the destroyed level's objects alive.
        Level = null;
        onFinishUnloadCallback?.Invoke();
    }
}
