// Not ".Physics": that name would hide the Physics class in these files.
namespace Quorvel.Engine.Tests.Simulation;

public class BodyTests : PhysicsTest
{
    [Fact]
    public void A_sphere_comes_to_rest_on_a_box_floor_and_falls_asleep()
    {
        Floor();
        var ball = Ball(new Vector3(0, 3, 0));
        // With a Step of 0.02 s this is three seconds, time for the fall, the settling and falling
        // asleep. A ball of radius 0.5 rests with its centre at 0.5.
        Steps(150);
        AssertNear(new Vector3(0, 0.5f, 0), ball.Transform.Position, 0.02f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.True(ball.IsSleeping);
    }

    /// <summary>
    /// Ten steps of 0.02 s at speed 3 move the body 0.6 units. The transform and the body must
    /// agree on that, for kinematic and dynamic bodies alike.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovePosition_moves_the_body_by_speed_times_step_every_step(bool kinematic)
    {
        var body = Crate(new Vector3(0, 5, 0), kinematic: kinematic, gravity: false);
        var mover = body.AddComponent<Mover>();
        mover.velocity = new Vector3(3, 0, 0);
        Steps(10);
        AssertNear(new Vector3(3 * Step * 10, 5, 0), body.Transform.Position);
        AssertNear(body.Transform.Position, body.Position);
    }

    [Fact]
    public void A_dynamic_ball_steered_with_MovePosition_along_the_floor_keeps_the_pace_and_touches_the_floor_once()
    {
        // How the game steers its ball: a dynamic body on the ground, moved every step.
        Floor();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        var log = ball.AddComponent<ContactLog>();
        // The ball settles before it is steered, so its landing is already in the log. The single
        // "hit floor" at the end then shows that contact was not lost and regained on the way.
        Steps(10);
        var mover = ball.AddComponent<Mover>();
        mover.velocity = new Vector3(4, 0, 0);
        float startX = ball.Transform.Position.X;
        Steps(50);
        Assert.Equal(startX + 4 * Step * 50, ball.Transform.Position.X, 2);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
        Assert.Equal(["hit floor"], log.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MoveRotation_turns_the_body_to_the_rotation_at_the_next_step(bool kinematic)
    {
        var body = Crate(new Vector3(0, 5, 0), kinematic: kinematic, gravity: false);
        Steps(1);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        body.MoveRotation(target);
        // MoveRotation is a request: the transform keeps its old rotation until the next step
        // carries it out.
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
        Steps(1);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.9999 allows an error of roughly 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(target, body.Transform.Rotation)) > 0.9999f, $"rotation {body.Transform.Rotation}");
        Steps(5);
        Assert.True(MathF.Abs(Quaternion.Dot(target, body.Transform.Rotation)) > 0.9999f, "it stays turned");
    }

    [Fact]
    public void An_impulse_given_before_the_first_step_changes_the_velocity_by_impulse_over_mass()
    {
        var body = Ball(new Vector3(0, 5, 0), gravity: false);
        // Mass is set after the body is created but before the first step, and must still count: 6
        // / 2 = 3. The tolerance leaves room for the small damping per step.
        body.mass = 2f;
        body.AddImpulse(new Vector3(6, 0, 0));
        Steps(1);
        AssertNear(new Vector3(3, 0, 0), body.Velocity, 0.02f);
    }

    /// <summary>
    /// Asks for a new position in each physics step, based on where the body is now. It needs a
    /// PhysicsBody on the same object, and Time.DeltaTime must equal the fixed step during this
    /// callback for the distances in these tests to come out.
    /// </summary>
    private sealed class Mover : Component
    {
        public Vector3 velocity;
        protected override void OnPhysicsStep()
        {
            var body = GetComponent<PhysicsBody>()!;
            body.MovePosition(body.Position + velocity * Time.DeltaTime);
        }
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_dynamic_one_pushes_it()
    {
        var pusher = Crate(new Vector3(0, 0.5f, 0), kinematic: true, gravity: false, name: "pusher");
        pusher.AddComponent<Mover>().velocity = new Vector3(2, 0, 0);
        var crate = Crate(new Vector3(2, 0.5f, 0), gravity: false);
        Steps(50);
        // The pusher went 2 units and never passed through: the crate is ahead of it.
        AssertNear(new Vector3(2, 0.5f, 0), pusher.Transform.Position);
        // Both boxes are one unit wide, so with the pusher at x = 2 the crate's centre belongs at
        // 3 or beyond. The 0.1 allows for slight overlap and solver error.
        Assert.True(crate.Transform.Position.X >= 2.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_box_switched_to_dynamic_falls_and_back_to_kinematic_stops()
    {
        var box = Crate(new Vector3(0, 10, 0), kinematic: true);
        Steps(20);
        AssertNear(new Vector3(0, 10, 0), box.Transform.Position);

        box.isKinematic = false;
        Steps(30);
        Assert.True(box.Transform.Position.Y < 9f);
        Assert.True(box.Velocity.Y < -3f);

        box.isKinematic = true;
        // One step runs before the held position is read, so that the switch back to kinematic has
        // been applied to the simulation.
        Steps(1);
        var held = box.Transform.Position;
        Steps(10);
        Assert.Equal(Vector3.Zero, box.Velocity);
        AssertNear(held, box.Transform.Position);
    }

    [Fact]
    public void Velocity_is_readable_and_writable_and_gravity_can_be_switched_off()
    {
        var body = Ball(new Vector3(0, 0, 0), gravity: false);
        body.Velocity = new Vector3(0, 0, 2);
        body.AngularVelocity = new Vector3(0, 1, 0);
        // One second of damping leaves 2 * 0.998^50, about 1.81, of the speed, which sets the
        // lower bounds here.
        Steps(50);
        // Jitter damps a little every step (0.2 % of the velocity).
        Assert.InRange(body.Velocity.Z, 1.75f, 2f);
        Assert.InRange(body.Transform.Position.Z, 1.8f, 2f);
        Assert.InRange(body.AngularVelocity.Y, 0.7f, 1f);
    }

    [Fact]
    public void Frozen_axes_neither_move_nor_turn()
    {
        var body = Crate(new Vector3(0, 5, 0));
        body.freeze = FreezeAxes.PositionY | FreezeAxes.Rotation;
        body.Velocity = new Vector3(1, 0, 0);
        body.AngularVelocity = new Vector3(0, 0, 3);
        // Half a second at speed 1 gives almost 0.5 along the free x axis. Gravity and the spin
        // given above must have no effect on the frozen ones.
        Steps(25);
        Assert.Equal(5f, body.Transform.Position.Y, 3);
        Assert.True(body.Transform.Position.X > 0.4f);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void A_transform_moved_by_code_teleports_the_body()
    {
        var body = Crate(new Vector3(0, 5, 0), gravity: false);
        // Two steps run first, so the body is already simulated when its transform is overwritten.
        // The next step must take the new pose over, not write the old one back.
        Steps(2);
        body.Transform.Position = new Vector3(7, 1, 0);
        Steps(1);
        AssertNear(new Vector3(7, 1, 0), body.Position);
        AssertNear(new Vector3(7, 1, 0), body.Transform.Position);
    }

    [Fact]
    public void Disabling_the_body_or_its_object_takes_it_out_of_the_world_and_its_collider_turns_static()
    {
        var body = Crate(new Vector3(0, 5, 0));
        Steps(10);
        body.Enabled = false;
        // Read after disabling: the place where the box must stay, and the base for the heights
        // below.
        var where = body.Transform.Position;
        Steps(10);
        AssertNear(where, body.Transform.Position);
        Assert.True(body.GetComponent<BoxCollider>()!.AttachedBody == null);

        // The now static box catches a falling ball.
        var ball = Ball(where + new Vector3(0, 3, 0));
        Steps(100);
        // Half the box plus the ball's radius, 0.5 + 0.5, puts the ball one unit above the box's
        // centre.
        Assert.Equal(where.Y + 1f, ball.Transform.Position.Y, 1);

        body.Enabled = true;
        body.SceneObject.SetActive(false);
        // The body itself is enabled again, but its object is inactive, and that alone must keep
        // it from falling.
        Steps(10);
        AssertNear(where, body.Transform.Position);
        body.SceneObject.SetActive(true);
        Steps(10);
        Assert.True(body.Transform.Position.Y < where.Y - 0.1f);
    }

    [Fact]
    public void Between_steps_the_drawn_pose_is_interpolated_and_the_transform_keeps_the_last_step()
    {
        var body = Ball(new Vector3(0, 0, 0), gravity: false);
        body.Velocity = new Vector3(1, 0, 0);
        Steps(5);
        var last = body.Transform.Position;
        // At speed 1 the last two steps lie 0.02 apart. Half a step later the drawn pose is midway
        // between them, 0.01 behind the transform.
        Rt.Frame(Step / 2); // half a step: no physics step runs
        Assert.Equal(last, body.Transform.Position);
        body.GetInterpolatedPose(out var drawn, out _);
        Assert.InRange(drawn.X, last.X - 0.011f, last.X - 0.009f); // halfway between the last two steps

        body.Transform.Position = new Vector3(5, 0, 0);
        // A pose set by code is drawn at once. Blending from the old step would show the body
        // sliding across the gap.
        body.GetInterpolatedPose(out drawn, out _);
        Assert.Equal(new Vector3(5, 0, 0), drawn);
    }

    [Fact]
    public void Sleep_and_WakeUp_take_effect_at_the_next_step()
    {
        var body = Crate(new Vector3(0, 5, 0));
        // Sleep is requested before the body's first step and must hold against gravity until
        // WakeUp.
        body.Sleep();
        Steps(5);
        Assert.True(body.IsSleeping);
        Assert.Equal(5f, body.Transform.Position.Y, 4);
        body.WakeUp();
        Steps(5);
        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.Y < 5f);
    }
}
