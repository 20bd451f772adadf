namespace QuorvelTools.LevelManager.Levels.Scenes;

/// <summary>Marks the root of a level scene; the scene level data looks for it once the scene has loaded.</summary>
public abstract class SceneLevel : Level
{
}
