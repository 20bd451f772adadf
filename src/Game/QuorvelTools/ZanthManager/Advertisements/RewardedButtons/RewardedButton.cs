using Quorvel.Engine.UI;

namespace QuorvelTools.ZanthManager.Advertisements.RewardedButtons;

/// <summary>
/// A button that offers a rewarded video: it follows the video's availability while enabled (each
/// enabling counts as one offer) and plays the video when clicked, reporting the result. The result
/// may come after the button was disabled; it is reported all the same.
/// </summary>
public abstract class RewardedButton : Component
{
    /// <summary>The placement the video is shown and counted under.</summary>
    public string rewardedPlacement = "Undefined";
    /// <summary>Runs on every click, before any video.</summary>
    public UiEvent OnClickBeforeRewarded = new();
    /// <summary>Runs with the video's result.</summary>
    public ClickAfterRewardedEvent OnClickAfterRewarded = new();

    // The ad pacing subscribed to while enabled; unsubscribed only if it still exists.
    private Advertisement? _advertisement;

    protected override void OnEnable()
    {
        var advertisement = Advertisement.Instance;
        if (advertisement == null)
        {
            Log.Warning($"'{Name}': there is no {nameof(Advertisement)}, so the rewarded video shows as not available");
            OnRewardedVideoNotAvailable();
            return;
        }
        if (advertisement.IsRewardedVideoAvailable) OnRewardedVideoAvailable();
        else OnRewardedVideoNotAvailable();
        advertisement.ProposeRewardedVideo(rewardedPlacement);
        advertisement.OnRewardedVideoAvailable += OnRewardedVideoAvailable;
        advertisement.OnRewardedVideoNotAvailable += OnRewardedVideoNotAvailable;
        _advertisement = advertisement;
    }

    protected override void OnDisable()
    {
        var advertisement = _advertisement;
        _advertisement = null;
        if (advertisement == null) return;
        advertisement.OnRewardedVideoAvailable -= OnRewardedVideoAvailable;
        advertisement.OnRewardedVideoNotAvailable -= OnRewardedVideoNotAvailable;
    }

    /// <summary>The click (bound to the button in the scene data): the before-event, then the video if there is one.</summary>
    public virtual void OnClick()
    {
        OnClickBeforeRewarded.Invoke();
        var advertisement = Advertisement.Instance;
        if (advertisement == null || !advertisement.IsRewardedVideoAvailable) return;
        advertisement.ShowRewardedVideo(rewardedPlacement, OnClickAfterRewarded.Invoke);
    }

    protected abstract void OnRewardedVideoAvailable();

    protected abstract void OnRewardedVideoNotAvailable();

    public void DebugOnRewardedVideoAvailable() => OnRewardedVideoAvailable();

    public void DebugOnRewardedVideoNotAvailable() => OnRewardedVideoNotAvailable();
}
