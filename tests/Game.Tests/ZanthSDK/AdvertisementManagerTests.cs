/*
 * Pins down what AdvertisementManager does when no ad implementation is configured: calls are
 * refused on the spot, callbacks still run so that callers are not left waiting, and the refusal
 * is logged. The last test covers the banner backdrop, whose visibility follows BannerDisplayed
 * and not the request to show a banner.
 */
using ZanthSDK;

namespace Quorvel.Game.Tests.Sdk;

public class AdvertisementManagerTests : SdkTest
{
    /// <summary>
    /// The template has to be registered before the component is added, or the manager has no
    /// backdrop to work with. The log is cleared afterwards so that the exact comparisons see only
    /// what the tested call writes.
    /// </summary>
    private AdvertisementManager Ads()
    {
        RegisterBannerTemplate();
        var ads = new SceneObject("ads").AddComponent<AdvertisementManager>();
        Logged.Clear();
        return ads;
    }

    /// <summary>
    /// Calls that answer nothing return a constant false, which lets one Assert.False serve all
    /// rows. The two wordings of the log line differ by call and are compared exactly, so each row
    /// must match the text of its own call.
    /// </summary>
    public static TheoryData<string, Func<AdvertisementManager, List<string>, bool>, string, string> Calls => new()
    {
        // what, the call (returning what it answered, noting callbacks), the log line, the callbacks heard
        { "interstitial", (a, heard) => { a.ShowInterstitial(r => heard.Add("done " + r)); return false; }, "Advertisement configuration not present", "done False" },
        { "rewarded video", (a, heard) => { a.ShowRewardedVideo(r => heard.Add("done " + r)); return false; }, "Advertisement configuration no present", "done False" },
        { "banner", (a, heard) => { a.ShowBanner(() => heard.Add("done")); return a.BannerDisplayed; }, "Advertisement configuration not present", "done" },
        { "test suite", (a, heard) => { a.ShowTestSuite(); return false; }, "Advertisement configuration no present", "" },
        { "consent", (a, heard) => { a.RefreshUserConsent(true); return false; }, "Advertisement configuration not present", "" },
        { "interstitial available", (a, heard) => a.IsInterstitialAvailable(), "Advertisement configuration not present", "" },
        { "rewarded available", (a, heard) => a.IsRewardedVideoAvailable(), "Advertisement configuration no present", "" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void Without_an_ad_implementation_each_call_is_refused_at_once_and_logged(string what, Func<AdvertisementManager, List<string>, bool> call, string line, string heard)
    {
        var ads = Ads();
        var callbacks = new List<string>();
        Assert.False(call(ads, callbacks), what);
        // An empty expectation means no callback at all; otherwise exactly one must have been
        // heard.
        Assert.Equal(heard.Length == 0 ? [] : [heard], callbacks);
        Assert.Equal([line], LoggedAt(LogType.Info));
        Assert.False(ads.IsSdkInitialized);
    }

    [Fact]
    public void Polled_availability_is_logged_once_at_information_level()
    {
        var ads = Ads();
        // Six calls leave two entries, one for each wording, so polling every frame does not flood
        // the log.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(ads.IsInterstitialAvailable());
            Assert.False(ads.IsRewardedVideoAvailable());
        }
        Assert.Equal(["Advertisement configuration not present", "Advertisement configuration no present"], LoggedAt(LogType.Info));
    }

    [Fact]
    public void The_banner_state_shows_and_hides_the_backdrop_and_a_colour_tints_it()
    {
        var ads = Ads();
        var backdrop = ads.BannerBackground!;
        ads.ShowBanner(Color.Red, null);
        Assert.Equal(Color.Red, backdrop.GetComponent<BannerBackground>()!.Tint);
        Assert.False(backdrop.ActiveSelf); // no banner came up
        // Setting the property is enough to switch the backdrop; HideBanner below resets the
        // property and the backdrop goes with it.
        ads.BannerDisplayed = true;
        Assert.True(backdrop.ActiveSelf);
        ads.HideBanner();
        Assert.False(ads.BannerDisplayed);
        Assert.False(backdrop.ActiveSelf);
    }
}
