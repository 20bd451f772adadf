using Quorvel.Engine.Cameras;

namespace Quorvel.Engine.Tests.Cameras;

public class VirtualCameraHeadingTests : CameraTest
{
    private readonly Transform _ball;
    private readonly Transform _way;

    public VirtualCameraHeadingTests()
    {
        _ball = new SceneObject("ball").Transform;
        _way = new SceneObject("way").Transform;
    }

    private VirtualCamera Follower(float damping = 0f, float deadZone = 0f, float arrive = 0f)
    {
        var cam = Cam("game", Vector3.Zero);
        cam.follow = _ball;
        cam.lookAt = _ball;
        cam.followOffset = new Vector3(0, 10, -5);
        cam.lookAtOffset = new Vector3(0, 0, 3);
        cam.headingTarget = _way;
        cam.headingDamping = damping;
        cam.headingDeadZone = deadZone;
        cam.headingArriveRadius = arrive;
        return cam;
    }

    [Theory]
    [InlineData(0, 20, 0f)]    // straight ahead: the offsets stay in world axes
    [InlineData(20, 0, 90f)]   // east: the camera stands west of the ball, looking east
    [InlineData(-20, 0, 270f)] // west
    [InlineData(0, -20, 180f)] // behind: it turns right round
    public void The_offsets_turn_to_face_the_way_point_from_the_followed_object(float x, float z, float heading)
    {
        _way.Position = new Vector3(x, 0, z);
        var cam = Follower();
        Rt.Frame(Dt);
        Assert.Equal(heading, cam.heading, 2);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathX.Deg2Rad);
        AssertNear(Vector3.Transform(new Vector3(0, 10, -5), turn), Camera.Transform.Position);
        var flat = Camera.Transform.Forward with { Y = 0 };
        AssertNear(Vector3.Normalize(new Vector3(x, 0, z)), Vector3.Normalize(flat));
    }

    [Fact]
    public void Without_a_way_point_the_heading_stays_as_set()
    {
        var cam = Follower();
        cam.headingTarget = null;
        cam.heading = 90f;
        Rt.Frames(3, Dt);
        Assert.Equal(90f, cam.heading);
        AssertNear(new Vector3(-5, 10, 0), Camera.Transform.Position);
    }

    [Fact]
    public void A_new_direction_is_turned_to_smoothly_and_small_moves_of_the_direction_are_let_go()
    {
        _way.Position = new Vector3(0, 0, 30);
        var cam = Follower(damping: 1f, deadZone: 10f);
        Rt.Frame(Dt); // snapped on going live
        Assert.Equal(0f, cam.heading, 2);

        // The ball steers a little to the side: the direction moves about 6 degrees, inside the dead zone.
        _ball.Position = new Vector3(-3, 0, 0);
        Rt.Frames(8, Dt);
        Assert.Equal(0f, cam.heading, 2);

        // The way turns east: the heading goes there over about a second, not at once.
        _ball.Position = Vector3.Zero;
        _way.Position = new Vector3(30, 0, 0);
        Rt.Frame(Dt);
        Assert.InRange(cam.heading, 5f, 60f);
        Rt.Frames(16, Dt);
        // It rests at the dead zone's edge of the new direction.
        Assert.Equal(80f, cam.heading, 0);
    }

    [Fact]
    public void Near_the_way_point_the_heading_it_came_with_holds_however_the_followed_object_moves()
    {
        _way.Position = new Vector3(0, 0, 20);
        var cam = Follower(arrive: 5f);
        Rt.Frame(Dt);
        Assert.Equal(0f, cam.heading, 2);

        // Right beside the point, where the direction to it swings with every move.
        foreach (var at in new[] { new Vector3(3, 0, 18), new Vector3(-2, 0, 21), new Vector3(0.5f, 0, 24) })
        {
            _ball.Position = at;
            Rt.Frame(Dt);
            Assert.Equal(0f, cam.heading, 2);
        }
        Assert.Null(cam.WantedHeading());

        // Even a camera that goes live there keeps the heading it was given.
        var other = Follower(arrive: 5f);
        other.heading = 135f;
        other.priority = 20;
        Rt.Frame(Dt);
        Assert.Equal(135f, other.heading, 2);
    }

    [Fact]
    public void Snap_places_a_damped_camera_at_once_on_its_next_update()
    {
        _way.Position = new Vector3(0, 0, 30);
        var cam = Follower(damping: 2f);
        cam.followDamping = 2f;
        Rt.Frame(Dt);
        _ball.Position = new Vector3(100, 0, 0);
        _way.Position = new Vector3(130, 0, 0);
        cam.Snap();
        Rt.Frame(Dt);
        Assert.Equal(90f, cam.heading, 2);
        AssertNear(new Vector3(95, 10, 0), Camera.Transform.Position);
    }

    private sealed class GroundUpTo(float zEnd) : Quorvel.Engine.Rendering.IGroundProbe
    {
        public bool FindGround(Vector3 from, float maxDistance, out float groundHeight)
        {
            groundHeight = 0;
            return from.Z < zEnd;
        }
    }

    /// <summary>Degrees the view looks below the horizontal.</summary>
    private float Depression() => MathF.Asin(-Camera.Transform.Forward.Y) * MathX.Rad2Deg;

    [Theory]
    [InlineData(1000f, 0f)] // the ground goes on past the look-ahead: the view as aimed
    [InlineData(6f, 12f)]   // it ends 6 ahead, well short of the top of the picture: tipped down, as far as allowed
    public void Where_the_ground_ends_ahead_the_view_tips_down_to_keep_it_in_the_picture(float groundEnd, float tilt)
    {
        Rt.SetService<Quorvel.Engine.Rendering.IGroundProbe>(new GroundUpTo(groundEnd));
        _way.Position = new Vector3(0, 0, 30);
        var cam = Follower();
        cam.groundLookAhead = 18f;
        cam.groundMaxTilt = 12f;
        cam.groundTiltDamping = 0f;
        Rt.Frame(Dt);
        float aimed = MathF.Atan2(10f, 8f) * MathX.Rad2Deg; // 10 up, 5 behind, aiming 3 ahead
        Assert.Equal(aimed + tilt, Depression(), 1);
        // The tilt stays out of the damped aim: frames later the view is the same.
        Rt.Frames(5, Dt);
        Assert.Equal(aimed + tilt, Depression(), 1);
    }
}
