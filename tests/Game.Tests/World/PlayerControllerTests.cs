/*
 * Drives the player ball with scripted fingers and keys, one physics step per frame, and checks
 * how it steers, turns, rolls and reacts to game states. Tests build a BallFixture, run one frame,
 * and change the state to GAME before steering, because input outside play is ignored. Scripted
 * input takes effect only when a frame runs, and the ball moves in the frame after the one that
 * fills InputBuffer. Start positions are therefore read after the input frames, so that the steps
 * counted from there are all steps of movement.
 */
using Quorvel.Engine.Input;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.World;

/// <summary>
/// Steering by joystick, its direction relative to the camera, and what releasing the finger or
/// changing the state does to the body.
/// </summary>
public class PlayerControllerTests : GameRuntimeTest
{
    // One physics step per frame.
    private const float Step = 0.02f;
    private readonly BallFixture _f;

    public PlayerControllerTests()
    {
        _f = new BallFixture(Rt);
        Step1();
    }

    /// <summary>
    /// Runs count frames of one physics step each, so Step1(150) is three seconds of play.
    /// </summary>
    private void Step1(int count = 1) => Rt.Frames(count, Step);

    private Vector3 Position => _f.Controller.Transform.Position;
    private Quaternion Rotation => _f.Controller.Transform.Rotation;

    /// <summary>
    /// Enters play and lets one frame pass; without this a hold leaves IsTouch false and the ball
    /// in place.
    /// </summary>
    private void Play()
    {
        _f.Spine.States.ChangeState(GameState.GAME);
        Step1();
    }

    [Fact]
    public void A_hold_in_the_menu_neither_steers_nor_moves_the_ball()
    {
        _f.Hold(Rt, new Vector2(1, 0), Step);
        Step1(10);
        Assert.False(_f.Controller.IsTouch);
        Assert.Equal(Vector3.Zero, _f.Controller.InputBuffer);
        Assert.Equal(Vector3.Zero, Position);
        Assert.True(_f.Body.isKinematic);
    }

    [Fact]
    public void A_hold_in_play_wakes_the_body_and_steers_from_the_next_frame()
    {
        Play();
        Assert.False(_f.Body.isKinematic);
        _f.Hold(Rt, new Vector2(1, 0), Step);
        Assert.Equal(new Vector3(1, 0, 0), _f.Controller.InputBuffer);
        Assert.True(_f.Controller.IsTouch);
        // Hold has already run two frames, finger down and finger moved. The buffer is filled by
        // the second, so movement is measured from here.
        var x0 = Position.X;
        Step1();
        Assert.True(Position.X > x0);
    }

    [Theory]
    [InlineData(90f, 0f, 1f, 1f, 0f)]   // the view looks east: up on the joystick rolls east
    [InlineData(90f, 1f, 0f, 0f, -1f)]  // and right rolls south
    [InlineData(180f, 0f, 1f, 0f, -1f)] // the view looks south: up rolls south
    [InlineData(0f, 1f, 0f, 1f, 0f)]    // the view looks north: the world axes
    public void The_joystick_steers_on_the_ground_as_the_camera_shows_it(float yaw, float right, float up, float x, float z)
    {
        Play();
        var eye = Camera.Main!;
        eye.GetComponent<Quorvel.Engine.Cameras.CameraBrain>()!.Enabled = false; // the camera stays where it is put
        eye.Transform.Rotation = MathX.Euler(50, yaw, 0); // looking down on the ball, turned by yaw
        // The camera is pitched 50 degrees down, yet the expected direction is flat and of length
        // one, so the pitch must neither tilt nor shorten the steering.
        _f.Hold(Rt, new Vector2(right, up), Step);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), _f.Controller.InputBuffer) < 1e-4f, $"steered along {_f.Controller.InputBuffer}");
        var from = Position;
        Step1();
        // At the fixture's default speed of 5 one step covers 5 * 0.02 = 0.1 units along the
        // steered direction.
        Assert.True(Vector3.Distance(new Vector3(x, 0, z) * 5f * Step, Position - from) < 1e-3f, $"moved by {Position - from}");
    }

    [Fact]
    public void Releasing_stops_the_body_at_once_and_freezes_the_heading()
    {
        Play();
        _f.Hold(Rt, new Vector2(0.6f, 0.8f), Step);
        Step1(5);
        // Set by hand so that the zero velocity after the release shows the controller clearing
        // it, not a body that was at rest anyway.
        _f.Body.Velocity = new Vector3(2, 0, 1); // a knock from a prop
        _f.Touches.TouchUp(0);
        Step1();
        Assert.False(_f.Controller.IsTouch);
        Assert.Equal(Vector3.Zero, _f.Body.Velocity);
        var (p, r) = (Position, Rotation);
        Step1(10);
        Assert.Equal(p, Position);
        Assert.Equal(r, Rotation);
    }

    [Fact]
    public void A_centred_joystick_under_a_held_finger_keeps_the_ball_still_and_turns_it_back_to_face_z()
    {
        Play();
        _f.Hold(Rt, new Vector2(1, 0), Step);
        Step1(30);
        // The finger stays down at the point where it first touched, which is zero deflection.
        // Unlike a release, which keeps the heading, this turns the ball back to the identity
        // rotation, here within three seconds.
        _f.Touches.TouchMove(0, BallFixture.Centre);
        Step1();
        Assert.Equal(Vector3.Zero, _f.Controller.InputBuffer);
        var p = Position;
        Step1(150);
        Assert.Equal(p, Position);
        Assert.True(MathX.Angle(Rotation, Quaternion.Identity) < 1f);
    }

    [Fact]
    public void The_states_reset_release_and_stop_the_body()
    {
        Play();
        _f.Hold(Rt, new Vector2(0, 1), Step);
        Step1(20);
        // Twenty steps of 0.1 give about 2 units, so the bound only makes sure that the ball has
        // left the origin before the reset is tested.
        Assert.True(Position.Z > 0.5f);

        // No frame runs between a state change and its checks, so the controller has to react
        // within ChangeState itself.
        _f.Spine.States.ChangeState(GameState.SUCCESS);
        Assert.Equal(Vector3.Zero, _f.Body.Velocity);

        // The body is given speed again because SUCCESS has just cleared it; otherwise the menu's
        // own stop would go untested.
        _f.Body.Velocity = new Vector3(0, 0, 3);
        _f.Spine.States.ChangeState(GameState.MENU);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Quaternion.Identity), (Position, Rotation, _f.Ball.Rotation));
        Assert.Equal(Vector3.Zero, _f.Body.Velocity);
        Assert.Equal(Vector3.Zero, _f.Controller.InputBuffer);
        // The finger is still down and the body stays dynamic: nothing of that is touched by the menu.
        Assert.True(_f.Controller.IsTouch);
        Assert.False(_f.Body.isKinematic);
        // The finger is still held, so staying at the origin shows that a touch carried over from
        // play no longer steers.
        Step1(10);
        Assert.Equal(Vector3.Zero, Position);
    }

    [Theory]
    [InlineData(GameState.GAME, true)]
    [InlineData(GameState.MENU, false)]
    [InlineData(GameState.SUCCESS, false)]
    [InlineData(GameState.FAIL, false)]
    public void Key_A_completes_the_level_as_won_only_in_play(GameState state, bool completes)
    {
        _f.Spine.States.ChangeState(state);
        Step1();
        _f.Touches.TapKey(Key.A);
        Step1(3);
        // The saved level starts at 1 and a win raises it to 2. In the MENU row the state is MENU
        // either way, so only the level tells whether the key did anything.
        Assert.Equal(completes ? 2 : 1, _f.Spine.Save.GetPlayerLevel());
        Assert.Equal(completes ? GameState.MENU : state, _f.Spine.States.CurrentState);
    }
}

/// <summary>
/// Where a held drag takes the ball: worked examples of one second of steering (50 frames of one
/// physics step each) at a given deflection, speed and roll speed.
/// </summary>
public class PlayerControllerPathTests : GameRuntimeTest
{
    private const float Step = 0.02f;
    private const int OneSecond = 50;

    /// <summary>
    /// Distance and roll both scale with deflection. In the last row 0.5 * 6 = 3 units towards
    /// negative x and 0.5 * 120 = 60 degrees. Keep the rolled angles below 180, since the angle
    /// between two rotations cannot show more.
    /// </summary>
    [Theory]
    // deflection x, y | speed | roll speed (degrees a second at full deflection) | where the ball ends | degrees rolled
    [InlineData(1f, 0f, 4f, 90f, 4f, 0f, 90f)]
    [InlineData(0f, 1f, 5f, 45f, 0f, 5f, 45f)]
    [InlineData(0.6f, 0.8f, 5f, 90f, 3f, 4f, 90f)]
    [InlineData(-0.5f, 0f, 6f, 120f, -3f, 0f, 60f)]
    public void A_second_of_steering_carries_the_ball_along_the_drag_turns_it_to_face_the_drag_and_rolls_its_mesh_forward(
        float dx, float dy, float speed, float rollSpeed, float endX, float endZ, float rolledDegrees)
    {
        var f = new BallFixture(Rt, speed, rollSpeed);
        Rt.Frames(1, Step);
        f.Spine.States.ChangeState(GameState.GAME);
        Rt.Frames(1, Step);
        f.Hold(Rt, new Vector2(dx, dy), Step);
        // Read after Hold, so the 50 frames that follow are exactly one second of movement.
        var start = f.Controller.Transform.Position;
        var roll0 = f.Ball.LocalRotation;

        Rt.Frames(OneSecond, Step);

        var moved = f.Controller.Transform.Position - start;
        Assert.Equal(endX, moved.X, 2);
        Assert.Equal(0f, moved.Y, 3);
        Assert.Equal(endZ, moved.Z, 2);
        // Facing the way it is dragged, within a degree.
        var heading = Vector3.Normalize(new Vector3(dx, 0, dy));
        Assert.True(Vector3.Distance(f.Controller.Transform.Forward, heading) < 0.02f, $"faces {f.Controller.Transform.Forward}");
        // The mesh turns about its own x axis: forward over the top, as a rolling ball does.
        var rolled = Quaternion.Inverse(roll0) * f.Ball.LocalRotation;
        // The turn since roll0 is taken in the mesh's own frame and compared to the whole degree;
        // the next check, that the x axis stays in place, shows that it is the axis of the turn.
        Assert.Equal(rolledDegrees, MathX.Angle(Quaternion.Identity, rolled), 0);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, rolled), Vector3.UnitX) < 1e-3f);
    }
}

/// <summary>
/// Steering by keys, alone and together with a finger, through the same scripted source and
/// controller as the joystick tests.
/// </summary>
public class PlayerControllerKeysTests : GameRuntimeTest
{
    private const float Step = 0.02f;
    private readonly BallFixture _f;

    public PlayerControllerKeysTests()
    {
        _f = new BallFixture(Rt);
        Rt.Frames(1, Step);
    }

    private Vector3 Position => _f.Controller.Transform.Position;

    private void Play()
    {
        _f.Spine.States.ChangeState(GameState.GAME);
        Rt.Frames(1, Step);
    }

    [Fact]
    public void An_arrow_key_steers_like_a_full_drag_and_letting_go_stops_the_ball()
    {
        Play();
        _f.Touches.KeyDown(Key.RightArrow);
        // A key gives full deflection in its first frame, where a finger needs one frame to go
        // down and another to move.
        Rt.Frames(1, Step);
        Assert.True(_f.Controller.IsTouch);
        Assert.Equal(new Vector3(1, 0, 0), _f.Controller.InputBuffer);
        var x0 = Position.X;
        Rt.Frames(1, Step);
        Assert.Equal(_f.Controller.movementSpeed * Step, Position.X - x0, 4);

        _f.Body.Velocity = new Vector3(2, 0, 0);
        _f.Touches.KeyUp(Key.RightArrow);
        Rt.Frames(1, Step);
        Assert.False(_f.Controller.IsTouch);
        Assert.Equal(Vector3.Zero, _f.Body.Velocity);
        var p = Position;
        Rt.Frames(5, Step);
        Assert.Equal(p, Position);
    }

    [Fact]
    public void Keys_do_nothing_outside_play()
    {
        _f.Touches.KeyDown(Key.UpArrow);
        // A stick is pushed along with the key, so both are shown to be ignored while the state is
        // not GAME.
        _f.Touches.MoveStick(new Vector2(1, 0));
        Rt.Frames(10, Step);
        Assert.False(_f.Controller.IsTouch);
        Assert.Equal(Vector3.Zero, Position);
    }

    [Fact]
    public void A_finger_and_a_key_add_up_to_at_most_full_deflection_and_the_key_keeps_steering_when_the_finger_lifts()
    {
        Play();
        _f.Hold(Rt, new Vector2(0, 1), Step);
        _f.Touches.KeyDown(Key.RightArrow);
        Rt.Frames(1, Step);
        // Up from the finger and right from the key add to (1, 1), of length 1.41. Scaled back to
        // length one, each part is the square root of 0.5, about 0.707.
        float d = MathF.Sqrt(0.5f);
        Assert.Equal(d, _f.Controller.InputBuffer.X, 4);
        Assert.Equal(d, _f.Controller.InputBuffer.Z, 4);

        _f.Touches.TouchUp(0);
        Rt.Frames(2, Step);
        Assert.True(_f.Controller.IsTouch);
        Assert.Equal(new Vector3(1, 0, 0), _f.Controller.InputBuffer);
        _f.Touches.KeyUp(Key.RightArrow);
        Rt.Frames(1, Step);
        Assert.False(_f.Controller.IsTouch);
    }

    [Fact]
    public void Letting_go_of_the_keys_under_a_held_finger_leaves_the_finger_steering()
    {
        Play();
        // The key goes down before the finger here, and its release must neither end the touch nor
        // leave any of its leftward part in the buffer.
        _f.Touches.KeyDown(Key.LeftArrow);
        Rt.Frames(1, Step);
        _f.Hold(Rt, new Vector2(0, 1), Step);
        _f.Touches.KeyUp(Key.LeftArrow);
        Rt.Frames(1, Step);
        Assert.True(_f.Controller.IsTouch);
        Assert.Equal(new Vector3(0, 0, 1), _f.Controller.InputBuffer);
    }
}
