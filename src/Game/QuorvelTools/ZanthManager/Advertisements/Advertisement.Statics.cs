namespace QuorvelTools.ZanthManager;

public sealed partial class Advertisement
{
    // The pacing numbers every ad decision reads. They belong to one run of the game (a runtime):
    // each run starts from the defaults until its component copies its own settings in.
    private sealed class Pacing
    {
        public int ShowAdsEvery = 30;
        public bool AutoAdsEnable = true;
        public int AutoAdsEvery = 30;
        public bool AutoAdsForceNoSleep = true;
    }

    private static Pacing Shared => Runtime.Current.State<Pacing>();

    /// <summary>Least wall-clock seconds between two ads.</summary>
    public static int showAdsEvery { get => Shared.ShowAdsEvery; set => Shared.ShowAdsEvery = value; }

    /// <summary>Auto ads may run at all.</summary>
    public static bool autoAdsEnable { get => Shared.AutoAdsEnable; set => Shared.AutoAdsEnable = value; }

    /// <summary>Seconds of game time without a touch before an auto ad.</summary>
    public static int autoAdsEvery { get => Shared.AutoAdsEvery; set => Shared.AutoAdsEvery = value; }

    /// <summary>Keep the screen awake while auto ads are on (an idle screen must not sleep before the ad).</summary>
    public static bool autoAdsForceNoSleep { get => Shared.AutoAdsForceNoSleep; set => Shared.AutoAdsForceNoSleep = value; }
}
