namespace ZanthSDK;

/// <summary>
/// The entry of the SDK façade: when created, it adds the ad and analytics managers to its scene
/// object, publishes them, and initialises advertisement, then analytics.
/// The statics are engine objects: test them with <c>== null</c>, never <c>?.</c> or <c>is null</c>.
/// </summary>
public sealed class QuorvelSDK : Component
{
    public static AdvertisementManager? Advertisement { get; private set; }
    public static AnalyticsManager? Analytics { get; private set; }

    protected override void OnCreate()
    {
        var advertisement = AddComponent<AdvertisementManager>();
        var analytics = AddComponent<AnalyticsManager>();
        Advertisement = advertisement;
        Analytics = analytics;
        advertisement.Initialize();
        analytics.Initialize();
    }
}
