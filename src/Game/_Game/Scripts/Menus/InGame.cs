using System.Globalization;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using QuorvelTools.Menus;

namespace Menus;

/// <summary>
/// The screen during play: the number of props on the ball, and a tutorial hint that appears at
/// once and fades away over a few seconds when the player asks for it during play. The player is
/// an engine object: tested with <c>== null</c>.
/// </summary>
public class InGame : Menu
{
    public const float TutoFadeDuration = 5f;

    [Serialized] private TextLabel? _resourcesText = null;
    [Serialized] private OpacityGroup? _canvasTuto = null;

    private Player? _player;
    private Tween? _tutoFade;

    protected override void OnCreate() => ListenToPlayer();

    // A player made after the screens (later in the scene) is not there yet when they are created.
    protected override void OnEnable()
    {
        if (_player == null) ListenToPlayer();
    }

    protected override void OnDestroy()
    {
        if (_player == null) return;
        _player.OnUpdateResources -= HandleUpdateResources;
        _player.OnShowTuto -= HandleShowTuto;
        _player = null;
    }

    private void ListenToPlayer()
    {
        var player = Player.Instance;
        if (player == null) return;
        _player = player;
        player.OnUpdateResources += HandleUpdateResources;
        player.OnShowTuto += HandleShowTuto;
    }

    public override void OnShowStart()
    {
        base.OnShowStart();
        if (_resourcesText != null) _resourcesText.Text = "0";
        StopTutoFade();
        if (_canvasTuto != null) _canvasTuto.Alpha = 0f;
    }

    private void HandleUpdateResources(int value)
    {
        if (_resourcesText != null) _resourcesText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Only during play: the hint shows at once, stays nearly opaque most of the time and vanishes at the end.</summary>
    private void HandleShowTuto()
    {
        if (StateManager.Instance.CurrentState != GameState.GAME || _canvasTuto == null) return;
        // A fade still running from an earlier hint would keep writing the opacity.
        StopTutoFade();
        _canvasTuto.Alpha = 1f;
        _tutoFade = Tweens.Fade(_canvasTuto, 0f, TutoFadeDuration).SetEase(Ease.InQuint);
    }

    private void StopTutoFade()
    {
        if (_tutoFade == null) return;
        _tutoFade.Kill();
        _tutoFade = null;
    }
}
