using Quorvel.Engine.Services;
using QuorvelTools.Core.BuildHelpers;
using QuorvelTools.Core.DesignPatterns;
using QuorvelTools.TouchInput;
using QuorvelTools.ZanthManager.Advertisements;

namespace QuorvelTools.ZanthManager;

/// <summary>
/// The game's side of the ads: interstitials kept apart by a minimum wall-clock gap, an automatic
/// interstitial after a stretch without touches, a banner requested after a start delay and then
/// again on a fixed period, rewarded videos with their result, availability followed every frame
/// and announced when it changes, a backdrop while an ad loads, and design events that estimate
/// ad traffic by placement. Ads go through the SDK's ad façade.
/// One instance, kept across scene loads and created on first access.
/// Engine objects here (the backdrop) are tested with <c>== null</c>, never <c>?.</c> or <c>is null</c>.
/// </summary>
public sealed partial class Advertisement : Singleton<Advertisement>
{
    public const string LogPrefix = "[EasyZanthAdvertisement] ";

    // ---- settings (scene data; these are the construction defaults) ---------------------------

    /// <summary><see cref="Initialize"/> starts the banner loop.</summary>
    public bool showBannerAtStart = true;
    /// <summary>Seconds of game time before the first banner request.</summary>
    public float showBannerAtStartDelay = 5;
    /// <summary>Seconds of game time between banner re-requests.</summary>
    public float showBannerRetryEvery = 15;
    /// <summary>Re-requests go on while this is at least their count; endless by default.</summary>
    public float showBannerRetryMax = float.PositiveInfinity;
    /// <summary>Send the "AdsEstimation:" design events.</summary>
    public bool sendEvent = true;
    /// <summary>Show the <see cref="LoadingAdsBackground"/> among this object's children while an ad loads.</summary>
    public bool displayBackgroundForAds = true;
    [Serialized] private int _showAdsEvery = 30;
    [Serialized] private bool _autoAdsEnable = true;
    [Serialized] private int _autoAdsEvery = 30;
    [Serialized] private bool _autoAdsForceNoSleep = true;

    // ---- state --------------------------------------------------------------------------------

    private bool isBannerDisplayed;
    private bool bIsBannerDisplayed;
    private bool isInterstitialAvailable;
    private bool bIsInterstitialAvailable;
    private bool isRewardedVideoAvailable;
    private bool bIsRewardedVideoAvailable;
    private long lastAdsAt;
    private LoadingAdsBackground? loadingAdsBackground;
    private bool autoAds;
    private string autoAdsPlacement = "undefined";
    private float autoAdsLastInteraction;
    private bool autoAdsDisplayed;
    private bool debugEnableLog;
    private bool debugNoAds;

    private bool _initialized;
    private TouchManager? _touchManager;

    /// <summary>The ad service; the SDK's façade unless a test scripts one.</summary>
    internal IAdFacade Facade { get; set; } = new SdkAdFacade();

    // ---- notifications ------------------------------------------------------------------------

    public event Action? OnBannerDisplayed;
    public event Action? OnBannerNotDisplayed;
    public event Action? OnInterstitialAvailable;
    public event Action? OnInterstitialNotAvailable;
    public event Action? OnInterstitialShow;
    public event Action? OnInterstitialHide;
    public event Action? OnRewardedVideoAvailable;
    public event Action? OnRewardedVideoNotAvailable;
    public event Action? OnRewardedShow;
    public event Action? OnRewardedHide;

    // ---- read-only state ----------------------------------------------------------------------

    /// <summary>The banner as last announced.</summary>
    public bool IsBannerDisplayed => isBannerDisplayed;
    /// <summary>Interstitial availability as last announced.</summary>
    public bool IsInterstitialAvailable => isInterstitialAvailable;
    /// <summary>Rewarded-video availability as last announced.</summary>
    public bool IsRewardedVideoAvailable => isRewardedVideoAvailable;
    /// <summary>Every ad is suppressed (a user-acquisition build); rewards are granted without one.</summary>
    public bool DebugNoAds => debugNoAds;
    public bool DebugEnableLog => debugEnableLog;
    /// <summary>UTC Unix seconds of <see cref="Initialize"/> or of the last ad's end.</summary>
    public long LastAdsAt => lastAdsAt;
    public bool AutoAds => autoAds;
    public string AutoAdsPlacement => autoAdsPlacement;
    public bool AutoAdsDisplayed => autoAdsDisplayed;
    /// <summary>Game time of the last touch-down, focus gain or auto ad's end.</summary>
    public float AutoAdsLastInteraction => autoAdsLastInteraction;
    public LoadingAdsBackground? LoadingAdsBackground => loadingAdsBackground;

    // ---- life ---------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        base.OnCreate();
        // A second component is on its way out: it must not overwrite the shared settings.
        if (Instance != this) return;
        showAdsEvery = _showAdsEvery;
        autoAdsEnable = _autoAdsEnable;
        autoAdsEvery = _autoAdsEvery;
        autoAdsForceNoSleep = _autoAdsForceNoSleep;
        ApplyBuildType();
    }

    /// <summary>Development builds log; user-acquisition builds show no ads; launch builds do neither.</summary>
    private void ApplyBuildType()
    {
        var setting = BuildSetting.Instance;
        if (setting == null)
        {
            Log.Warning(LogPrefix + "no build setting is loaded, so ads keep their default debug switches (no log, ads on)");
            return;
        }
        switch (setting.BuildType)
        {
            case BuildTypes.Development: debugEnableLog = true; debugNoAds = false; break;
            case BuildTypes.UA: debugEnableLog = false; debugNoAds = true; break;
            case BuildTypes.SoftLaunch:
            case BuildTypes.Launch: debugEnableLog = false; debugNoAds = false; break;
        }
    }

    /// <summary>
    /// The one-time set-up: finds the loading backdrop, listens for touches, starts the interstitial
    /// gap and, when asked, the banner loop.
    /// </summary>
    public void Initialize()
    {
        if (_initialized)
        {
            Log.Warning(LogPrefix + "already initialised; the second call is ignored");
            return;
        }
        _initialized = true;
        if (displayBackgroundForAds) loadingAdsBackground = GetComponentInChildren<LoadingAdsBackground>(includeInactive: true);
        SubscribeToTouches();
        lastAdsAt = AdsTime();
        if (showBannerAtStart) ShowBannerRetryAuto(showBannerAtStartDelay);
    }

    protected override void OnFrame()
    {
        FollowBanner();
        FollowInterstitialAvailability();
        FollowRewardedAvailability();
        CheckAutoAds();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) autoAdsLastInteraction = Time.GameTime;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_touchManager != null) _touchManager.OnTouchDown -= OnTouchDown;
        _touchManager = null;
    }

    private void SubscribeToTouches()
    {
        // The touch manager is made from a live handler's settings: without either, no touch can come.
        var manager = TouchInputHandler.ExistingManager;
        if (manager == null && TouchInputHandler.INSTANCE != null) manager = TouchInputHandler.TOUCH_MANAGER;
        if (manager == null)
        {
            Log.Warning(LogPrefix + $"there is no {nameof(TouchInputHandler)} in the scene, so touches do not hold back auto ads");
            return;
        }
        _touchManager = manager;
        manager.OnTouchDown += OnTouchDown;
    }

    private void OnTouchDown(FingerTouch touch) => autoAdsLastInteraction = Time.GameTime;

    // ---- helpers ------------------------------------------------------------------------------

    /// <summary>The current UTC time as Unix seconds.</summary>
    public long AdsTime() => WallClock.Current.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time, on this component.</summary>
    public Routine DelayedCall(float delay, Action callback) => StartRoutine(Delayed(delay, callback));

    private static IEnumerator Delayed(float delay, Action callback)
    {
        yield return Wait.Seconds(delay);
        callback?.Invoke();
    }

    /// <summary>
    /// The follower of a state that the frame polls (an ad's availability, the banner): when
    /// <paramref name="value"/> differs from the <paramref name="announced"/> one, it is copied over,
    /// logged and announced once. True when it changed.
    /// </summary>
    private bool Follow(bool value, ref bool announced, string onLine, string offLine, Action? onNotification, Action? offNotification)
    {
        if (value == announced) return false;
        announced = value;
        Write(value ? onLine : offLine);
        Run(value ? onNotification : offNotification);
        return true;
    }

    private void Write(string text)
    {
        if (debugEnableLog) Log.Info(LogPrefix + text);
    }

    private void Send(string eventName) => AnalyticsService.Current.NewDesignEvent(eventName);

    /// <summary>Runs a caller's callback; a failure there is logged and does not stop the ad's own steps.</summary>
    private void Run(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    private void Run(Action<bool>? callback, bool value)
    {
        if (callback == null) return;
        try { callback(value); }
        catch (Exception e) { Log.Exception(e, this); }
    }
}
