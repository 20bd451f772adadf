using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace QuorvelTools.ZanthManager.Advertisements.RewardedButtons;

/// <summary>Which way the waiting icon turns: <c>Right</c> to +360 degrees, <c>Left</c> to −360.</summary>
public enum RotationDirections
{
    Right = 0,
    Left = 1,
}

/// <summary>
/// A rewarded button that shows one icon while a video is available and another (not clickable,
/// optionally turning in steps like a loading spinner) while none is, and can show a ring that
/// drains over a few seconds (an offer running out).
/// Engine objects here are tested with <c>== null</c>, never <c>?.</c> or <c>is null</c>.
/// </summary>
public sealed class RewardedButtonSwitchSprite : RewardedButton
{
    /// <summary>Clickable only while a video is available.</summary>
    public Button? button;
    /// <summary>The button's icon.</summary>
    public Image? image;
    /// <summary>Sprite names of the icon for each state.</summary>
    public string spriteVideoAvailable = "";
    public string spriteVideoNotAvailable = "";
    public bool rotateVideoNotAvailable;
    /// <summary>Seconds per full turn.</summary>
    public float rotateSpeed = 1;
    /// <summary>Positions per turn: the icon jumps from one to the next.</summary>
    public int rotateStep = 8;
    public RotationDirections rotationDirection = RotationDirections.Right;
    /// <summary>A radially filled image, drained from full to empty.</summary>
    public Image? imageProgression;
    /// <summary>Start the ring whenever the button is enabled.</summary>
    public bool autoProgression;
    public float autoProgressionDuration = 3;
    public bool showProgression;

    private Tween? rotateTweener;
    private Tween? progressionTween;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!showProgression && imageProgression != null) imageProgression.SceneObject.SetActive(false);
        if (autoProgression) StartProgression(autoProgressionDuration);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        showProgression = false;
        progressionTween?.Kill();
        progressionTween = null;
    }

    public void ShowProgression()
    {
        showProgression = true;
        if (imageProgression != null) imageProgression.SceneObject.SetActive(true);
    }

    /// <summary>Shows the ring full and drains it linearly over <paramref name="duration"/> seconds (a ring already draining starts over).</summary>
    public void StartProgression(float duration)
    {
        ShowProgression();
        progressionTween?.Kill();
        var ring = imageProgression;
        if (ring == null)
        {
            progressionTween = null;
            return;
        }
        ring.fillAmount = 1;
        progressionTween = Tweens.Float(1, 0, duration, value => ring.fillAmount = value).SetEase(Ease.Linear).SetLink(ring);
    }

    protected override void OnRewardedVideoAvailable()
    {
        SetIcon(spriteVideoAvailable);
        if (button != null) button.Interactable = true;
        StopSpinning();
        if (image != null) image.Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnRewardedVideoNotAvailable()
    {
        SetIcon(spriteVideoNotAvailable);
        if (button != null) button.Interactable = false;
        float angleStep = 360f / rotateStep;
        // A spin already running goes first: each announcement must not add another endless one.
        StopSpinning();
        if (!rotateVideoNotAvailable) return;
        var icon = image;
        if (icon == null) return;
        float turn = rotationDirection == RotationDirections.Left ? -360f : 360f;
        rotateTweener = Tweens.Float(0, turn, rotateSpeed, r => icon.Transform.LocalRotation = SteppedRotation(r, angleStep))
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental)
            .SetLink(icon);
    }

    /// <summary>The icon's turn about the screen's forward axis for a spin value <paramref name="r"/>: the last whole step reached.</summary>
    public static Quaternion SteppedRotation(float r, float angleStep)
        => MathX.Euler(new Vector3(0, 0, angleStep * MathF.Floor(r / angleStep)));

    private void StopSpinning()
    {
        rotateTweener?.Kill();
        rotateTweener = null;
    }

    private void SetIcon(string sprite)
    {
        if (image != null) image.Sprite = string.IsNullOrEmpty(sprite) ? null : SpriteLibrary.Get(sprite);
    }
}
