namespace Quorvel.Internal;

/// <summary>
/// What the SDK keeps behind its façade: its tuning constants, the services' configuration and the
/// analytics dispatcher. Each runtime (one run of the game) has its own dispatcher.
/// </summary>
public static class QuorvelInternal
{
    public const string ConstantsResource = "QuorvelConstants";
    public const string SettingsResource = "QuorvelSettings";

    /// <summary>The data asset "QuorvelConstants", or its defaults (then kept under that name) when it is missing.</summary>
    public static QuorvelConstants ConfigurationConstants
    {
        get
        {
            var constants = Resources.Load<QuorvelConstants>(ConstantsResource);
            if (constants == null)
            {
                constants = DataAsset.Create<QuorvelConstants>(ConstantsResource);
                Resources.Register(ConstantsResource, constants);
                Log.Info($"No data asset \"{ConstantsResource}\" in the resources: using the defaults (InterstitialDelay {constants.InterstitialDelay}, BannerHeight {constants.BannerHeight})");
            }
            return constants;
        }
    }

    /// <summary>The data asset "QuorvelSettings", or none when the game has no service configuration.</summary>
    public static QuorvelSettings? Configuration => Resources.Load<QuorvelSettings>(SettingsResource);

    /// <summary>The analytics dispatcher of the current runtime.</summary>
    public static Analytics.AnalyticsManager AnalyticsManager => Runtime.Current.State<Analytics.AnalyticsManager>();
}
