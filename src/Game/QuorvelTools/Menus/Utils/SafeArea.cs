using Quorvel.Engine.UI;

namespace QuorvelTools.Menus.Utils;

/// <summary>
/// Keeps a menu element inside the part of the screen that is safe for content, less the banner
/// band along the bottom when <see cref="UsingAdsHeight"/>. The element's parent covers the whole
/// screen and the element's anchors stretch over all of it; the fit then sets the element's
/// corner offsets so that it covers the safe rectangle of its parent.
/// <para>
/// A safe area refits after the frame's updates of a frame in which it was marked due: when it is
/// enabled, when its own rectangle changes size, and when the banner height changes. However many
/// causes a frame has, it refits once, and <see cref="OnSafeAreaChanged"/> is raised after each refit.
/// </para>
/// </summary>
public sealed class SafeArea : Component, IRectDimensionsListener
{
    private bool destroyed;
    private bool updateRectThisFrame;
    private UiRect? _rect;
    [Serialized] private bool usingAdsHeight = true;

    // Set while this safe area moves its own rectangle, whose resize is then no cause to refit again.
    private bool _fitting;

    private static SafeAreaShared Shared => SafeAreaShared.Of(Runtime.Current);

    /// <summary>Takes the banner band off the safe rectangle.</summary>
    public bool UsingAdsHeight
    {
        get => usingAdsHeight;
        set => usingAdsHeight = value;
    }

    /// <summary>A refit is due after this frame's updates.</summary>
    public bool IsRefitDue => updateRectThisFrame;

    // ---- shared by all safe areas ----------------------------------------------------------

    /// <summary>Raised after each refit of any safe area (once per refitted safe area).</summary>
    public static event Action? OnSafeAreaChanged
    {
        add => Shared.OnSafeAreaChanged += value;
        remove => Shared.OnSafeAreaChanged -= value;
    }

    /// <summary>The height in screen pixels of the banner band, 0 while no banner is shown.</summary>
    public static float AdsHeight => Shared.adsHeight;

    /// <summary>The enabled safe areas.</summary>
    public static IReadOnlyList<SafeArea> SafeAreas => Shared.safeAreas;

    /// <summary>The banner band is now <paramref name="adsHeight"/> screen pixels high (0: no banner): every enabled safe area refits after this frame's updates.</summary>
    public static void AdsHeightChanged(float adsHeight)
    {
        var shared = Shared;
        shared.adsHeight = adsHeight;
        var all = shared.safeAreas;
        for (int i = 0; i < all.Count; i++) all[i].updateRectThisFrame = true;
    }

    // ---- moments ----------------------------------------------------------------------------

    protected override void OnEnable()
    {
        var all = Shared.safeAreas;
        if (!all.Contains(this)) all.Add(this);
        updateRectThisFrame = true;
    }

    protected override void OnDisable() => Shared.safeAreas.Remove(this);

    protected override void OnDestroy() => destroyed = true;

    void IRectDimensionsListener.OnRectDimensionsChanged()
    {
        if (!_fitting) updateRectThisFrame = true;
    }

    protected override void OnAfterFrame()
    {
        if (!updateRectThisFrame) return;
        updateRectThisFrame = false;
        UpdateRect();
        var listeners = Shared.OnSafeAreaChanged;
        if (listeners == null) return;
        try { listeners(); }
        catch (Exception e) { Log.Exception(e, this); }
    }

    // ---- the fit ----------------------------------------------------------------------------

    /// <summary>
    /// The screen's safe rectangle (less the banner band when <see cref="UsingAdsHeight"/>) mapped
    /// from screen pixels onto a rectangle of <paramref name="size"/> that covers the whole screen:
    /// x, y from its lower-left corner, width and height, in the units of <paramref name="size"/>.
    /// </summary>
    public Rect GetScreenSafeAreaRelative(Vector2 size)
    {
        var s = Screen.SafeArea;
        if (usingAdsHeight)
        {
            // The bottom edge rises by the band; the top edge stays. A band taller than the safe
            // rectangle leaves nothing rather than a rectangle turned inside out.
            float band = MathF.Min(Shared.adsHeight, s.Height);
            s = new Rect(s.X, s.Y + band, s.Width, s.Height - band);
        }
        float w = Screen.Width, h = Screen.Height;
        return new Rect(size.X * s.X / w, size.Y * s.Y / h, size.X * s.Width / w, size.Y * s.Height / h);
    }

    /// <summary>Fits the element now.</summary>
    public void UpdateRect()
    {
        if (destroyed) return;
        if (_rect == null) _rect = GetComponent<UiRect>();
        var parent = _rect != null ? _rect.ParentRect : null;
        if (_rect == null || parent == null)
        {
            Log.Error($"SafeArea on '{SceneObject.Name}' needs a UI rectangle on its object and one on its parent: nothing to fit");
            return;
        }

        var r = GetScreenSafeAreaRelative(parent.Size);
        var parentSize = parent.Size;
        _fitting = true;
        try
        {
            // Both corners are set, so the element covers r whatever its pivot.
            _rect.OffsetMin = new Vector2(r.X, r.Y);
            _rect.OffsetMax = new Vector2(r.XMax - parentSize.X, r.YMax - parentSize.Y);
            // Laid out now, so that the resize this fit causes is heard while it is known to be ours.
            _ = _rect.Rect;
        }
        finally { _fitting = false; }
    }
}
