using System.Reflection;
using Quorvel.Game.Tests.Sdk;
using QuorvelTools.Core.BuildHelpers;
using QuorvelTools.ZanthManager;
using QuorvelTools.ZanthManager.Advertisements;

namespace Quorvel.Game.Tests.Ads;

/// <summary>
/// The ad pacing on a scripted ad service and a hand-moved wall clock: an object holding the
/// component (made from a template, as scene data makes it) and its inactive loading backdrop.
/// </summary>
public abstract class AdsTest : SdkTest
{
    internal readonly ManualClock Clock = new();
    internal readonly ScriptedAds Service = new();

    /// <summary>False: the component talks to the SDK's own façade, as in the game.</summary>
    protected bool ScriptedService = true;

    protected AdsTest() => WallClock.Use(Clock);

    private readonly List<BuildSetting> _buildSettings = new();

    /// <summary>Makes a build setting of that type the instance, for this test only.</summary>
    protected void UseBuildType(BuildTypes type)
    {
        var setting = DataAsset.Create<BuildSetting>("BuildHelpersSetting");
        Set(setting, "buildType", type);
        setting.Initialize();
        _buildSettings.Add(setting);
    }

    public override void Dispose()
    {
        // The instance outlives the runtime: destroyed, it reads as none for the tests that follow.
        foreach (var setting in _buildSettings) EngineObject.DestroyImmediate(setting);
        base.Dispose();
    }

    /// <summary>The component as scene data would make it, with <paramref name="settings"/> written into its fields first.</summary>
    internal Advertisement MakeAdvertisement(BuildTypes build = BuildTypes.Development, bool backdrop = true, params (string field, object value)[] settings)
    {
        UseBuildType(build);
        var template = SceneObject.CreateTemplate("Advertisement");
        var ads = template.AddComponent<Advertisement>();
        foreach (var (field, value) in settings) Set(ads, field, value);
        if (backdrop)
        {
            var child = SceneObject.CreateTemplate("LoadingAdsBackground");
            child.AddComponent<LoadingAdsBackground>();
            child.SetActive(false);
            child.Transform.SetParent(template.Transform, false);
        }
        var made = EngineObject.Instantiate(ads);
        if (ScriptedService) made.Facade = Service;
        return made;
    }

    /// <summary>Made, initialised and stepped once, its log and analytics forgotten so far.</summary>
    internal Advertisement Initialized(BuildTypes build = BuildTypes.Development, bool backdrop = true, params (string field, object value)[] settings)
    {
        var ads = MakeAdvertisement(build, backdrop, settings);
        ads.Initialize();
        Frame();
        Forget();
        return ads;
    }

    private int _forgottenLines;

    protected void Forget()
    {
        _forgottenLines = Lines().Count;
        Logged.Clear();
    }

    /// <summary>The "AdsEstimation:" events since the last <see cref="Forget"/>, without their prefix.</summary>
    protected List<string> Estimations()
        => Lines().Skip(_forgottenLines)
            .Select(l => l.GetProperty("id").GetString()!)
            .Where(id => id.StartsWith("AdsEstimation:"))
            .Select(id => id["AdsEstimation:".Length..])
            .ToList();

    /// <summary>The ad log lines since the last <see cref="Forget"/>, without their prefix.</summary>
    protected List<string> AdLog()
        => LoggedAt(LogType.Info).Where(m => m.StartsWith(Advertisement.LogPrefix)).Select(m => m[Advertisement.LogPrefix.Length..]).ToList();

    protected static void Set(object target, string field, object value)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f == null) continue;
            f.SetValue(target, value);
            return;
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {field}");
    }
}
