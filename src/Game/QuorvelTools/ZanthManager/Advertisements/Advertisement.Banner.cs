using Quorvel.Internal;
using QuorvelTools.Menus.Utils;

namespace QuorvelTools.ZanthManager;

public sealed partial class Advertisement
{
    /// <summary>
    /// The banner loop: a request after <paramref name="delay"/> seconds, then one every
    /// <see cref="showBannerRetryEvery"/> seconds while <see cref="showBannerRetryMax"/> is at least
    /// the number of re-requests made. A hidden banner thus comes back at the loop's next step.
    /// </summary>
    public void ShowBannerRetryAuto(float delay)
    {
        int retries = 0;
        void Retry()
        {
            ShowBanner(false);
            retries++;
            if (showBannerRetryMax >= retries) DelayedCall(showBannerRetryEvery, Retry);
        }
        DelayedCall(delay, () =>
        {
            ShowBanner(false);
            DelayedCall(showBannerRetryEvery, Retry);
        });
    }

    /// <summary>Requests the banner; one already displayed is requested again only when forced (and then not counted).</summary>
    public void ShowBanner(bool force)
    {
        if (debugNoAds || (isBannerDisplayed && !force)) return;
        Write("[Banner] Show");
        if (sendEvent && !force) Send("AdsEstimation:Banner:Show");
        Facade.ShowBanner();
        bIsBannerDisplayed = true;
    }

    public void HideBanner()
    {
        if (debugNoAds || !isBannerDisplayed) return;
        Write("[Banner] Hide");
        if (sendEvent) Send("AdsEstimation:Banner:Hide");
        Facade.HideBanner();
        bIsBannerDisplayed = false;
    }

    /// <summary>Announces a banner change once, and gives the screen layouts the band it covers.</summary>
    private void FollowBanner()
    {
        if (!Follow(bIsBannerDisplayed, ref isBannerDisplayed, "[Banner] Shown", "[Banner] Hidden", OnBannerDisplayed, OnBannerNotDisplayed)) return;
        SafeArea.AdsHeightChanged(isBannerDisplayed ? QuorvelInternal.ConfigurationConstants.BannerHeight : 0);
    }
}
