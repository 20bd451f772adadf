using System.Globalization;
using Quorvel.Engine.UI;
using QuorvelTools.Menus;

namespace Menus;

/// <summary>
/// The screen of a won level: the number of the level just won (the saved number advances only
/// when its button is pressed), the props picked up in it counted up from nought, confetti in
/// front of the dimmed game, a bar of the run of levels the player is in, and the button to the
/// next level. The count runs on real time and changes its text only when the number shown does.
/// </summary>
public class SuccessView : Menu
{
    [Serialized] private TextLabel? _totalPropsObtained = null;
    [Serialized] private TextLabel? _level = null;
    [Serialized] private ScreenConfetti? _confetti = null;
    [Serialized] private LevelRunBar? _runBar = null;
    /// <summary>Covers the change to the next level, when the scene has one.</summary>
    [Serialized] private ScreenCover? _cover = null;
    /// <summary>Seconds the count takes to reach the props picked up.</summary>
    public float countDuration = 1.2f;

    private int _countTo;
    private int _counted;
    private float _countTime = float.PositiveInfinity;

    /// <summary>The number the count shows now.</summary>
    public int CountShown => _counted;

    public override void OnShowStart()
    {
        base.OnShowStart();
        int level = SaveManager.Instance.GetPlayerLevel();
        if (_level != null) _level.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        var player = Player.Instance;
        _countTo = player != null ? player.propsHit : 0;
        _counted = 0;
        _countTime = 0;
        if (_totalPropsObtained != null) _totalPropsObtained.Text = "0";
        if (_countTo <= 0 || countDuration <= 0) FinishCount();
        if (_confetti != null) _confetti.Play();
        if (_runBar != null) _runBar.Show(level);
    }

    protected override void OnFrame()
    {
        if (_countTime >= countDuration) return;
        _countTime += Time.UnscaledDeltaTime;
        if (_countTime >= countDuration)
        {
            FinishCount();
            return;
        }
        // Quick at first, slowing to the total.
        float t = _countTime / countDuration;
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        Show((int)MathF.Round(eased * _countTo));
    }

    private void FinishCount()
    {
        _countTime = float.PositiveInfinity;
        Show(_countTo);
    }

    private void Show(int value)
    {
        if (value == _counted) return;
        _counted = value;
        if (_totalPropsObtained != null) _totalPropsObtained.Text = value.ToString(CultureInfo.InvariantCulture);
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
