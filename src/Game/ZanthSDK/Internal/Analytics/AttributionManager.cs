/*
 * Reports ads, installation, launches and the tracking-consent answer to the attribution service,
 * and only logs level and custom events. The dispatcher finds this component by its object's name,
 * adds it to its backends and calls Initialize, which reads the current platform's key and
 * application id from the settings asset and starts the service. The ad methods share
 * AdParameters, which decides how much detail goes with an event.
 */
using Quorvel.Engine.Services;

namespace Quorvel.Internal.Analytics;

/// <summary>
/// The attribution service's backend: a component on the scene object named
/// <see cref="SceneObjectName"/>, which the analytics start-up looks for. The service lives for the
/// whole run, so its object is kept across scene loads.
/// </summary>
public sealed class AttributionManager : Component, IAnalyticsManager
{
    public const string SceneObjectName = "AttributionService";

    private QuorvelSettings? _configuration;
    private string _serviceKey = "";
    private string _iosAppId = "";

    public bool IsInitialized { get; set; }

    private static AttributionService Service => AttributionService.Current;

    protected override void OnCreate() => KeepAcrossSceneLoads(SceneObject);

    public void Initialize()
    {
        // The settings are read here and not in OnCreate, so the asset has to be available by the
        // time the analytics start-up runs.
        _configuration = QuorvelInternal.Configuration;
        // Without the asset the method leaves before touching the service, and IsInitialized stays
        // false.
        if (_configuration == null)
        {
            Log.Warning($"Attribution: no data asset \"{QuorvelInternal.SettingsResource}\", so the attribution service is not started");
            return;
        }
        var platform = _configuration.CurrentPlatform;
        _serviceKey = platform?.attributionKey ?? "";
        _iosAppId = platform?.appId ?? "";
        // A missing platform entry is only warned about and does not end the start-up, unlike a
        // missing asset. The message names the asset and the platform but not the key, which must
        // stay out of the log.
        if (platform is null)
            Log.Warning($"Attribution: \"{QuorvelInternal.SettingsResource}\" has no configuration for {QuorvelSettings.CurrentSdkPlatform}");
        // The key and application id have to be handed over before the service is started.
        Service.Initialize(_serviceKey, _iosAppId);
        Service.Start();
        IsInitialized = true;
    }

    /// <summary>
    /// Interstitials and rewarded videos share one event name, so af_placement is what tells them
    /// apart; banners have an event name of their own.
    /// </summary>
    public void InterstitialShowed(string impressionData, string adUnit, string countryCode, string networkName)
        => Service.SendEvent("af_ads_watched", AdParameters("INTERSTITIAL", impressionData, adUnit, countryCode, networkName));

    public void RewardVideoValidated(string impressionData, string adUnit, string countryCode, string networkName)
        => Service.SendEvent("af_ads_watched", AdParameters("REWARD_VIDEO", impressionData, adUnit, countryCode, networkName));

    public void BannerLoaded(string impressionData, string adUnit, string countryCode, string networkName)
        => Service.SendEvent("af_ads_banner_watched", AdParameters("BANNER", impressionData, adUnit, countryCode, networkName));

    public void ApplicationInstalled() => Service.SendEvent("af_app_install2", [new("af_install", "")]);

    public void ApplicationSession() => Service.SendEvent("af_app_session", [new("af_session", "")]);

    public void SendAttResult(string eventName)
    {
        Log.Info("Attribution: sending the tracking-consent result to the attribution service");
        // The answer travels as the value of af_value, with null turned into an empty text.
        Service.SendEvent("af_optin_att2", [new("af_value", eventName ?? "")]);
    }

    public void LevelStarted(string levelName) => NotUsed(levelName);
    public void LevelPassed(string levelName, int score) => NotUsed(levelName);
    public void LevelFailed(string levelName, int score) => NotUsed(levelName);
    public void CustomEvent(string eventName) => NotUsed(eventName);
    public void CustomEvent(string eventName, float eventValue) => NotUsed(eventName);

    /// <summary>
    /// The interface demands these calls, so they end in a log line that shows the event reached
    /// this backend and went no further.
    /// </summary>
    private static void NotUsed(string eventName)
        => Log.Info($"Attribution: the event '{eventName}' is not used by the attribution service");

    /// <summary>The placement always; the revenue and ad details only when a revenue is known.</summary>
    private static KeyValuePair<string, string>[] AdParameters(string placement, string impressionData, string adUnit, string countryCode, string networkName)
    {
        // Null or empty revenue gives a single pair, and the ad unit, country and network are left
        // out even if known. With "0.012" as revenue, five pairs are sent, and a null among the
        // other details becomes an empty text.
        if (string.IsNullOrEmpty(impressionData)) return [new("af_placement", placement)];
        return
        [
            new("af_placement", placement),
            new("af_revenue", impressionData),
            new("af_ad_unit_identifier", adUnit ?? ""),
            new("af_country_code", countryCode ?? ""),
            new("af_network_name", networkName ?? ""),
        ];
    }
}
