/*
 * Checks the banner side of the ad component: its timed request loop, forced requests, the
 * announcements to listeners and the switch that turns ads off. A test builds the component
 * through the base class, steps frames, then compares what reached the scripted service with the
 * analytics events and log lines. Those records can differ: a forced repeat is requested and
 * logged but not counted.
 */
using QuorvelTools.Menus.Utils;
using QuorvelTools.ZanthManager;

namespace Quorvel.Game.Tests.Ads;

public class BannerTests : AdsTest
{
    /// <summary>The scaled game time of each banner request to the service, stepping whole seconds.</summary>
    private List<int> RequestTimes(int seconds)
    {
        var times = new List<int>();
        for (int s = 1; s <= seconds; s++)
        {
            // Comparing the count before and after the 60 frames gives the second in which a
            // request fell; two requests in one second would be listed once.
            int before = Service.Requests.Count(r => r == "banner show");
            Frames(60);
            if (Service.Requests.Count(r => r == "banner show") > before) times.Add(s);
        }
        return times;
    }

    [Fact]
    public void The_banner_loop_asks_after_the_start_delay_then_every_period_until_its_maximum()
    {
        var ads = MakeAdvertisement(settings: [("showBannerRetryMax", 2f)]);
        ads.Initialize();
        ads.OnBannerDisplayed += () => ads.HideBanner(); // hidden at once, so every step asks again
        // The first request comes at 5 s and the rest 15 s apart; running on to 80 s would expose
        // one at 65 or 80 s.
        Assert.Equal([5, 20, 35, 50], RequestTimes(80));
        Assert.Equal(4, Estimations().Count(e => e == "Banner:Show"));
    }

    [Fact]
    public void A_displayed_banner_is_asked_for_again_only_when_forced_and_then_not_counted()
    {
        var ads = Initialized();
        ads.ShowBanner(false);
        Frame();
        Assert.True(ads.IsBannerDisplayed);
        ads.ShowBanner(false);
        ads.ShowBanner(true);
        Assert.Equal(["banner show", "banner show"], Service.Requests);
        Assert.Equal(["Banner:Show"], Estimations());
        Assert.Equal(["[Banner] Show", "[Banner] Shown", "[Banner] Show"], AdLog());
    }

    [Fact]
    public void Banner_changes_are_announced_and_give_the_layouts_the_band_it_covers()
    {
        var ads = Initialized(settings: [("showBannerAtStart", false)]);
        var heard = new List<string>();
        ads.OnBannerDisplayed += () => heard.Add("displayed");
        ads.OnBannerNotDisplayed += () => heard.Add("hidden");
        ads.HideBanner(); // nothing shown yet: nothing to hide
        ads.ShowBanner(false);
        Assert.Empty(heard); // announced in the next frame
        Frames(2);
        Assert.Equal(168, SafeArea.AdsHeight);
        ads.HideBanner();
        Frames(2);
        Assert.Equal(0, SafeArea.AdsHeight);
        Assert.Equal(["displayed", "hidden"], heard);
        Assert.Equal(["banner show", "banner hide"], Service.Requests);
        Assert.Equal(["Banner:Show", "Banner:Hide"], Estimations());
        Assert.Equal(["[Banner] Show", "[Banner] Shown", "[Banner] Hide", "[Banner] Hidden"], AdLog());
    }

    [Fact]
    public void With_ads_off_the_banner_is_never_asked_for()
    {
        var ads = MakeAdvertisement(BuildTypes.UA);
        ads.Initialize();
        // Thirty seconds outlast the loop's 5 s start delay, so the loop is covered as well as the
        // forced call below.
        Frames(60 * 30);
        ads.ShowBanner(true);
        Assert.Empty(Service.Requests);
        Assert.False(ads.IsBannerDisplayed);
    }
}
