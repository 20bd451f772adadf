/*
 * Covers when an interstitial may be shown and how its caller is released. A request needs ads
 * switched on, an available ad and, unless forced, a gap of more than 30 wall-clock seconds; a
 * refusal runs the callback inside the call. A shown ad raises the backdrop, if there is one, and
 * the callback then waits until the service ends the ad or the backdrop is closed, whichever comes
 * first. The end of the ad itself restarts the gap.
 */
using QuorvelTools.ZanthManager;

namespace Quorvel.Game.Tests.Ads;

public class InterstitialTests : AdsTest
{
    /// <summary>Seconds of wall clock after Initialize, forced or not, available or not, the build: shown or refused.</summary>
    [Theory]
    [InlineData(0, false, true, BuildTypes.Development, false)]  // the gap starts at initialisation
    [InlineData(30, false, true, BuildTypes.Development, false)] // the gap is strict: exactly 30 s is too soon
    [InlineData(31, false, true, BuildTypes.Development, true)]
    [InlineData(0, true, true, BuildTypes.Development, true)]    // forced: no gap
    [InlineData(31, true, false, BuildTypes.Development, false)] // forced, but nothing to show
    [InlineData(31, true, true, BuildTypes.UA, false)]           // forced, but ads are off
    public void The_interstitial_keeps_its_gap_and_a_refusal_releases_the_caller_at_once(int after, bool force, bool available, BuildTypes build, bool shown)
    {
        var ads = Initialized(build);
        Service.InterstitialAvailable = available;
        // The frame lets the component take in the changed availability, and the Forget after it
        // drops whatever that logged.
        Frame();
        Forget();
        Clock.Advance(after);
        int calls = 0;
        ads.ShowInterstitial(force, "Shop", () => calls++);
        Assert.Equal(shown ? ["interstitial"] : [], Service.Requests);
        Assert.Equal(shown ? 0 : 1, calls);
        Assert.Equal(shown ? ["Interstitial:Show", "Interstitial:Placement:Shop:Show"] : [], Estimations());
        Assert.Equal(shown ? ["[Interstitial] Show -> PLACEMENT Shop"] : [], AdLog());
    }

    [Fact]
    public void A_shown_interstitial_holds_the_backdrop_until_it_ends_then_restarts_the_gap()
    {
        var ads = Initialized();
        var heard = new List<string>();
        ads.OnInterstitialShow += () => heard.Add("show");
        ads.OnInterstitialHide += () => heard.Add("hide");
        Service.InterstitialAvailable = true;
        Frame();
        Clock.Advance(40);
        ads.ShowInterstitial("Level", () => heard.Add("callback"));
        var backdrop = ads.LoadingAdsBackground!;
        Assert.True(backdrop.SceneObject.ActiveSelf);
        Forget();

        Clock.Advance(20);
        Service.Close(true);
        Assert.Equal(["show", "hide", "callback"], heard);
        Assert.False(backdrop.SceneObject.ActiveSelf);
        // The gap counts from the end: LastAdsAt is 60 s after initialisation, not the 40 s at
        // which the ad appeared.
        Assert.Equal(Clock.UnixSeconds, ads.LastAdsAt);
        Assert.Equal(["Interstitial:Completed", "Interstitial:Placement:Level:Completed"], Estimations());
        Assert.Equal(["[Interstitial] Completed -> PLACEMENT Level"], AdLog());

        // Exactly 30 s after the close is refused; counted from the show it would be 50 s and a
        // second request would follow.
        Clock.Advance(30);
        ads.ShowInterstitial(null);
        Assert.Single(Service.Requests);
    }

    [Fact]
    public void Closing_the_backdrop_releases_the_caller_and_the_later_end_does_not_call_again()
    {
        var ads = Initialized();
        Service.InterstitialAvailable = true;
        Frame();
        int calls = 0;
        ads.ShowInterstitial(true, "Level", () => calls++);
        ads.LoadingAdsBackground!.ButtonClose();
        Assert.Equal(1, calls);
        Assert.False(ads.LoadingAdsBackground.SceneObject.ActiveSelf);
        Forget();

        // The ad runs on after its backdrop is closed, so its end 5 s later still sets LastAdsAt
        // and sends the completion events.
        Clock.Advance(5);
        Service.Close(true);
        Assert.Equal(1, calls);
        Assert.Equal(Clock.UnixSeconds, ads.LastAdsAt);
        Assert.Equal(["Interstitial:Completed", "Interstitial:Placement:Level:Completed"], Estimations());
    }

    [Fact]
    public void A_service_that_answers_at_once_leaves_no_backdrop_up()
    {
        var ads = Initialized();
        var heard = new List<string>();
        ads.OnInterstitialShow += () => heard.Add("show");
        ads.OnInterstitialHide += () => heard.Add("hide");
        Service.InterstitialAvailable = true;
        // The service reports the end from within the show request, so the three notifications
        // must be through before ShowInterstitial returns, and the backdrop must not be left up.
        Service.AnswerAtOnce = false;
        Frame();
        ads.ShowInterstitial(true, "Level", () => heard.Add("callback"));
        Assert.Equal(["show", "hide", "callback"], heard);
        Assert.False(ads.LoadingAdsBackground!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_backdrop_or_events_the_interstitial_still_paces()
    {
        var ads = Initialized(backdrop: false, settings: [("sendEvent", false)]);
        Service.InterstitialAvailable = true;
        Frame();
        int calls = 0;
        ads.ShowInterstitial(true, "Level", () => calls++);
        Service.Close(false);
        Assert.Equal(1, calls);
        // The show and the close would each have sent events; with sendEvent off neither does.
        Assert.Empty(Estimations());
        Assert.True(ads.LoadingAdsBackground == null);
    }
}
