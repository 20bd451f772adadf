/*
 * Checks how Camera turns world points into screen pixels and back, on a 540 x 960 screen.
 * MakeCamera builds a tagged camera, and the tests push points through WorldToScreenPoint, whose Z
 * is the depth along the view. The ray and world-point tests feed that result back in and expect
 * the starting point again. Others change what the projection depends on: the pose, a view
 * override, the screen size, or which camera counts as main.
 */
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Rendering;

public class CameraTests : RuntimeTest
{
    /// <summary>
    /// Tags the object so that Camera.Main can find it, and sets the position before LookAt,
    /// because the direction to the target depends on where the camera stands.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3? lookAt = null, float fov = 90f)
    {
        var so = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        so.Transform.Position = position;
        if (lookAt is Vector3 t) so.Transform.LookAt(t);
        var cam = so.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    // The screen is 540 x 960; at 90 degrees the view is 10 high and 5.625 wide at depth 10.
    [Theory]
    [InlineData(0f, 0f, 10f, 270f, 480f, 10f)]       // straight ahead: the centre
    [InlineData(5.625f, 0f, 10f, 540f, 480f, 10f)]   // on the right edge
    [InlineData(0f, 10f, 10f, 270f, 960f, 10f)]      // on the top edge
    [InlineData(-2.8125f, -5f, 20f, 202.5f, 360f, 20f)]
    public void World_points_project_to_pixels_from_the_bottom_left_with_their_depth(float x, float y, float z, float sx, float sy, float depth)
    {
        var cam = MakeCamera(Vector3.Zero);
        // Fourth case by hand: at depth 20 the half height is 20 and the half width 20 * 0.5625 =
        // 11.25, so x = 270 - 270 * 2.8125 / 11.25 = 202.5 and y = 480 - 480 * 5 / 20 = 360.
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        Assert.Equal(depth, s.Z, 3);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth_and_mirrored_position()
    {
        var cam = MakeCamera(Vector3.Zero);
        // Dividing by the depth of -5 flips both offsets: x = 270 - 96 = 174 and y = 480 - 192 =
        // 288.
        var s = cam.WorldToScreenPoint(new Vector3(1, 2, -5));
        Assert.Equal(-5f, s.Z, 3);
        Assert.True(s.X < 270 && s.Y < 480, $"{s}");
        // Negating it, as the target marker does, puts it on the side the point is on.
        Assert.True(-s.X > -270 && -s.Y > -480);
    }

    [Fact]
    public void A_turned_and_moved_camera_projects_its_target_to_the_centre_and_the_right_side_to_the_right()
    {
        var cam = MakeCamera(new Vector3(3, 6, -9), lookAt: new Vector3(1, 0, 2), fov: 50f);
        var centre = cam.WorldToScreenPoint(new Vector3(1, 0, 2));
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        // Depth equals the straight distance here only because the target lies on the view axis.
        Assert.Equal(Vector3.Distance(new Vector3(3, 6, -9), new Vector3(1, 0, 2)), centre.Z, 3);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 2) + cam.Transform.Right);
        Assert.True(right.X > 270, $"{right}");
        var up = cam.WorldToScreenPoint(new Vector3(1, 0, 2) + cam.Transform.Up);
        Assert.True(up.Y > 480, $"{up}");
    }

    [Fact]
    public void A_view_override_replaces_the_pose_until_cleared()
    {
        var cam = MakeCamera(Vector3.Zero);
        var point = new Vector3(0, 0, 10);
        cam.SetViewOverride(Camera.PoseView(new Vector3(1, 0, 0), Quaternion.Identity));
        Assert.True(cam.HasViewOverride);
        // The view moved one unit right, so the point slides left of the centre.
        Assert.True(cam.WorldToScreenPoint(point).X < 270f);
        // The position comes from the override, while the transform still stands at zero.
        Assert.Equal(new Vector3(1, 0, 0), cam.CameraPosition());
        cam.ClearViewOverride();
        Assert.Equal(270f, cam.WorldToScreenPoint(point).X, 2);
    }

    [Fact]
    public void Screen_rays_run_from_the_near_plane_through_the_projected_point()
    {
        var cam = MakeCamera(new Vector3(-2, 5, -8), lookAt: Vector3.Zero, fov: 60f);
        foreach (var p in new[] { Vector3.Zero, new Vector3(2, 1, 3), new Vector3(-1, 0, -2) })
        {
            var s = cam.WorldToScreenPoint(p);
            var ray = cam.ScreenPointToRay(s);
            // The dot product is a distance along the ray only if the direction has unit length,
            // so a direction of another length fails here too.
            float along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f, $"{p}: ray misses by {Vector3.Distance(ray.GetPoint(along), p)}");
            Assert.Equal(cam.nearClip, cam.WorldToScreenPoint(ray.Origin).Z, 3);
            // The way back needs the depth in s.Z as well as the pixel.
            Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(s), p) < 1e-3f);
        }
    }

    [Fact]
    public void The_aspect_follows_the_screen_size()
    {
        var cam = MakeCamera(Vector3.Zero);
        Assert.Equal(540f / 960f, cam.Aspect, 5);
        Screen.SetSize(1000, 500);
        Assert.Equal(2f, cam.Aspect, 5);
        // The right edge at depth 10 is now 20 units out.
        Assert.Equal(1000f, cam.WorldToScreenPoint(new Vector3(20, 0, 10)).X, 1);
    }

    [Fact]
    public void The_main_camera_is_the_live_one_tagged_MainCamera()
    {
        // Enabled but untagged, so it must not become the main camera, even once the tagged one is
        // disabled.
        var other = new SceneObject("other").AddComponent<Camera>();
        Assert.True(Camera.Main == null);
        var main = MakeCamera(Vector3.Zero);
        Assert.True(Camera.Main == main);
        main.Enabled = false;
        Assert.True(Camera.Main == null);
        Assert.True(other);
    }
}
