/*
 * Checks where the target marker is drawn and which way it points for targets on screen, off an
 * edge and behind the camera. The constructor builds a camera, a canvas and a marker with an icon
 * child, and registers the two sprites. AimAt works backwards from a wanted screen point to a
 * world position, sets the target and runs a frame. AssertMarker then compares the marker's
 * position and up axis.
 */
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.World;

public class TargetMarkerTests : GameRuntimeTest
{
    // Screen 540 x 960; margins 50 and 80: the free rectangle is x 50..490, y 80..880, centre (270, 480).
    private readonly Camera _camera;
    private readonly UITargetMarker _marker;
    private readonly Transform _target;

    public TargetMarkerTests()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = cam.AddComponent<Camera>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var markerObject = new SceneObject("Marker");
        markerObject.Transform.SetParent(canvas.Transform, false);
        markerObject.AddComponent<UiRect>();
        var img = markerObject.AddComponent<Image>();
        var icon = new SceneObject("Icon");
        icon.Transform.SetParent(markerObject.Transform, false);
        _marker = markerObject.AddComponent<UITargetMarker>();
        _marker.img = img;
        _marker.zoneImg = "zone-icon";
        _marker.portalImg = "portal-icon";
        // The icon is a child of the marker, yet it must stay upright while the marker turns.
        _marker.fixedPart = icon.Transform;
        _marker.margin = new Vector2(50, 80);
        // The marker holds its icons as names, so sprites with the same names have to be in the
        // library before SetTarget is called.
        SpriteLibrary.Add(new Sprite("zone-icon", new Texture("zone-icon", 4, 4)));
        SpriteLibrary.Add(new Sprite("portal-icon", new Texture("portal-icon", 4, 4)));
        _target = new SceneObject("Zone trigger").Transform;
    }

    /// <summary>Puts the target where the point 1.5 above it projects to <paramref name="screen"/>.</summary>
    private void AimAt(Vector3 screen)
    {
        // Negating the point mirrors it through the origin, which works as the eye because the
        // camera is left there. Screen x and y stay the same and the depth changes sign.
        var world = screen.Z >= 0
            ? _camera.ScreenToWorldPoint(screen)
            // Behind the camera: the mirror through the eye of the point in front with the same projection.
            : -_camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, -screen.Z));
        // The marker aims 1.5 above its target, so the target is placed that much lower.
        _target.Position = world - Vector3.UnitY * 1.5f;
        var seen = _camera.WorldToScreenPoint(world);
        // Checks the fixture's own projection first, so that a wrong set-up is not taken for a
        // wrong marker.
        Assert.True(Vector3.Distance(screen, seen) < 0.05f, $"fixture projects to {seen}");
        _marker.SetTarget(_target, false);
        Frame();
    }

    private void AssertMarker(Vector3 position, Vector3 up)
    {
        var t = _marker.Transform;
        Assert.True(Vector3.Distance(position, t.Position) < 0.05f, $"marker at {t.Position}, expected {position}");
        Assert.True(Vector3.Distance(up, t.Up) < 1e-3f, $"marker up {t.Up}, expected {up}");
        Assert.True(MathX.Angle(Quaternion.Identity, _marker.fixedPart!.Rotation) < 0.01f);
    }

    [Fact]
    public void A_target_on_screen_has_the_marker_150_pixels_above_it_upright()
    {
        AimAt(new Vector3(270, 480, 10));
        AssertMarker(new Vector3(270, 630, 10), Vector3.UnitY);
        AimAt(new Vector3(100, 200, 25));
        AssertMarker(new Vector3(100, 350, 25), Vector3.UnitY);
        Assert.Equal((0f, 0f), (_marker.xLerp, _marker.yLerp));
    }

    [Fact]
    public void A_target_off_the_right_edge_puts_the_marker_on_the_right_margin_its_bottom_facing_right()
    {
        AimAt(new Vector3(3 * 540, 480, 10));
        // (1620 - 270) / 220 is about 6.14. A value above 1 means that the target lies beyond the
        // margin.
        Assert.Equal((1620f - 270f) / (490f - 270f), _marker.xLerp, 3);
        Assert.Equal(0f, _marker.yLerp);
        // The up axis points left, away from the target, so the marker's bottom faces right.
        AssertMarker(new Vector3(490, 480, 10), -Vector3.UnitX);
    }

    [Fact]
    public void A_target_off_a_corner_lands_where_the_line_from_the_centre_crosses_the_margins()
    {
        // 4 times the half width to the right, 1.5 times the half height up: the side is crossed first.
        AimAt(new Vector3(270 + 4 * 220, 480 + 1.5f * 400, 10));
        // The offset from the centre is (880, 600). Dividing by the larger ratio, 4, gives (220,
        // 150), so the marker lands at (490, 630).
        AssertMarker(new Vector3(490, 480 + 1.5f * 400 / 4, 10), -Vector3.Normalize(new Vector3(4 * 220, 1.5f * 400, 0)));
    }

    [Fact]
    public void A_target_behind_the_camera_is_turned_round_before_the_edge_test()
    {
        AimAt(new Vector3(500, 300, -5));
        // Depth -5 becomes 5 and x and y change sign with it. The offset from the centre is then
        // (-770, -780), down and to the left.
        Assert.True(Vector3.Distance(new Vector3(-500, -300, 5), _marker.targetPosition) < 0.05f);
        // xLerp 770 / 220 = 3.5 beats yLerp 780 / 400: on the left margin line, its up axis from the target back to the centre.
        var at = new Vector3(50, 480 - 780 / 3.5f, 5);
        AssertMarker(at, Vector3.Normalize(at - new Vector3(-500, -300, 5)));
    }

    [Fact]
    public void The_icon_follows_the_kind_of_target_and_no_target_leaves_the_marker_where_it_is()
    {
        _marker.SetTarget(_target, true);
        // The sprite changes within SetTarget, before a frame has run.
        Assert.Equal("portal-icon", _marker.img!.Sprite!.Name);
        _marker.SetTarget(_target, false);
        Assert.Equal("zone-icon", _marker.img.Sprite!.Name);

        AimAt(new Vector3(270, 480, 10));
        _marker.SetTarget(null, false);
        // The old target is moved after being dropped; a marker that still followed it would leave
        // (270, 630).
        _target.Position = new Vector3(100, 0, 10);
        Frame();
        AssertMarker(new Vector3(270, 630, 10), Vector3.UnitY);
        Assert.Same(_camera, _marker.MainCamera);
    }
}
