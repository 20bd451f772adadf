namespace QuorvelTools.ZanthManager.Advertisements;

/// <summary>
/// What the ad pacing asks of the ad service: availability, the two full-screen ads with their
/// result, and the banner. The game goes through the SDK's façade; a test drives a scripted one.
/// </summary>
internal interface IAdFacade
{
    bool IsInterstitialAvailable();
    bool IsRewardedVideoAvailable();
    /// <summary><paramref name="done"/> runs once, when the ad closes or at once when it is refused.</summary>
    void ShowInterstitial(Action<bool> done);
    /// <summary><paramref name="done"/> hears once whether the reward was earned.</summary>
    void ShowRewardedVideo(Action<bool> done);
    void ShowBanner();
    void HideBanner();
}
