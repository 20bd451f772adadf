/*
 * Checks how the ads object answers a rewarded-video request, using ScriptedAds as the service. A
 * test sets availability, runs a Frame, then asks for the video. ScriptedAds queues the callback
 * until Close hands it a result, so the state can be checked while the video is open. Outcomes are
 * read from callbacks, Requests, estimations and log lines.
 */
using QuorvelTools.ZanthManager;

namespace Quorvel.Game.Tests.Ads;

public class RewardedVideoTests : AdsTest
{
    [Fact]
    public void An_offer_is_counted_by_placement()
    {
        var ads = Initialized();
        ads.ProposeRewardedVideo("Revive");
        Assert.Equal(["Rewarded:Propose", "Rewarded:Placement:Revive:Propose"], Estimations());
        Assert.Equal(["[Rewarded] Propose -> PLACEMENT Revive"], AdLog());
    }

    /// <summary>
    /// Neither row reaches the service: the callback has already run when ShowRewardedVideo
    /// returns, and no request or estimation is left behind.
    /// </summary>
    [Theory]
    [InlineData(BuildTypes.UA, false, true)]           // ads off: the reward without an ad
    [InlineData(BuildTypes.Development, false, false)] // no video: no reward
    public void A_video_that_cannot_play_answers_at_once(BuildTypes build, bool available, bool reward)
    {
        var ads = Initialized(build);
        Service.RewardedAvailable = available;
        Frame();
        var heard = new List<bool>();
        ads.ShowRewardedVideo("Revive", heard.Add);
        Assert.Equal([reward], heard);
        Assert.Empty(Service.Requests);
        Assert.Empty(Estimations());
    }

    [Theory]
    [InlineData(true, "Completed")]
    [InlineData(false, "Cancelled")]
    public void A_played_video_reports_its_result_and_restarts_the_interstitial_gap(bool earned, string outcome)
    {
        var ads = Initialized();
        var heard = new List<string>();
        ads.OnRewardedShow += () => heard.Add("show");
        ads.OnRewardedHide += () => heard.Add("hide");
        Service.RewardedAvailable = true;
        Service.InterstitialAvailable = true;
        Frame();
        Forget();
        Clock.Advance(100);
        ads.ShowRewardedVideo("Revive", r => heard.Add("reward " + r));
        Assert.True(ads.LoadingAdsBackground!.SceneObject.ActiveSelf);
        // Close runs the queued callback before it returns, so the checks below need no further
        // frame.
        Service.Close(earned);

        Assert.Equal(["show", "hide", "reward " + earned], heard);
        Assert.False(ads.LoadingAdsBackground.SceneObject.ActiveSelf);
        Assert.Equal(["Rewarded:Show", "Rewarded:Placement:Revive:Show", "Rewarded:" + outcome, "Rewarded:Placement:Revive:" + outcome], Estimations());
        Assert.Equal(["[Rewarded] Show -> PLACEMENT Revive", $"[Rewarded] {outcome} -> PLACEMENT Revive"], AdLog());

        int released = 0;
        // The test does not advance the clock after the video, so this interstitial is turned away
        // although one is available: its callback runs once and Requests gains nothing.
        ads.ShowInterstitial(() => released++);
        Assert.Equal(1, released);
        Assert.Equal(["rewarded"], Service.Requests); // too soon after the video
    }

    [Fact]
    public void Closing_the_backdrop_reports_no_reward_once()
    {
        var ads = Initialized();
        Service.RewardedAvailable = true;
        Frame();
        var heard = new List<bool>();
        ads.ShowRewardedVideo(heard.Add);
        ads.LoadingAdsBackground!.ButtonClose();
        // The service still holds its callback after the backdrop is closed. Its late true must
        // not reach the caller, who already got false, but the completion is still counted.
        Service.Close(true);
        Assert.Equal([false], heard);
        Assert.Contains("Rewarded:Completed", Estimations());
    }
}
