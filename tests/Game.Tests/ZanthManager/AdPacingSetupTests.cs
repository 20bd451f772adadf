/*
 * Checks how the advertisement component sets itself up: debug switches from the build type,
 * shared pacing values from its settings, and a single initialisation. MakeAdvertisement creates
 * the component with chosen settings, while Initialized gives one that is ready to use. The
 * scripted service and the test clock then stand in for ad availability and time.
 */
using QuorvelTools.ZanthManager;

namespace Quorvel.Game.Tests.Ads;

public class AdPacingSetupTests : AdsTest
{
    [Theory]
    [InlineData(BuildTypes.Development, true, false)]
    [InlineData(BuildTypes.UA, false, true)]
    [InlineData(BuildTypes.SoftLaunch, false, false)]
    [InlineData(BuildTypes.Launch, false, false)]
    [InlineData((BuildTypes)7, false, false)] // unknown: the switches keep their defaults
    public void The_build_type_sets_the_debug_switches(BuildTypes build, bool log, bool noAds)
    {
        var ads = MakeAdvertisement(build);
        Assert.Equal(log, ads.DebugEnableLog);
        Assert.Equal(noAds, ads.DebugNoAds);
    }

    [Fact]
    public void The_pacing_settings_become_the_shared_values_at_creation_and_a_duplicate_leaves_them_alone()
    {
        // The pacing values are static, so this also requires that they hold their defaults when
        // the test starts.
        Assert.Equal((30, true, 30, true), (Advertisement.showAdsEvery, Advertisement.autoAdsEnable, Advertisement.autoAdsEvery, Advertisement.autoAdsForceNoSleep));
        var ads = MakeAdvertisement(settings: [("_showAdsEvery", 12), ("_autoAdsEnable", false), ("_autoAdsEvery", 7), ("_autoAdsForceNoSleep", false)]);
        Assert.Equal((12, false, 7, false), (Advertisement.showAdsEvery, Advertisement.autoAdsEnable, Advertisement.autoAdsEvery, Advertisement.autoAdsForceNoSleep));

        var second = MakeAdvertisement(settings: [("_showAdsEvery", 99)]);
        // Gives the duplicate a frame to go away. The first component must remain the instance,
        // and its 12 must survive the second one's 99.
        Frame();
        Assert.Equal(12, Advertisement.showAdsEvery);
        Assert.Same(ads, Advertisement.Instance);
        Assert.True(second == null);
    }

    [Fact]
    public void Initialize_finds_the_inactive_backdrop_starts_the_gap_and_runs_once()
    {
        var ads = MakeAdvertisement();
        ads.Initialize();
        Assert.True(ads.LoadingAdsBackground != null);
        Assert.False(ads.LoadingAdsBackground!.SceneObject.ActiveSelf);
        // The gap between ads counts from initialisation, as if an ad had just been shown.
        Assert.Equal(Clock.UnixSeconds, ads.LastAdsAt);
        Clock.Advance(100);
        ads.Initialize();
        // The clock has moved on by 100 seconds but the stored time has not, so the second call
        // did not restart the gap.
        Assert.Equal(Clock.UnixSeconds - 100, ads.LastAdsAt);
        Assert.Contains(LoggedAt(LogType.Warning), m => m.Contains("already initialised"));
    }

    [Fact]
    public void Availability_changes_are_announced_once_each()
    {
        var ads = Initialized();
        var heard = new List<string>();
        ads.OnInterstitialAvailable += () => heard.Add("interstitial");
        ads.OnInterstitialNotAvailable += () => heard.Add("no interstitial");
        ads.OnRewardedVideoAvailable += () => heard.Add("rewarded");
        ads.OnRewardedVideoNotAvailable += () => heard.Add("no rewarded");

        Service.InterstitialAvailable = true;
        // Availability holds for three frames, yet it may be announced just once: the change
        // counts, not the state.
        Frames(3);
        Service.RewardedAvailable = true;
        Frame();
        Service.InterstitialAvailable = false;
        // Both go away before the same frame; the interstitial is reported first.
        Service.RewardedAvailable = false;
        Frames(2);

        Assert.Equal(["interstitial", "rewarded", "no interstitial", "no rewarded"], heard);
        Assert.Equal(["[Interstitial] Available", "[Rewarded] Available", "[Interstitial] Not Available", "[Rewarded] Not Available"], AdLog());
        Assert.False(ads.IsInterstitialAvailable);
    }

    [Fact]
    public void Outside_development_builds_nothing_is_logged()
    {
        var ads = Initialized(BuildTypes.Launch);
        Service.InterstitialAvailable = true;
        Frame();
        // 31 seconds clear the default gap of 30, so the ad is really requested and the empty log
        // is not due to a blocked show.
        Clock.Advance(31);
        ads.ShowInterstitial("Menu", null);
        Assert.Equal(["interstitial"], Service.Requests);
        Assert.Empty(AdLog());
    }
}
