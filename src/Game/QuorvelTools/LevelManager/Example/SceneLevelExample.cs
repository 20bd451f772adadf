using QuorvelTools.Core.DesignPatterns;
using QuorvelTools.LevelManager.Levels.Scenes;

namespace QuorvelTools.LevelManager.Example;

/// <summary>The level root of an example scene level.</summary>
public sealed class SceneLevelExample : SceneLevel
{
    /// <summary>Announces that the scene level is finished.</summary>
    public sealed class OnFinish : EventBus.EventBusAction;
}
