using QuorvelTools.Core.DesignPatterns;

namespace QuorvelTools.LevelManager.Example;

/// <summary>
/// The smallest game loop on the level manager: level 0 at start, and the next level each time an
/// example level announces its end.
/// </summary>
public sealed class GameManager : Component
{
    [Serialized] private LevelManager? m_levelManager = null;
    private int m_levelIndex;

    /// <summary>The current level number.</summary>
    public int LevelIndex => m_levelIndex;

    protected override void OnCreate()
    {
        m_levelIndex = 0;
        if (m_levelManager == null)
        {
            Log.Error($"Example game manager '{Name}' has no level manager");
            return;
        }
        m_levelManager.LoadLevel(0, null, null, null, true);
        EventBus.Get<TemplateLevelExample.OnFinish>().AddListener(OnLevelFinished);
        EventBus.Get<SceneLevelExample.OnFinish>().AddListener(OnLevelFinished);
    }

    // The bus outlives this component: leave it, or a finished level would reach a dead manager.
    protected override void OnDestroy()
    {
        EventBus.Get<TemplateLevelExample.OnFinish>().RemoveListener(OnLevelFinished);
        EventBus.Get<SceneLevelExample.OnFinish>().RemoveListener(OnLevelFinished);
    }

    /// <summary>Finishes the active example level (for a button); with no active level nothing happens.</summary>
    public void NextLevel()
    {
        if (m_levelManager == null) return;
        var active = m_levelManager.ActiveLevel;
        if (active == null) return;
        if (active is TemplateLevelExample) EventBus.Get<TemplateLevelExample.OnFinish>().Invoke();
        else if (active is SceneLevelExample) EventBus.Get<SceneLevelExample.OnFinish>().Invoke();
    }

    private void OnLevelFinished()
    {
        if (m_levelManager == null) return;
        m_levelIndex++;
        m_levelManager.LoadLevel(m_levelIndex, null, null, null, true);
    }
}
