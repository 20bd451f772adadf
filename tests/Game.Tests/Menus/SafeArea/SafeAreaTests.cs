/*
 * Checks how a safe area fits its element into the screen's safe rectangle, less a banner band at
 * the bottom. Tests set up the static Screen and the banner height, build a canvas with Make, run
 * frames so that the fit takes place, then compare the element's corners in pixels. The screen
 * size has to be set before Make, which derives the canvas scale from it. The static
 * OnSafeAreaChanged event feeds _refits, so tests can also check how often fitting happened.
 */
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Menus.Utils;

namespace Quorvel.Game.Tests.Menus.SafeAreas;

public class SafeAreaTests : GameRuntimeTest
{
    /// <summary>
    /// Sums the refits of all safe areas, because the event is static. Tests set it back to 0 after
    /// the first fit when they count later ones.
    /// </summary>
    private int _refits;

    public SafeAreaTests() => SafeArea.OnSafeAreaChanged += CountRefit;

    private void CountRefit() => _refits++;

    /// <summary>
    /// A screen-space canvas whose rectangle is <paramref name="parentSize"/> units (the screen is
    /// scaled to fit its width) and below it an element stretched over it, with a safe area.
    /// </summary>
    private static SafeArea Make(Vector2 parentSize, Vector2 pivot = default, bool usingAdsHeight = true, string name = "Safe")
    {
        var menu = new SceneObject("Menu");
        var canvas = menu.AddComponent<Canvas>();
        // A 1000 pixel wide screen and a 500 unit parent give a scale of 2. The height follows
        // from the same scale, so parentSize needs the screen's proportions, here 1000 units for
        // 2000 pixels.
        canvas.scaleFactor = Screen.Width / parentSize.X;
        var element = new SceneObject(name);
        element.Transform.SetParent(menu.Transform, false);
        var rect = element.AddComponent<UiRect>();
        rect.Stretch();
        rect.Pivot = pivot;
        var safe = element.AddComponent<SafeArea>();
        safe.UsingAdsHeight = usingAdsHeight;
        return safe;
    }

    /// <summary>The element's lower-left and upper-right corners in screen pixels.</summary>
    private static Rect OnScreen(SafeArea safe)
    {
        // Of the four corners, index 0 is taken as the minimum and index 2 as the maximum; they
        // are diagonal to each other.
        Span<Vector3> corners = stackalloc Vector3[4];
        safe.GetComponent<UiRect>()!.GetWorldCorners(corners);
        return Rect.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    private static void AssertNear(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }

    /// <summary>
    /// In "notch and banner" the scale is 2, so the safe rectangle becomes (20, 30, 460, 920) units
    /// and the 200 pixel band 100 units. The band is added above the safe rectangle's bottom,
    /// giving y = 130 and height 820. A band taller than the screen stops at the top edge with
    /// height 0, not a negative one.
    /// </summary>
    public static TheoryData<string, Vector2, Rect?, float, bool, Vector2, Rect> Fits => new()
    {
        // case, screen, system safe rectangle (none: the whole screen), banner band, using it, parent size -> fitted rectangle in parent units
        { "whole screen", new(540, 960), null, 0, true, new(540, 960), new Rect(0, 0, 540, 960) },
        { "banner", new(1000, 2000), new Rect(0, 0, 1000, 2000), 200, true, new(500, 1000), new Rect(0, 100, 500, 900) },
        { "banner ignored", new(1000, 2000), null, 200, false, new(500, 1000), new Rect(0, 0, 500, 1000) },
        { "notch", new(1000, 2000), new Rect(40, 60, 920, 1840), 0, true, new(500, 1000), new Rect(20, 30, 460, 920) },
        { "notch and banner", new(1000, 2000), new Rect(40, 60, 920, 1840), 200, true, new(500, 1000), new Rect(20, 130, 460, 820) },
        { "banner taller than the screen", new(540, 960), null, 2000, true, new(540, 960), new Rect(0, 960, 540, 0) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void The_element_covers_the_safe_rectangle_less_the_banner_band(string @case, Vector2 screen, Rect? safeRect, float band, bool usingAdsHeight, Vector2 parentSize, Rect fitted)
    {
        Screen.SetSize((int)screen.X, (int)screen.Y);
        if (safeRect is Rect s) Screen.SafeArea = s;
        // Reported before the safe area exists, so the height has to be remembered statically and
        // picked up by the first fit.
        SafeArea.AdsHeightChanged(band);
        var safe = Make(parentSize, usingAdsHeight: usingAdsHeight);
        Frame();

        // The same fit is checked twice: as computed in parent units, and as applied to the
        // element, scaled up to pixels.
        AssertNear(fitted, safe.GetScreenSafeAreaRelative(parentSize));
        float scale = screen.X / parentSize.X;
        AssertNear(new Rect(fitted.X * scale, fitted.Y * scale, fitted.Width * scale, fitted.Height * scale), OnScreen(safe));
        // One refit in the first frame, although screen, safe rectangle and band were all set
        // beforehand.
        Assert.True(_refits == 1, @case);
    }

    [Fact]
    public void The_fit_does_not_depend_on_the_elements_pivot()
    {
        Screen.SetSize(1000, 2000);
        Screen.SafeArea = new Rect(40, 60, 920, 1840);
        SafeArea.AdsHeightChanged(200);
        var safe = Make(new Vector2(500, 1000), pivot: new Vector2(0.5f, 0.5f));
        Frame();
        AssertNear(new Rect(40, 260, 920, 1640), OnScreen(safe));
        var rect = safe.GetComponent<UiRect>()!;
        // For a stretched element SizeDelta is its size less the parent's: 460 - 500 = -40 and 820
        // - 1000 = -180. OffsetMin is the lower-left corner in units.
        Assert.Equal(new Vector2(-40, -180), rect.SizeDelta);
        Assert.Equal(new Vector2(20, 130), rect.OffsetMin);
    }

    [Fact]
    public void Banner_changes_refit_the_enabled_safe_areas_once_a_frame_with_the_latest_height()
    {
        Screen.SetSize(1000, 2000);
        var fitted = Make(new Vector2(500, 1000), name: "fitted");
        var ignoring = Make(new Vector2(500, 1000), usingAdsHeight: false, name: "ignoring");
        var disabled = Make(new Vector2(500, 1000), name: "disabled");
        Frame();
        // Disabled after its first fit, so it keeps the whole-screen rectangle until it is enabled
        // again.
        disabled.Enabled = false;
        _refits = 0;

        SafeArea.AdsHeightChanged(300);
        SafeArea.AdsHeightChanged(200);
        Frames(3);
        // One refit each for "fitted" and "ignoring", despite two height changes: the changes are
        // merged and the last one, 200, counts. The area that ignores the band is refitted too, to
        // the same rectangle.
        Assert.Equal(2, _refits);
        Assert.Equal(200, SafeArea.AdsHeight);
        AssertNear(new Rect(0, 200, 1000, 1800), OnScreen(fitted));
        AssertNear(new Rect(0, 0, 1000, 2000), OnScreen(ignoring));
        AssertNear(new Rect(0, 0, 1000, 2000), OnScreen(disabled));

        disabled.Enabled = true;
        Frames(3);
        // Enabling causes exactly one more refit, which catches up with the height reported while
        // the area was disabled.
        Assert.Equal(3, _refits);
        AssertNear(new Rect(0, 200, 1000, 1800), OnScreen(disabled));
    }

    [Fact]
    public void A_resized_screen_refits_through_the_elements_new_size()
    {
        Screen.SetSize(1000, 2000);
        Screen.SafeArea = new Rect(40, 60, 920, 1840);
        var safe = Make(new Vector2(500, 1000));
        Frame();
        _refits = 0;

        Screen.SetSize(1000, 2400);
        Screen.SafeArea = new Rect(40, 300, 920, 2000);
        Frames(2);
        // The size and the safe rectangle both changed, yet one refit covers them. The width is
        // unchanged, so the canvas scale of 2 still holds.
        Assert.Equal(1, _refits);
        AssertNear(new Rect(40, 300, 920, 2000), OnScreen(safe));
    }

    [Fact]
    public void The_banner_height_outlives_the_scene_and_a_destroyed_safe_area_never_refits()
    {
        Screen.SetSize(1000, 2000);
        SafeArea? first = null, second = null;
        SceneManager.AddToBuild("first", _ => first = Make(new Vector2(500, 1000)));
        SceneManager.AddToBuild("second", _ => second = Make(new Vector2(500, 1000)));
        SceneManager.LoadScene("first");
        Frame();
        SafeArea.AdsHeightChanged(200);
        SceneManager.LoadScene("second");
        Frame();

        // The variable still refers to an object, as the call on it below shows; the engine's
        // equality treats a destroyed object as null.
        Assert.True(first! == null);
        Assert.Equal([second!], SafeArea.SafeAreas);
        AssertNear(new Rect(0, 200, 1000, 1800), OnScreen(second!));
        // A late call on the destroyed area must do nothing and log no error.
        first!.UpdateRect();
        Assert.Empty(LoggedAt(LogType.Error));
    }

    [Fact]
    public void A_safe_area_without_a_rectangle_and_a_parent_rectangle_says_so()
    {
        // Two separate failures: an object with no rectangle of its own, and one with a rectangle
        // but no parent rectangle to fit into. Each error must name its object.
        new SceneObject("no rectangle").AddComponent<SafeArea>();
        var root = new SceneObject("no parent");
        root.AddComponent<UiRect>();
        root.AddComponent<SafeArea>();
        Frame();
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("'no rectangle'"));
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("'no parent'"));
    }
}
