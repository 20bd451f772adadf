/*
 * Follows events from the SDK start through the dispatcher to its two backends, analytics and
 * attribution, and to the social service. Most tests call StartSdk, which registers settings,
 * banner template and attribution object before adding the QuorvelSDK component, because adding
 * that component runs the start-up. What was sent is read back from analytics.jsonl through
 * Summary, in the order written. Preferences decide whether a start counts as the first one.
 */
using Quorvel.Internal;
using Quorvel.Internal.Analytics;
using ZanthSDK;
using Dispatcher = Quorvel.Internal.Analytics.AnalyticsManager;

namespace Quorvel.Game.Tests.Sdk;

public class AnalyticsDispatchTests : SdkTest
{
    [Fact]
    public void The_first_start_sends_the_installation_events_and_later_starts_only_count_launches()
    {
        var prefs = new MemoryPreferenceBackend();
        // The backend is put in place before the start, since the start-up reads and writes it.
        // The same instance is handed to the second run, which is how that run knows it is not the
        // first.
        Rt.SetService<IPreferenceBackend>(prefs);
        StartSdk();
        Assert.Equal(
        [
            "analytics design FirstAppLaunch",
            "attribution attribution af_app_install2 {af_install: }",
            "analytics design AppLaunch = 1",
            "attribution attribution af_app_session {af_session: }",
        ], Summary());
        // FirstLaunch is read with a default of -1, so the expected 0 proves that the key was
        // written and is not just missing.
        Assert.Equal((1, 0, 1), (prefs.GetInt("AppInstalledEventFired", 0), prefs.GetInt("FirstLaunch", -1), prefs.GetInt("SessionCount", 0)));

        // the next launch of the game: a new run over the same store and data folder
        Rt.Dispose();
        // The new run appends to the same file, so the four lines of the first run are skipped
        // below. Only the launch count, now 2, and the session event are new.
        using var next = NextRun();
        next.SetService<IPreferenceBackend>(prefs);
        StartSdk();
        Assert.Equal(["analytics design AppLaunch = 2", "attribution attribution af_app_session {af_session: }"], Summary().Skip(4));
        Assert.Equal(2, prefs.GetInt("SessionCount", 0));
    }

    /// <summary>
    /// A second QuorvelSDK component must not send another AppLaunch or add backends: the count
    /// stays at 2 and a warning is logged instead.
    /// </summary>
    [Fact]
    public void The_start_up_runs_once_per_run()
    {
        StartSdk();
        new SceneObject("second").AddComponent<QuorvelSDK>();
        Assert.Equal(1, Summary().Count(l => l.StartsWith("analytics design AppLaunch")));
        Assert.Equal(2, QuorvelInternal.AnalyticsManager.Backends.Count);
        Assert.Contains(LoggedAt(LogType.Warning), m => m.Contains("already run"));
    }

    [Theory]
    [InlineData(false, "no scene object named 'AttributionService'")]
    [InlineData(true, "has no AttributionManager component")]
    public void Without_the_attribution_backend_the_start_up_stops(bool objectWithoutComponent, string error)
    {
        // The two rows fail at different points: with no object the lookup by name finds nothing,
        // and with a bare object it finds one that lacks the component. Settings are registered in
        // both, so they are not the cause of the error.
        if (objectWithoutComponent) _ = new SceneObject(AttributionManager.SceneObjectName);
        RegisterSettings();
        new SceneObject("QuorvelSDK").AddComponent<QuorvelSDK>();
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains(error));
        var dispatcher = QuorvelInternal.AnalyticsManager;
        dispatcher.CustomEvent("Dropped");
        dispatcher.LevelStarted("Level_0001");
        dispatcher.InterstitialShowed("", "", "", "");
        // nothing was started: level and custom events wait for the start; ad events go regardless
        Assert.Equal(["analytics ad interstitial"], Summary());
        // The flag must stay unset, because setting it would mark the installation events as sent
        // when they were not.
        Assert.False(PreferenceStore.HasKey("AppInstalledEventFired"));
    }

    /// <summary>
    /// The analytics line names only the ad type, while the attribution event carries the details.
    /// Unit, country and network appear there only together with a revenue: unit-1 is left out in
    /// the first row and present in the second. Banners use an event name of their own, and the
    /// consent result goes to attribution alone.
    /// </summary>
    public static TheoryData<Action<Dispatcher>, string[]> AdReports => new()
    {
        { d => d.InterstitialShowed("", "unit-1", "FR", "net"),
            ["analytics ad interstitial", "attribution attribution af_ads_watched {af_placement: INTERSTITIAL}"] },
        { d => d.InterstitialShowed("0.0123", "unit-1", "FR", "net"),
            ["analytics ad interstitial", "attribution attribution af_ads_watched {af_placement: INTERSTITIAL, af_revenue: 0.0123, af_ad_unit_identifier: unit-1, af_country_code: FR, af_network_name: net}"] },
        { d => d.RewardVideoValidated("0.05", "unit-2", "DE", "net"),
            ["analytics ad rewarded_video", "attribution attribution af_ads_watched {af_placement: REWARD_VIDEO, af_revenue: 0.05, af_ad_unit_identifier: unit-2, af_country_code: DE, af_network_name: net}"] },
        { d => d.BannerLoaded("", "unit-3", "US", "net"),
            ["analytics ad banner", "attribution attribution af_ads_banner_watched {af_placement: BANNER}"] },
        { d => d.SendAttResult("authorized"),
            ["attribution attribution af_optin_att2 {af_value: authorized}"] },
    };

    [Theory]
    [MemberData(nameof(AdReports))]
    public void Ad_and_consent_reports_reach_each_service_in_its_own_terms(Action<Dispatcher> report, string[] lines)
    {
        StartSdk();
        // The start-up writes lines of its own, so their number is taken first and the same number
        // skipped afterwards.
        int before = Summary().Count;
        report(QuorvelInternal.AnalyticsManager);
        Assert.Equal(lines, Summary().Skip(before));
        // The first new line is the analytics one for ad reports. It shows "default" as network
        // even where the report passed "net". The consent row has no line of kind "ad" and skips
        // this check.
        var ad = Lines()[before];
        if (ad.GetProperty("kind").GetString() == "ad")
            Assert.Equal(("show", "default", "default"), (ad.GetProperty("action").GetString(), ad.GetProperty("network").GetString(), ad.GetProperty("placement").GetString()));
    }

    [Fact]
    public void The_attribution_key_comes_from_the_settings_and_never_reaches_the_logs()
    {
        StartSdk();
        // Checking that the service did start shows that the key was read and used, so its absence
        // from the log and the file means something.
        Assert.True(QuorvelInternal.AnalyticsManager.Attribution!.IsInitialized);
        Assert.DoesNotContain(Logged, l => l.message.Contains(AttributionKey));
        Assert.DoesNotContain(AttributionKey, File.ReadAllText(AnalyticsPath));
    }

    /// <summary>
    /// Compared with a normal first start, the two attribution lines are missing and the two
    /// analytics lines remain.
    /// </summary>
    [Fact]
    public void Without_settings_the_attribution_service_stays_stopped_and_the_analytics_go_on()
    {
        StartSdk(withSettings: false);
        Assert.Contains(LoggedAt(LogType.Warning), m => m.Contains("no data asset \"QuorvelSettings\""));
        Assert.False(QuorvelInternal.AnalyticsManager.Attribution!.IsInitialized);
        Assert.Equal(["analytics design FirstAppLaunch", "analytics design AppLaunch = 1"], Summary());
    }

    [Theory]
    [InlineData("social-app-1", 1, false)]
    [InlineData("", 0, true)]
    public void The_social_service_reports_the_activation_once_its_start_completes_in_a_later_frame(string appId, int activations, bool failureLogged)
    {
        // The set-up is spelled out because StartSdk always registers the default social id, and
        // this test needs the one from its row.
        RegisterSettings(appId);
        RegisterBannerTemplate();
        AddAttributionObject();
        new SceneObject("QuorvelSDK").AddComponent<QuorvelSDK>();
        var social = Quorvel.Engine.Services.SocialService.Current;
        Assert.Equal(0, social.Activations);
        // The social service completes its start in a later frame, so nothing is activated before
        // this call. Afterwards there is either one activation or one warning, depending on the
        // outcome.
        Frames(1);
        Assert.Equal(activations, social.Activations);
        Assert.Equal(failureLogged, LoggedAt(LogType.Warning).Contains("Analytics: the social service failed to initialise"));
    }

    [Fact]
    public void An_already_started_social_service_hears_the_activation_at_once()
    {
        var social = Quorvel.Engine.Services.SocialService.Current;
        social.Initialize("social-app-1", null);
        // This frame lets the social start complete before the SDK starts. No frame runs after
        // StartSdk, so the activation must happen during the start itself.
        Frames(1);
        StartSdk();
        Assert.Equal(1, social.Activations);
    }
}
