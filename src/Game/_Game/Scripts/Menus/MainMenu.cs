using System.Globalization;
using Quorvel.Engine.UI;
using QuorvelTools.Menus;

namespace Menus;

/// <summary>The screen over a freshly loaded level: the level number, the button that starts play and the sound switch.</summary>
public class MainMenu : Menu
{
    [Serialized] private TextLabel? _level = null;
    /// <summary>Shows the saved sound setting; flipping it saves the setting and mutes or unmutes the game.</summary>
    [Serialized] private Toggle? _sound = null;

    public override void OnShowStart()
    {
        base.OnShowStart();
        if (_level != null) _level.Text = "LEVEL " + SaveManager.Instance.GetPlayerLevel().ToString(CultureInfo.InvariantCulture);
        if (_sound != null) _sound.IsOn = SoundSetting.IsOn;
    }

    /// <summary>The sound switch: saves "SoundEnabled" and lets the sound manager play, or not, from now on.</summary>
    public void SoundSwitch(bool enabled) => SoundSetting.Set(enabled);

    /// <summary>The launch button: play starts.</summary>
    public void LaunchGameButton() => StateManager.Instance.ChangeState(GameState.GAME);
}
