using System.Globalization;
using Quorvel.Engine.UI;
using QuorvelTools.Menus;

namespace Menus;

/// <summary>
/// The screen of a won level: the number of the level just won (the saved number advances only
/// when its button is pressed), the props picked up in it, and the button to the next level.
/// </summary>
public class SuccessView : Menu
{
    [Serialized] private TextLabel? _totalPropsObtained = null;
    [Serialized] private TextLabel? _level = null;
    /// <summary>Covers the change to the next level, when the scene has one.</summary>
    [Serialized] private ScreenCover? _cover = null;

    public override void OnShowStart()
    {
        base.OnShowStart();
        if (_level != null) _level.Text = "LEVEL " + SaveManager.Instance.GetPlayerLevel().ToString(CultureInfo.InvariantCulture);
        var player = Player.Instance;
        if (_totalPropsObtained != null && player != null) _totalPropsObtained.Text = player.propsHit.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The next-level button: the level counts as won (main menu shown, next level loaded), the
    /// ball starts small again, and this screen hides itself last. With a cover all of it happens
    /// under the cover, so neither the old level going nor the camera's way back is seen, and this
    /// screen is gone before the main menu shows; presses while the cover is up do nothing.
    /// </summary>
    public void OnNextLevelButtonClick()
    {
        if (_cover == null) NextLevel();
        else if (!_cover.IsCovering) _cover.Cover(NextLevel);
    }

    private void NextLevel()
    {
        GameManager.Instance.CompleteLevel(true);
        var player = Player.Instance;
        if (player != null) player.ResetSize();
        Hide(null, null, true);
    }
}
