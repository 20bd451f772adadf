/*
 * Runs the advertisement component against the SDK façade instead of the scripted service, once
 * with the SDK started and once without. In both cases a caller waiting for an ad has to get its
 * callback.
 */
using ZanthSDK;

namespace Quorvel.Game.Tests.Ads;

/// <summary>The game's own set-up: the SDK's façade, which has no ad implementation in this build.</summary>
public class AdPacingWithoutAdsTests : AdsTest
{
    /// <summary>
    /// Runs before each test body, so the scripted service is off before an advertisement component
    /// is made.
    /// </summary>
    public AdPacingWithoutAdsTests() => ScriptedService = false;

    [Fact]
    public void Nothing_is_available_every_show_releases_its_caller_and_the_banner_loop_asks_the_facade()
    {
        StartSdk();
        var ads = MakeAdvertisement();
        ads.Initialize();
        // Six seconds at 60 frames a second, enough to pass the banner's 5 second wait.
        Frames(60 * 6);
        Assert.False(ads.IsInterstitialAvailable);
        Assert.False(ads.IsRewardedVideoAvailable);

        var heard = new List<string>();
        // Clears the 30 second gap, so the shows below meet missing ads rather than pacing.
        Clock.Advance(60);
        ads.ShowInterstitial(true, "Level", () => heard.Add("interstitial released"));
        ads.ShowRewardedVideo("Revive", r => heard.Add("reward " + r));
        Assert.Equal(["interstitial released", "reward False"], heard);
        Assert.False(ads.LoadingAdsBackground!.SceneObject.ActiveSelf);

        // The banner was asked for after 5 s; the façade answered that it has nothing to show.
        Assert.Contains("[EasyZanthAdvertisement] [Banner] Show", LoggedAt(LogType.Info));
        Assert.Contains("Advertisement configuration not present", LoggedAt(LogType.Info));
        Assert.False(QuorvelSDK.Advertisement!.BannerDisplayed);
    }

    [Fact]
    public void A_missing_facade_is_reported_once_and_nothing_is_shown()
    {
        var ads = MakeAdvertisement();
        ads.Initialize();
        Frames(10);
        int released = 0;
        ads.ShowInterstitial(true, "Level", () => released++);
        Assert.Equal(1, released);
        // Ten frames and a show all meet the missing façade, yet one error is logged.
        Assert.Single(LoggedAt(LogType.Error), m => m.Contains("no SDK ad façade"));
    }
}
