/*
 * Fans each analytics call out to a list of backends and runs the start-up that completes the
 * list. Until Initialize succeeds, the list holds the analytics service's backend alone, so
 * earlier calls reach only that one. Initialize finds the attribution component by its object's
 * name, adds it, initialises the backends and then sends the installation and launch events
 * through the same dispatch methods the game uses. Those methods set no conditions of their own:
 * whether an event is sent, dropped or merely logged is decided in each backend.
 */
using Quorvel.Engine.Services;

namespace Quorvel.Internal.Analytics;

/// <summary>
/// The SDK's analytics dispatcher: hands every analytics call to each backend, in list order, with
/// the same arguments; each backend decides what its service makes of it. The analytics service's
/// backend is first; the attribution service's joins at start-up.
/// </summary>
public sealed class AnalyticsManager
{
    /// <summary>
    /// Stored across runs: 0 or absent means the installation events are still due, 1 that they
    /// went out. Under a changed key, existing installations would read 0 and go through
    /// ApplicationInstalled again.
    /// </summary>
    public const string AppInstalledEventFiredKey = "AppInstalledEventFired";

    private readonly List<IAnalyticsManager> _analyticsManagers;
    private readonly ServiceAnalyticsManager _serviceAnalyticsManager;
    private AttributionManager? _attributionManager;
    /// <summary>
    /// Set only once the attribution component was found, so a start-up that stopped on a missing
    /// object or component can be tried again.
    /// </summary>
    private bool _started;

    public AnalyticsManager()
    {
        _serviceAnalyticsManager = new ServiceAnalyticsManager();
        _analyticsManagers = [_serviceAnalyticsManager];
    }

    public IReadOnlyList<IAnalyticsManager> Backends => _analyticsManagers;
    public ServiceAnalyticsManager ServiceAnalytics => _serviceAnalyticsManager;
    /// <summary>The attribution backend once the start-up found it, else none.</summary>
    public AttributionManager? Attribution => _attributionManager;

    /// <summary>
    /// Start-up: joins the attribution backend, initialises every backend, sends the installation
    /// events once per installation and the launch events, and starts the social service. Runs once
    /// per run: a second call would count the launch twice.
    /// </summary>
    public void Initialize()
    {
        if (_started)
        {
            Log.Warning("Analytics: the start-up has already run in this session; ignoring the second call");
            return;
        }
        var attributionObject = FindSceneObject(AttributionManager.SceneObjectName);
        if (attributionObject == null)
        {
            Log.Error($"Analytics: no scene object named '{AttributionManager.SceneObjectName}'; the analytics start-up stops here");
            return;
        }
        // The first object of that name decides: if it lacks the component, the search does not go
        // on to another object of the same name.
        var attribution = attributionObject.GetComponent<AttributionManager>();
        if (attribution == null)
        {
            Log.Error($"Analytics: the scene object '{AttributionManager.SceneObjectName}' has no {nameof(AttributionManager)} component; the analytics start-up stops here");
            return;
        }
        // The flag and the list change together. Adding the backend a second time would send each
        // attribution event twice.
        _started = true;
        _attributionManager = attribution;
        _analyticsManagers.Add(attribution);

        // The services are started before the installation and launch events below are handed to
        // them.
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].Initialize();

        // A missing key reads as 0, so the first run sends the events and stores 1; the next run
        // reads 1 and skips the block. The key is written after the sending, so an exception in a
        // backend leaves it unset and the next launch tries again.
        if (PreferenceStore.GetInt(AppInstalledEventFiredKey, 0) != 1)
        {
            ApplicationInstalled();
            PreferenceStore.SetInt(AppInstalledEventFiredKey, 1);
        }
        ApplicationSession();
        StartSocialService();
    }

    private static void StartSocialService()
    {
        var social = SocialService.Current;
        // Activation needs an initialised service: it happens at once if the service already is,
        // otherwise in the callback below. A failure there only logs a warning, as the backends
        // have been started by then.
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        var settings = QuorvelInternal.Configuration;
        var appId = settings == null ? "" : settings.SocialAppId;
        social.Initialize(appId, ok =>
        {
            if (ok) social.ActivateApp();
            else Log.Warning("Analytics: the social service failed to initialise");
        });
    }

    /// <summary>The first scene object of that name in the loaded scenes (active or not), depth first.</summary>
    private static SceneObject? FindSceneObject(string name)
    {
        for (int i = 0; i < SceneManager.SceneCount; i++)
        {
            var found = FindAmongRoots(SceneManager.GetSceneAt(i), name);
            if (found != null) return found;
        }
        // The persistent scene comes last, as a fallback: AttributionManager asks for its object
        // to be kept across scene loads, so the object may not be found among the ordinary scenes.
        return FindAmongRoots(SceneManager.PersistentScene, name);
    }

    private static SceneObject? FindAmongRoots(Scene scene, string name)
    {
        foreach (var root in scene.GetRootObjects())
        {
            var found = FindInHierarchy(root.Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindInHierarchy(Transform t, string name)
    {
        // A parent is tested before its children, and a whole branch before the next sibling: with
        // children B and C, B's descendants are checked before C. Names must match exactly,
        // including case.
        if (t.SceneObject.Name == name) return t.SceneObject;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindInHierarchy(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The four arguments matter to the attribution backend; the analytics service's backend
    /// records just the kind of ad.
    /// </summary>
    public void InterstitialShowed(string impressionData, string adUnit, string countryCode, string networkName)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].InterstitialShowed(impressionData, adUnit, countryCode, networkName);
    }

    public void RewardVideoValidated(string impressionData, string adUnit, string countryCode, string networkName)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].RewardVideoValidated(impressionData, adUnit, countryCode, networkName);
    }

    public void BannerLoaded(string impressionData, string adUnit, string countryCode, string networkName)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].BannerLoaded(impressionData, adUnit, countryCode, networkName);
    }

    /// <summary>
    /// Sends without looking at the stored key, since Initialize makes that check.
    /// </summary>
    public void ApplicationInstalled()
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].ApplicationInstalled();
    }

    /// <summary>
    /// Each call raises the session count that ServiceAnalyticsManager stores, so one launch must
    /// make one call.
    /// </summary>
    public void ApplicationSession()
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].ApplicationSession();
    }

    public void SendAttResult(string eventName)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].SendAttResult(eventName);
    }

    /// <summary>
    /// Level and custom events are sent by the analytics service's backend once it is initialised;
    /// the attribution backend only logs them.
    /// </summary>
    public void LevelStarted(string levelName)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].LevelStarted(levelName);
    }

    public void LevelPassed(string levelName, int score)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].LevelPassed(levelName, score);
    }

    public void LevelFailed(string levelName, int score)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].LevelFailed(levelName, score);
    }

    public void CustomEvent(string eventName)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].CustomEvent(eventName);
    }

    public void CustomEvent(string eventName, float eventValue)
    {
        for (int i = 0; i < _analyticsManagers.Count; i++) _analyticsManagers[i].CustomEvent(eventName, eventValue);
    }
}
