namespace Quorvel.Internal.Analytics;

/// <summary>
/// A backend of the analytics dispatcher, one per outside service: it turns each call into its
/// service's own events, or ignores it.
/// </summary>
public interface IAnalyticsManager
{
    bool IsInitialized { get; set; }
    void Initialize();
    /// <param name="impressionData">the ad revenue, as text (empty when unknown)</param>
    void InterstitialShowed(string impressionData, string adUnit, string countryCode, string networkName);
    void RewardVideoValidated(string impressionData, string adUnit, string countryCode, string networkName);
    void BannerLoaded(string impressionData, string adUnit, string countryCode, string networkName);
    /// <summary>Once per installation.</summary>
    void ApplicationInstalled();
    /// <summary>Once per launch.</summary>
    void ApplicationSession();
    /// <summary>The player's answer to the tracking-consent request.</summary>
    void SendAttResult(string eventName);
    void LevelStarted(string levelName);
    void LevelPassed(string levelName, int score);
    void LevelFailed(string levelName, int score);
    void CustomEvent(string eventName);
    void CustomEvent(string eventName, float eventValue);
}
