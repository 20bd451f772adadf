/*
 * Translates the dispatcher's calls into ad, progression and design events of the analytics
 * service. Initialize starts the service and sets IsInitialized, the flag that level and custom
 * events check before sending. Two stored values carry over between runs: whether the first launch
 * was reported, and how many sessions there have been.
 */
using Quorvel.Engine.Services;

namespace Quorvel.Internal.Analytics;

/// <summary>
/// The analytics service's backend. Level and custom events wait for the service's start and are
/// dropped before it; ad events and the launch events are sent regardless.
/// </summary>
public sealed class ServiceAnalyticsManager : IAnalyticsManager
{
    /// <summary>
    /// Runs the opposite way to the dispatcher's key: 1 or absent means the first launch is still
    /// to be reported, 0 that it was.
    /// </summary>
    public const string FirstLaunchKey = "FirstLaunch";
    public const string SessionCountKey = "SessionCount";
    private const string DefaultAdNetwork = "default";
    private const string DefaultPlacement = "default";

    public bool IsInitialized { get; set; }

    private static AnalyticsService Service => AnalyticsService.Current;

    public void Initialize()
    {
        // Makes repeated calls harmless: the service is initialised once per instance.
        if (IsInitialized) return;
        Service.Initialize();
        IsInitialized = true;
    }

    public void InterstitialShowed(string impressionData, string adUnit, string countryCode, string networkName)
        => Service.NewAdEvent(AdAction.Show, AdType.Interstitial, DefaultAdNetwork, DefaultPlacement);

    public void RewardVideoValidated(string impressionData, string adUnit, string countryCode, string networkName)
        => Service.NewAdEvent(AdAction.Show, AdType.RewardedVideo, DefaultAdNetwork, DefaultPlacement);

    /// <summary>
    /// A loaded banner is recorded as shown, with the same action as the other ad types.
    /// </summary>
    public void BannerLoaded(string impressionData, string adUnit, string countryCode, string networkName)
        => Service.NewAdEvent(AdAction.Show, AdType.Banner, DefaultAdNetwork, DefaultPlacement);

    public void ApplicationInstalled()
    {
        // This second guard holds even when the dispatcher calls again because its own key was not
        // stored.
        if (PreferenceStore.GetInt(FirstLaunchKey, 1) != 1) return;
        Service.NewDesignEvent("FirstAppLaunch");
        PreferenceStore.SetInt(FirstLaunchKey, 0);
    }

    public void ApplicationSession()
    {
        // The count includes the current launch: the first reads 0 and sends 1, and a stored 41
        // sends and stores 42.
        int sessions = PreferenceStore.GetInt(SessionCountKey, 0) + 1;
        Service.NewDesignEvent("AppLaunch", sessions);
        PreferenceStore.SetInt(SessionCountKey, sessions);
    }

    /// <summary>
    /// Left empty because the consent answer is sent by the attribution backend.
    /// </summary>
    public void SendAttResult(string eventName) { }

    public void LevelStarted(string levelName)
    {
        if (IsInitialized) Service.NewProgressionEvent(ProgressionStatus.Start, levelName);
    }

    public void LevelPassed(string levelName, int score)
    {
        if (IsInitialized) Service.NewProgressionEvent(ProgressionStatus.Complete, levelName, score);
    }

    public void LevelFailed(string levelName, int score)
    {
        if (IsInitialized) Service.NewProgressionEvent(ProgressionStatus.Fail, levelName, score);
    }

    public void CustomEvent(string eventName)
    {
        if (IsInitialized) Service.NewDesignEvent(eventName);
    }

    public void CustomEvent(string eventName, float eventValue)
    {
        if (IsInitialized) Service.NewDesignEvent(eventName, eventValue);
    }
}
