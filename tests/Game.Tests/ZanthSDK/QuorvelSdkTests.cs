/*
 * Checks what creating the QuorvelSDK component sets up: the two public managers, the banner
 * backdrop and the configuration constants. The constants come from a data asset if one is
 * registered, otherwise from defaults, and they give the backdrop its height. Assets must
 * therefore be registered before the component is added.
 */
using Quorvel.Internal;
using ZanthSDK;

namespace Quorvel.Game.Tests.Sdk;

public class QuorvelSdkTests : SdkTest
{
    [Fact]
    public void Creation_publishes_the_managers_and_makes_a_hidden_backdrop_that_outlives_scene_loads()
    {
        var sdk = StartSdk();
        var ads = QuorvelSDK.Advertisement;
        var analytics = QuorvelSDK.Analytics;
        Assert.True(ads != null && analytics != null);
        Assert.Same(sdk.GetComponent<AdvertisementManager>(), ads);
        Assert.Same(sdk.GetComponent<AnalyticsManager>(), analytics);
        // advertisement first, then analytics (whose start-up reaches the services)
        var order = Logged.Select(l => l.message).ToList();
        Assert.True(order.IndexOf("Advertisement configuration not present") < order.FindIndex(m => m.StartsWith("Analytics service started")));

        var backdrop = ads!.BannerBackground;
        Assert.True(backdrop != null);
        Assert.False(backdrop!.ActiveSelf);
        // No constants asset is registered here, so the height is the default of 168, and the log
        // says that the asset is missing.
        Assert.Equal(168f, backdrop.GetComponent<BannerBackground>()!.Height);
        Assert.Contains(LoggedAt(LogType.Info), m => m.Contains("No data asset \"QuorvelConstants\""));

        SceneManager.AddToBuild("Next", _ => { });
        // Loading another scene must leave the backdrop alive in the persistent scene, since the
        // manager keeps its reference to it.
        SceneManager.LoadScene("Next");
        Assert.True(backdrop);
        Assert.Same(SceneManager.PersistentScene, backdrop.Scene);
        Assert.True(QuorvelInternal.AnalyticsManager.Attribution != null); // the attribution object outlives the load too
    }

    [Fact]
    public void Constants_come_from_their_data_asset_when_it_exists()
    {
        // Both values differ from the defaults of 30 and 168, so reading 200 from the backdrop
        // proves that the asset was used.
        var constants = DataAsset.Create<QuorvelConstants>(QuorvelInternal.ConstantsResource);
        constants.InterstitialDelay = 45f;
        constants.BannerHeight = 200f;
        Resources.Register(QuorvelInternal.ConstantsResource, constants);
        StartSdk();
        Assert.Same(constants, QuorvelInternal.ConfigurationConstants);
        Assert.Equal(200f, QuorvelSDK.Advertisement!.BannerBackground!.GetComponent<BannerBackground>()!.Height);
        Assert.DoesNotContain(Logged, l => l.message.Contains("No data asset \"QuorvelConstants\""));
    }

    [Fact]
    public void Missing_constants_give_the_defaults_once()
    {
        var first = QuorvelInternal.ConfigurationConstants;
        Assert.Equal((30f, 168f), (first.InterstitialDelay, first.BannerHeight));
        // The second read returns the object made by the first, so the missing asset is logged
        // once and not on every access.
        Assert.Same(first, QuorvelInternal.ConfigurationConstants);
        Assert.Single(Logged, l => l.message.Contains("No data asset \"QuorvelConstants\""));
    }

    [Fact]
    public void A_missing_backdrop_template_is_reported_and_the_sdk_goes_on()
    {
        // StartSdk would register the template, so the other pieces are put together by hand.
        RegisterSettings();
        AddAttributionObject();
        new SceneObject("QuorvelSDK").AddComponent<QuorvelSDK>();
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("\"BannerBackground\" not found"));
        var ads = QuorvelSDK.Advertisement!;
        Assert.True(ads.BannerBackground == null);
        // Both the setter and the tinted show have to cope with having no backdrop. The flag keeps
        // its value, as there is nothing to switch on.
        ads.BannerDisplayed = true;
        ads.ShowBanner(Color.Red, null);
        Assert.True(ads.BannerDisplayed);
        QuorvelSDK.Analytics!.CustomEvent("StillCounted");
        Assert.Contains("analytics design StillCounted", Summary());
    }
}
