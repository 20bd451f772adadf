using Quorvel.Engine.SceneData;

namespace QuorvelTools.LevelManager.Levels.Templates;

/// <summary>
/// A level that lives in a template: loading instantiates it at once under the level manager's
/// scene object (its local placement kept relative to that parent) and calls back inside the call;
/// unloading deactivates it at once and destroys it at the end of the frame.
/// </summary>
public class TemplateLevelData : LevelData
{
    /// <summary>
    /// The template, by its path in the scene data. It is read the first time the level is loaded,
    /// not with the level sequence that lists it: a sequence names every level of the game, and the
    /// game starts without reading the ones it does not play yet.
    /// </summary>
    [Serialized] private string m_levelRef = "";
    /// <summary>The template once read, or given in code; a field, so the run-time copies of this data share it.</summary>
    [Serialized] private TemplateLevel? m_levelTemplate = null;

    /// <summary>The level's template (its root's level component), read on first use; none when it cannot be read.</summary>
    public TemplateLevel? Template
    {
        get
        {
            if (m_levelTemplate == null && !string.IsNullOrEmpty(m_levelRef)) m_levelTemplate = Read(m_levelRef);
            return m_levelTemplate;
        }
    }

    /// <summary>Uses <paramref name="template"/> as the level's template (a level made in code, or one being edited).</summary>
    public void SetTemplate(TemplateLevel template)
    {
        ArgumentNullException.ThrowIfNull(template);
        m_levelTemplate = template;
    }

    private TemplateLevel? Read(string path)
    {
        var library = AssetLibrary.Current;
        if (library == null)
        {
            Log.Error($"Template level '{Id}' ({Name}): no scene data to read '{path}' from");
            return null;
        }
        try
        {
            var level = library.LoadTemplate(path).GetComponent<TemplateLevel>();
            if (level == null) Log.Error($"Template level '{Id}' ({Name}): '{path}' has no level on its root");
            return level;
        }
        catch (Exception e) when (e is SceneDataException or ArgumentException)
        {
            Log.Error($"Template level '{Id}' ({Name}): '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    protected override void Load(Action<float>? onProgressLoadCallback, Action? onFinishLoadCallback)
    {
        var template = Template;
        if (template == null)
        {
            Log.Error($"Template level '{Id}' ({Name}) names no template with a level on its root");
            return;
        }
        var manager = LevelManager.Instance;
        var level = manager != null ? Instantiate(template, manager.Transform) : Instantiate(template);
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
