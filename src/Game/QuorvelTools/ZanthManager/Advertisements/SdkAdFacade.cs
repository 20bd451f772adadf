using ZanthSDK;

namespace QuorvelTools.ZanthManager.Advertisements;

/// <summary>
/// The SDK's ad façade as the ad pacing sees it. The façade has to exist from the pacing's first
/// frame on; while it does not, nothing is available, shows are refused and the banner is left
/// alone, and the missing façade is reported once (again if it goes away after coming back).
/// </summary>
internal sealed class SdkAdFacade : IAdFacade
{
    private bool _reportedMissing;

    private AdvertisementManager? Facade
    {
        get
        {
            var facade = QuorvelSDK.Advertisement;
            if (facade == null)
            {
                if (!_reportedMissing) Log.Error($"Advertisement: there is no SDK ad façade ({nameof(QuorvelSDK)} has not been created), so no ad can be shown");
                _reportedMissing = true;
                return null;
            }
            _reportedMissing = false;
            return facade;
        }
    }

    public bool IsInterstitialAvailable()
    {
        var facade = Facade;
        return facade != null && facade.IsInterstitialAvailable();
    }

    public bool IsRewardedVideoAvailable()
    {
        var facade = Facade;
        return facade != null && facade.IsRewardedVideoAvailable();
    }

    public void ShowInterstitial(Action<bool> done)
    {
        var facade = Facade;
        if (facade == null) done(false);
        else facade.ShowInterstitial(done);
    }

    public void ShowRewardedVideo(Action<bool> done)
    {
        var facade = Facade;
        if (facade == null) done(false);
        else facade.ShowRewardedVideo(done);
    }

    public void ShowBanner()
    {
        var facade = Facade;
        if (facade != null) facade.ShowBanner(null);
    }

    public void HideBanner()
    {
        var facade = Facade;
        if (facade != null) facade.HideBanner();
    }
}
