namespace QuorvelTools.ZanthManager;

public sealed partial class Advertisement
{
    public void ShowInterstitial(Action? callback) => ShowInterstitial(false, "Undefined", callback);

    public void ShowInterstitial(string placement, Action? callback) => ShowInterstitial(false, placement, callback);

    /// <summary>
    /// Shows an interstitial unless ads are off, none is available, or (unless forced) the last ad
    /// ended less than <see cref="showAdsEvery"/> seconds ago. <paramref name="callback"/> runs once:
    /// at once when refused, else when the ad ends or the player closes the loading backdrop,
    /// whichever comes first.
    /// </summary>
    public void ShowInterstitial(bool force, string placement, Action? callback)
    {
        if (debugNoAds || !isInterstitialAvailable || (!force && lastAdsAt + showAdsEvery >= AdsTime()))
        {
            Run(callback);
            return;
        }
        Write("[Interstitial] Show -> PLACEMENT " + placement);
        if (sendEvent)
        {
            Send("AdsEstimation:Interstitial:Show");
            Send("AdsEstimation:Interstitial:Placement:" + placement + ":Show");
        }

        bool pending = true;
        void Release()
        {
            if (!pending) return;
            pending = false;
            Run(callback);
        }

        // The backdrop and the notification come before the request: a service that answers at
        // once would otherwise end the ad first and leave the backdrop up with nothing behind it.
        var backdrop = loadingAdsBackground;
        if (backdrop != null) backdrop.Activate(Release);
        Run(OnInterstitialShow);
        Facade.ShowInterstitial(_ =>
        {
            Write("[Interstitial] Completed -> PLACEMENT " + placement);
            lastAdsAt = AdsTime();
            Run(OnInterstitialHide);
            Release();
            if (backdrop != null) backdrop.Deactivate();
            if (sendEvent)
            {
                Send("AdsEstimation:Interstitial:Completed");
                Send("AdsEstimation:Interstitial:Placement:" + placement + ":Completed");
            }
        });
    }

    /// <summary>Switches auto ads on or off; while on, the screen is kept awake when the settings ask for it.</summary>
    public void SetAutoAds(bool value, string placement)
    {
        autoAdsPlacement = placement;
        autoAds = value;
        if (!value)
        {
            Screen.AllowSleep = true;
            return;
        }
        autoAdsLastInteraction = Time.GameTime;
        if (autoAdsForceNoSleep) Screen.AllowSleep = false;
    }

    private void FollowInterstitialAvailability()
    {
        bIsInterstitialAvailable = Facade.IsInterstitialAvailable();
        Follow(bIsInterstitialAvailable, ref isInterstitialAvailable, "[Interstitial] Available", "[Interstitial] Not Available",
            OnInterstitialAvailable, OnInterstitialNotAvailable);
    }

    /// <summary>An auto ad once the player has left the screen alone long enough and the gap since the last ad allows one.</summary>
    private void CheckAutoAds()
    {
        if (!autoAdsEnable || !autoAds || autoAdsDisplayed || !isInterstitialAvailable) return;
        if (!(Time.GameTime > autoAdsLastInteraction + autoAdsEvery) || !(AdsTime() > lastAdsAt + showAdsEvery)) return;
        autoAdsDisplayed = true;
        ShowInterstitial(true, autoAdsPlacement, EndAutoAd);
    }

    private void EndAutoAd()
    {
        autoAdsDisplayed = false;
        autoAdsLastInteraction = Time.GameTime;
    }
}
