using System.Globalization;
using Quorvel.Engine.UI;
using QuorvelTools.Menus;

namespace Menus;

/// <summary>The screen over a freshly loaded level: the level number and the button that starts play.</summary>
public class MainMenu : Menu
{
    [Serialized] private TextLabel? _level = null;

    public override void OnShowStart()
    {
        base.OnShowStart();
        if (_level != null) _level.Text = "LEVEL " + SaveManager.Instance.GetPlayerLevel().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The launch button: play starts.</summary>
    public void LaunchGameButton() => StateManager.Instance.ChangeState(GameState.GAME);
}
