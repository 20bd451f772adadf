namespace Quorvel.Internal;

/// <summary>The platforms the game is built for; each has its own service configuration.</summary>
public enum SdkPlatform { Linux, Windows, MacOS }

/// <summary>Where the game stands with the studio: soft launch, live, or taken down.</summary>
public enum ZanthGameState { SL = 1, Live = 2, Killed = 3 }

/// <summary>
/// The configuration of the outside services, the data asset "QuorvelSettings". Keys live here, in
/// data, never in code; the code that reads them never logs them.
/// </summary>
public sealed class QuorvelSettings : DataAsset
{
    /// <summary>One service configuration per platform.</summary>
    public sealed class sPlatformConfiguration
    {
        public SdkPlatform platform;
        /// <summary>The attribution service's key: a secret.</summary>
        public string attributionKey = "";
        /// <summary>The application id the attribution service knows the game by.</summary>
        public string appId = "";
        /// <summary>The analytics service's game key and secret key: secrets.</summary>
        public string analyticsGameKey = "";
        public string analyticsSecretKey = "";
    }

    public string studioName = "";
    public string gameName = "";
    public ZanthGameState gameState = ZanthGameState.SL;

    public List<sPlatformConfiguration> platforms = new();
    /// <summary>Application ids of the social service; the first is used.</summary>
    public List<string> socialAppIds = new();

    /// <summary>The configuration of the platform the game runs on, or none.</summary>
    public sPlatformConfiguration? CurrentPlatform
    {
        get
        {
            var current = CurrentSdkPlatform;
            foreach (var p in platforms)
                if (p != null && p.platform == current) return p;
            return null;
        }
    }

    public string SocialAppId => socialAppIds.Count > 0 && socialAppIds[0] != null ? socialAppIds[0] : "";

    public static SdkPlatform CurrentSdkPlatform
        => OperatingSystem.IsWindows() ? SdkPlatform.Windows : OperatingSystem.IsMacOS() ? SdkPlatform.MacOS : SdkPlatform.Linux;
}
