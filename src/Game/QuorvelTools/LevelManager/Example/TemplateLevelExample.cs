using QuorvelTools.Core.DesignPatterns;
using QuorvelTools.LevelManager.Levels.Templates;

namespace QuorvelTools.LevelManager.Example;

/// <summary>The level root of an example template level.</summary>
public sealed class TemplateLevelExample : TemplateLevel
{
    /// <summary>Announces that the template level is finished.</summary>
    public sealed class OnFinish : EventBus.EventBusAction;
}
