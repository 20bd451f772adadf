using LevelManager = QuorvelTools.LevelManager.LevelManager;

namespace Menus;

/// <summary>Loads level 1 on its first frame, for trying a level scene on its own.</summary>
public class StartTestScript : Component
{
    protected override void OnStart() => LevelManager.Instance.LoadLevel(1, null, null, null, true);
}
