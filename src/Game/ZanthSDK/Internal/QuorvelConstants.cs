namespace Quorvel.Internal;

/// <summary>Tuning of the SDK façade, the data asset "QuorvelConstants"; these defaults apply when it is missing.</summary>
public sealed class QuorvelConstants : DataAsset
{
    /// <summary>Seconds an interstitial waits after the last interstitial or rewarded video closed.</summary>
    public float InterstitialDelay = 30f;
    /// <summary>Height of the banner and its backdrop, in pixels.</summary>
    public float BannerHeight = 168f;
}
