using LevelManager = QuorvelTools.LevelManager.LevelManager;

namespace Menus;

/// <summary>Loads a level by number from a test button, replacing the current one.</summary>
public class MenuTestScript : Component
{
    public void LoadLevel(int i) => LevelManager.Instance.LoadLevel(i, null, null, null, true);
}
