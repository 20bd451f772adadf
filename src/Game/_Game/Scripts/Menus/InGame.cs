using System.Globalization;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using QuorvelTools.Menus;

namespace Menus;

/// <summary>One type's count on the HUD: a picture of the prop and how many of it ride on the ball.</summary>
public class ResourceCountChip
{
    public ResourceID type;
    public UiRect? root;
    public Image? icon;
    public TextLabel? count;
}

/// <summary>
/// The screen during play: the number of props on the ball and, beside it, how many of each type
/// (each with a picture of the prop, shown while the ball carries any), and a tutorial hint that
/// appears at once and fades away over a few seconds when the player asks for it during play. The
/// texts change only when a count does. The player is an engine object: tested with <c>== null</c>.
/// </summary>
public class InGame : Menu
{
    public const float TutoFadeDuration = 5f;

    [Serialized] private TextLabel? _resourcesText = null;
    [Serialized] private OpacityGroup? _canvasTuto = null;
    [Serialized] private ResourceCountChip[] _typeCounts = [];
    /// <summary>Shown between the total and the chips while any chip shows.</summary>
    [Serialized] private SceneObject? _chipDivider = null;
    /// <summary>Where the first shown chip sits (pixels from the counter's left edge), and the step to the next.</summary>
    public float chipStart = 184f;
    public float chipSpacing = 100f;

    /// <summary>The HUD's chips, one per resource type.</summary>
    public IReadOnlyList<ResourceCountChip> TypeCounts => _typeCounts;

    private int[] _shownCounts = [];
    private bool _picturesSet;
    private bool _countsChanged;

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
        SetPictures();
        ShowTypeCounts();
        StopTutoFade();
        if (_canvasTuto != null) _canvasTuto.Alpha = 0f;
    }

    private void HandleUpdateResources(int value)
    {
        if (_resourcesText != null) _resourcesText.Text = value.ToString(CultureInfo.InvariantCulture);
        // A payment takes the prop off the ball before it lowers the type's count: read the counts once the frame is done.
        _countsChanged = true;
    }

    protected override void OnAfterFrame()
    {
        if (!_countsChanged) return;
        _countsChanged = false;
        ShowTypeCounts();
    }

    /// <summary>How many of <paramref name="type"/> the HUD shows (0 while its chip is hidden).</summary>
    public int ShownCount(ResourceID type)
    {
        for (int i = 0; i < _typeCounts.Length; i++)
            if (_typeCounts[i] != null && _typeCounts[i].type == type) return i < _shownCounts.Length ? Math.Max(0, _shownCounts[i]) : 0;
        return 0;
    }

    /// <summary>The chips of the types on the ball, side by side in their listed order; texts change only with their counts.</summary>
    private void ShowTypeCounts()
    {
        if (_shownCounts.Length != _typeCounts.Length)
        {
            _shownCounts = new int[_typeCounts.Length];
            Array.Fill(_shownCounts, -1);
        }
        var held = _player != null ? _player.Resources : null;
        int slot = 0;
        bool moved = false;
        for (int i = 0; i < _typeCounts.Length; i++)
        {
            var chip = _typeCounts[i];
            if (chip == null) continue;
            int n = held != null && held.TryGetValue(chip.type, out int c) ? Math.Max(0, c) : 0;
            bool wasShown = _shownCounts[i] > 0;
            if (n != _shownCounts[i])
            {
                _shownCounts[i] = n;
                if (chip.count != null && n > 0) chip.count.Text = n.ToString(CultureInfo.InvariantCulture);
            }
            if ((n > 0) != wasShown)
            {
                if (chip.root != null) chip.root.SceneObject.SetActive(n > 0);
                moved = true;
            }
            if (n > 0) slot++;
        }
        if (!moved) return;
        if (_chipDivider != null) _chipDivider.SetActive(slot > 0);
        slot = 0;
        for (int i = 0; i < _typeCounts.Length; i++)
        {
            var chip = _typeCounts[i];
            if (chip == null || _shownCounts[i] <= 0 || chip.root == null) continue;
            var at = chip.root.AnchoredPosition;
            chip.root.AnchoredPosition = new Vector2(chipStart + chipSpacing * slot++, at.Y);
        }
    }

    /// <summary>The props' pictures on the chips, once they can be had (without a window the dots stay).</summary>
    private void SetPictures()
    {
        if (_picturesSet) return;
        _picturesSet = true;
        var pictures = PropPictures.Instance;
        if (pictures == null) return;
        foreach (var chip in _typeCounts)
        {
            if (chip == null || chip.icon == null) continue;
            var picture = pictures.PictureOf(chip.type);
            if (picture == null) continue;
            chip.icon.Sprite = picture;
            chip.icon.color = Color.White;
        }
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
