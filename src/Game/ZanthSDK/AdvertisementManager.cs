using Quorvel.Internal;

namespace ZanthSDK;

/// <summary>
/// The ad façade. This build carries no ad implementation: every request is answered as the façade
/// answers without one. Nothing is available, shows report false at once, the banner's callback
/// runs at once, the SDK never counts as initialised, and each call logs that the configuration is
/// absent. The backdrop behind the banner is made at creation all the same, so that the banner
/// state still shows or hides it.
/// </summary>
public sealed class AdvertisementManager : Component
{
    public const string BannerBackgroundResource = "BannerBackground";
    private const string NotPresent = "Advertisement configuration not present";
    // The rewarded-video family has always logged this wording; kept for whoever reads the logs.
    private const string NoPresent = "Advertisement configuration no present";

    private SceneObject? _bannerBackground;
    private bool _bannerDisplayed;
    private bool _interstitialAvailabilityLogged;
    private bool _rewardedAvailabilityLogged;

    /// <summary>False: without an ad implementation the SDK never starts.</summary>
    public bool IsSdkInitialized => false;

    /// <summary>The backdrop object (hidden while no banner is displayed), or none when its template is missing.</summary>
    public SceneObject? BannerBackground => _bannerBackground;

    /// <summary>Whether the banner is displayed; shows or hides the backdrop with it.</summary>
    public bool BannerDisplayed
    {
        get => _bannerDisplayed;
        set
        {
            _bannerDisplayed = value;
            if (_bannerBackground) _bannerBackground!.SetActive(value);
        }
    }

    protected override void OnCreate() => MakeBannerBackground();

    /// <summary>Starts the ad implementation; without one, says so.</summary>
    public void Initialize() => Log.Info(NotPresent);

    // Availability is polled every frame: the first answer is logged at information level, the
    // later ones at debug level, so a steady frame neither floods the log nor allocates.
    public bool IsInterstitialAvailable()
    {
        LogAvailability(NotPresent, ref _interstitialAvailabilityLogged);
        return false;
    }

    public bool IsRewardedVideoAvailable()
    {
        LogAvailability(NoPresent, ref _rewardedAvailabilityLogged);
        return false;
    }

    /// <summary><paramref name="done"/> hears false at once: there is no interstitial to show.</summary>
    public void ShowInterstitial(Action<bool>? done)
    {
        Log.Info(NotPresent);
        done?.Invoke(false);
    }

    /// <summary><paramref name="done"/> hears false at once: no video, no reward.</summary>
    public void ShowRewardedVideo(Action<bool>? done)
    {
        Log.Info(NoPresent);
        done?.Invoke(false);
    }

    /// <summary><paramref name="done"/> runs at once; no banner appears.</summary>
    public void ShowBanner(Action? done)
    {
        Log.Info(NotPresent);
        done?.Invoke();
    }

    /// <summary>As <see cref="ShowBanner(Action?)"/>, with the backdrop tinted <paramref name="color"/>.</summary>
    public void ShowBanner(Color color, Action? done)
    {
        if (_bannerBackground)
        {
            var backdrop = _bannerBackground!.GetComponent<BannerBackground>();
            if (backdrop != null) backdrop.Tint = color;
        }
        ShowBanner(done);
    }

    public void HideBanner()
    {
        Log.Info(NotPresent);
        BannerDisplayed = false;
    }

    public void ShowTestSuite() => Log.Info(NoPresent);

    public void RefreshUserConsent(bool consent) => Log.Info(NotPresent);

    private static void LogAvailability(string message, ref bool logged)
    {
        if (logged) { Log.Debug(message); return; }
        logged = true;
        Log.Info(message);
    }

    private void MakeBannerBackground()
    {
        var template = Resources.Load<SceneObject>(BannerBackgroundResource);
        if (template == null)
        {
            Log.Error($"Template \"{BannerBackgroundResource}\" not found in the resources: the banner has no backdrop");
            return;
        }
        var backdrop = Instantiate(template);
        backdrop.Name = BannerBackgroundResource;
        KeepAcrossSceneLoads(backdrop);
        var strip = backdrop.GetComponent<BannerBackground>();
        if (strip == null) strip = backdrop.AddComponent<BannerBackground>();
        strip.Height = QuorvelInternal.ConfigurationConstants.BannerHeight;
        backdrop.SetActive(false);
        _bannerBackground = backdrop;
    }
}
