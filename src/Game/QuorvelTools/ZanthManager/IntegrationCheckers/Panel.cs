using Quorvel.Engine.Services;
using Quorvel.Internal;

namespace QuorvelTools.ZanthManager.IntegrationCheckers;

/// <summary>
/// The panel's list: filled from the live configuration and services each time it is shown, and
/// emptied (its rows returned to their templates) when it is hidden. Keys are shown masked.
/// Engine objects here are tested with <c>== null</c>, never <c>?.</c> or <c>is null</c>.
/// </summary>
public sealed class Panel : Component
{
    /// <summary>What a configured secret shows instead of itself; an empty one shows empty, so a missing key stands out.</summary>
    public const string Mask = "********";

    public Title? defaultTitle;
    public Info? defaultInfo;
    [Serialized] private bool isActivated;

    public bool IsActivated => isActivated;

    /// <summary>Shows and fills the panel, or hides and empties it (bound to a control in the scene data).</summary>
    public void SetActive(bool value)
    {
        if (value == isActivated) return;
        isActivated = value;
        if (value)
        {
            SceneObject.SetActive(true);
            Fill();
        }
        else
        {
            SceneObject.SetActive(false);
            if (defaultTitle != null) defaultTitle.UncloneAll();
            Info.UncloneAll();
        }
    }

    private void Fill()
    {
        if (defaultTitle == null || defaultInfo == null)
        {
            Log.Error($"Integration checker '{Name}': the panel needs both its heading and its row template");
            return;
        }
        var settings = QuorvelInternal.Configuration;
        if (settings == null) Log.Warning($"Integration checker: no data asset \"{QuorvelInternal.SettingsResource}\"; its rows show empty");
        var platform = settings == null ? null : settings.CurrentPlatform;

        defaultTitle.AddTitle("ZANTH");
        defaultInfo.AddInfo("Studio Name", settings == null ? "" : settings.studioName);
        defaultInfo.AddInfo("Game Name", settings == null ? "" : settings.gameName);
        defaultInfo.AddInfo("State", settings == null ? "" : StateText(settings.gameState));

        defaultTitle.AddTitle("SOCIAL");
        defaultInfo.AddInfo("Initialized", YesNo(SocialService.Current.IsInitialized));
        defaultInfo.AddInfo("App ID", settings == null ? "" : settings.SocialAppId);

        defaultTitle.AddTitle("ANALYTICS");
        defaultInfo.AddInfo("Initialized", YesNo(AnalyticsService.Current.IsInitialized));
        defaultInfo.AddInfo("Game Key", Masked(platform == null ? "" : platform.analyticsGameKey));
        defaultInfo.AddInfo("Secret Key", Masked(platform == null ? "" : platform.analyticsSecretKey));

        defaultTitle.AddTitle("ATTRIBUTION");
        defaultInfo.AddInfo("Initialized", YesNo(!AttributionService.Current.IsStopped));
        defaultInfo.AddInfo("App Key", Masked(platform == null ? "" : platform.attributionKey));
        defaultInfo.AddInfo("App ID", platform == null ? "" : platform.appId);
    }

    /// <summary>The state's name, or its number for a value the game does not know.</summary>
    public static string StateText(ZanthGameState state)
        => Enum.IsDefined(state) ? state.ToString() : ((int)state).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Masked(string secret) => string.IsNullOrEmpty(secret) ? "" : Mask;

    private static string YesNo(bool value) => value ? "Yes" : "No";
}
