namespace QuorvelTools.LevelManager.Levels.Templates;

/// <summary>The root component of a level template.</summary>
public abstract class TemplateLevel : Level
{
}
