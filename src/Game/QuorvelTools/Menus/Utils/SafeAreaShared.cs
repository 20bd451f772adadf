namespace QuorvelTools.Menus.Utils;

/// <summary>
/// What all safe areas of one run share: the enabled ones, the height of the banner band at the
/// bottom of the screen, and the listeners told after each refit. It lives as long as the run,
/// across scene loads.
/// </summary>
internal sealed class SafeAreaShared
{
    public readonly List<SafeArea> safeAreas = new();
    /// <summary>Screen pixels; 0 while no banner is shown.</summary>
    public float adsHeight;
    public Action? OnSafeAreaChanged;

    private SafeAreaShared() { }

    public static SafeAreaShared Of(Runtime runtime)
    {
        var shared = runtime.GetService<SafeAreaShared>();
        if (shared != null) return shared;
        shared = new SafeAreaShared();
        runtime.SetService(shared);
        return shared;
    }
}
