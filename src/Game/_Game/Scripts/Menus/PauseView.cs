using Quorvel.Engine.UI;
using QuorvelTools.Menus;

namespace Menus;

/// <summary>The pause screen over play: resume, the sound switch and quit.</summary>
public class PauseView : Menu
{
    [Serialized] private GamePause? _pause = null;
    /// <summary>Shows the saved sound setting; flipping it saves the setting and mutes or unmutes the game.</summary>
    [Serialized] private Toggle? _sound = null;

    public override void OnShowStart()
    {
        base.OnShowStart();
        if (_sound != null) _sound.IsOn = SoundSetting.IsOn;
    }

    /// <summary>The resume button: play goes on where it stopped.</summary>
    public void ResumeButton()
    {
        if (_pause != null) _pause.Resume();
    }

    /// <summary>The sound switch: saves "SoundEnabled" and lets the game be heard, or not, from now on.</summary>
    public void SoundSwitch(bool enabled) => SoundSetting.Set(enabled);

    /// <summary>The quit button: the game ends (saving as on every quit).</summary>
    public void QuitButton() => Application.Quit();
}
