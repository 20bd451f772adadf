using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

namespace QuorvelTools.ZanthManager.Advertisements.RewardedButtons;

/// <summary>
/// A pair of answers to a rewarded offer: accept (watch the video) and decline. The decline button
/// comes up only a moment after the offer, in real time so a paused game does not hold it back.
/// </summary>
public sealed class ButtonYesNoRewarded : Component
{
    private const float NoButtonFadeSeconds = 0.25f;

    /// <summary>The decline button's opacity group.</summary>
    public OpacityGroup? noButtonCanvasGroup;
    /// <summary>Real seconds before the decline button comes up.</summary>
    public float noButtonDelay = 1;
    public UiEvent OnNo = new();
    public UiEvent OnYesBeforeRewarded = new();
    public ClickAfterRewardedEvent OnYesAfterRewarded = new();

    private Routine? _reveal;
    private Tween? _fade;

    protected override void OnEnable()
    {
        var group = noButtonCanvasGroup;
        if (group == null) return;
        group.interactable = false;
        group.blocksRaycasts = false;
        group.alpha = 0;
        _reveal = StartRoutine(RevealNoButton(group));
    }

    protected override void OnDisable()
    {
        // A routine outlives its component's disabling: stopped here so that an offer shown again
        // starts its own delay rather than meeting the last one's.
        StopRoutine(_reveal);
        _reveal = null;
        _fade?.Kill();
        _fade = null;
    }

    private IEnumerator RevealNoButton(OpacityGroup group)
    {
        yield return Wait.Realtime(noButtonDelay);
        _fade = Tweens.Fade(group, 1, NoButtonFadeSeconds).SetUnscaledTime();
        group.interactable = true;
        group.blocksRaycasts = true;
        _reveal = null;
    }

    public void OnClickNo() => OnNo.Invoke();

    public void OnClickYesBeforeRewarded() => OnYesBeforeRewarded.Invoke();

    public void OnClickYesAfterRewarded(bool value) => OnYesAfterRewarded.Invoke(value);
}
