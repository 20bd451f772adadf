namespace QuorvelTools.ZanthManager;

public sealed partial class Advertisement
{
    /// <summary>Records that a rewarded video was offered to the player.</summary>
    public void ProposeRewardedVideo(string placement)
    {
        Write("[Rewarded] Propose -> PLACEMENT " + placement);
        if (!sendEvent) return;
        Send("AdsEstimation:Rewarded:Propose");
        Send("AdsEstimation:Rewarded:Placement:" + placement + ":Propose");
    }

    public void ShowRewardedVideo(Action<bool>? callback) => ShowRewardedVideo("Undefined", callback);

    /// <summary>
    /// Shows a rewarded video; <paramref name="callback"/> hears once whether the reward was earned:
    /// true at once when ads are off (the reward comes without an ad), false at once when no video is
    /// available, false when the player closes the loading backdrop, else the video's result.
    /// </summary>
    public void ShowRewardedVideo(string placement, Action<bool>? callback)
    {
        if (debugNoAds)
        {
            Run(callback, true);
            return;
        }
        if (!isRewardedVideoAvailable)
        {
            Run(callback, false);
            return;
        }
        Write("[Rewarded] Show -> PLACEMENT " + placement);
        if (sendEvent)
        {
            Send("AdsEstimation:Rewarded:Show");
            Send("AdsEstimation:Rewarded:Placement:" + placement + ":Show");
        }

        bool pending = true;
        void Release(bool value)
        {
            if (!pending) return;
            pending = false;
            Run(callback, value);
        }

        // As for interstitials: backdrop and notification first, so an answer at once finds them up.
        var backdrop = loadingAdsBackground;
        if (backdrop != null) backdrop.Activate(() => Release(false));
        Run(OnRewardedShow);
        Facade.ShowRewardedVideo(value =>
        {
            string outcome = value ? "Completed" : "Cancelled";
            Write("[Rewarded] " + outcome + " -> PLACEMENT " + placement);
            lastAdsAt = AdsTime();
            Run(OnRewardedHide);
            Release(value);
            if (backdrop != null) backdrop.Deactivate();
            if (sendEvent)
            {
                Send("AdsEstimation:Rewarded:" + outcome);
                Send("AdsEstimation:Rewarded:Placement:" + placement + ":" + outcome);
            }
        });
    }

    private void FollowRewardedAvailability()
    {
        bIsRewardedVideoAvailable = Facade.IsRewardedVideoAvailable();
        Follow(bIsRewardedVideoAvailable, ref isRewardedVideoAvailable, "[Rewarded] Available", "[Rewarded] Not Available",
            OnRewardedVideoAvailable, OnRewardedVideoNotAvailable);
    }
}
