using QuorvelTools.ZanthManager.Advertisements;

namespace Quorvel.Game.Tests.Ads;

/// <summary>
/// An ad service the test drives: availability is set by hand, shows wait until the test ends
/// them (or are answered at once), and every request is noted.
/// </summary>
internal sealed class ScriptedAds : IAdFacade
{
    public bool InterstitialAvailable;
    public bool RewardedAvailable;
    /// <summary>Answer each show at once with this result, as a service that refuses does.</summary>
    public bool? AnswerAtOnce;
    public readonly List<string> Requests = new();
    private readonly Queue<Action<bool>> _open = new();

    public int OpenAds => _open.Count;

    public bool IsInterstitialAvailable() => InterstitialAvailable;
    public bool IsRewardedVideoAvailable() => RewardedAvailable;

    public void ShowInterstitial(Action<bool> done) => Open("interstitial", done);
    public void ShowRewardedVideo(Action<bool> done) => Open("rewarded", done);
    public void ShowBanner() => Requests.Add("banner show");
    public void HideBanner() => Requests.Add("banner hide");

    /// <summary>Ends the oldest ad still showing with <paramref name="result"/>.</summary>
    public void Close(bool result) => _open.Dequeue()(result);

    private void Open(string what, Action<bool> done)
    {
        Requests.Add(what);
        if (AnswerAtOnce is bool result) done(result);
        else _open.Enqueue(done);
    }
}
