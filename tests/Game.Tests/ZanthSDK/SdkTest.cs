using System.Text.Json;
using Quorvel.Engine.Services;
using Quorvel.Game.Tests.Support;
using Quorvel.Internal;
using Quorvel.Internal.Analytics;
using ZanthSDK;

namespace Quorvel.Game.Tests.Sdk;

/// <summary>
/// The lines of analytics.jsonl read back, and the pieces of an SDK set-up: the service
/// configuration, the attribution object and the SDK entry. The data folder goes with the test.
/// </summary>
public abstract class SdkTest : GameRuntimeTest
{
    protected const string AttributionKey = "attribution-key-for-tests";

    protected string DataDir => Rt.DataFolder.Path;

    /// <summary>The next launch of the game: a new runtime over the same data folder (the current one must be disposed).</summary>
    protected Runtime NextRun() => EngineSystems.Start(new RuntimeOptions { DataDirectory = DataDir, Seed = 1 });

    protected string AnalyticsPath => Path.Combine(DataDir, AnalyticsLog.FileName);

    /// <summary>Every line of analytics.jsonl, parsed.</summary>
    protected List<JsonElement> Lines()
        => File.Exists(AnalyticsPath)
            ? File.ReadAllLines(AnalyticsPath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : [];

    /// <summary>The lines as "service kind id", with the value, score or parameters when the line has them.</summary>
    protected List<string> Summary() => Lines().Select(Describe).ToList();

    protected static string Describe(JsonElement line)
    {
        var text = $"{line.GetProperty("service").GetString()} {line.GetProperty("kind").GetString()}";
        if (line.TryGetProperty("status", out var status)) text += " " + status.GetString();
        if (line.TryGetProperty("ad_type", out var adType)) text += " " + adType.GetString();
        if (line.TryGetProperty("id", out var id)) text += " " + id.GetString();
        if (line.TryGetProperty("value", out var value)) text += " = " + value.GetRawText();
        if (line.TryGetProperty("score", out var score)) text += " score " + score.GetRawText();
        if (line.TryGetProperty("params", out var ps))
            text += " {" + string.Join(", ", ps.EnumerateObject().Select(p => $"{p.Name}: {p.Value.GetString()}")) + "}";
        return text;
    }

    /// <summary>Registers the "QuorvelSettings" asset with a configuration for the platform the tests run on.</summary>
    protected static QuorvelSettings RegisterSettings(string socialAppId = "social-app-1")
    {
        var settings = DataAsset.Create<QuorvelSettings>(QuorvelInternal.SettingsResource);
        settings.platforms.Add(new QuorvelSettings.sPlatformConfiguration
        {
            platform = QuorvelSettings.CurrentSdkPlatform,
            attributionKey = AttributionKey,
            appId = "app-id-1",
        });
        if (socialAppId.Length > 0) settings.socialAppIds.Add(socialAppId);
        Resources.Register(QuorvelInternal.SettingsResource, settings);
        return settings;
    }

    /// <summary>Registers a "BannerBackground" template carrying its backdrop component.</summary>
    protected static SceneObject RegisterBannerTemplate()
    {
        var template = SceneObject.CreateTemplate("BannerBackground");
        template.AddComponent<BannerBackground>().Tint = Color.White;
        Resources.Register(AdvertisementManager.BannerBackgroundResource, template);
        return template;
    }

    protected static AttributionManager AddAttributionObject()
        => new SceneObject(AttributionManager.SceneObjectName).AddComponent<AttributionManager>();

    /// <summary>The usual set-up: configuration, backdrop template, attribution object, then the SDK entry.</summary>
    protected QuorvelSDK StartSdk(bool withSettings = true)
    {
        if (withSettings) RegisterSettings();
        RegisterBannerTemplate();
        AddAttributionObject();
        return new SceneObject("QuorvelSDK").AddComponent<QuorvelSDK>();
    }

    public override void Dispose()
    {
        var dir = DataDir;
        base.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
