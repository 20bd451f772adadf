/*
 * Checks how a kinematic body that rests behaves when its parent carries it, when it is driven and
 * when it is let go. Platform builds a tile with a prop as its child, and Lift raises the tile
 * from inside the physics step, so the prop's transform moves without its body being told. The
 * tests then compare Transform.Position, which follows the parent, with PhysicsBody.Position,
 * which may lag behind during a ride. The last two tests use bodies without a parent to check
 * sleeping and waking.
 */
namespace Quorvel.Engine.Tests.Simulation;

/// <summary>Resting kinematic bodies: carried by a moving parent (props on a rising tile), their sleep, and letting them go.</summary>
public class RidingTests : PhysicsTest
{
    /// <summary>Raises its object by <see cref="speed"/> a step for <see cref="steps"/> steps.</summary>
    private sealed class Lift : Component
    {
        public float speed = 0.1f;
        public int steps;
        protected override void OnPhysicsStep()
        {
            // The count drops on every step, even after the ride, so a test starts a new ride by
            // assigning steps again.
            if (steps-- > 0) Transform.Position += new Vector3(0, speed, 0);
        }
    }

    private static (Lift lift, PhysicsBody prop) Platform(int steps)
    {
        var tile = new SceneObject("tile");
        tile.Transform.Position = new Vector3(0, -2, 0);
        tile.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 4);
        var lift = tile.AddComponent<Lift>();
        lift.steps = steps;
        var prop = Crate(new Vector3(0, -1.5f, 0), kinematic: true, gravity: false, name: "prop");
        // The prop keeps its world position when attached: it starts at y = -1.5 and ends a ride
        // of 20 x 0.1 at 0.5.
        prop.Transform.SetParent(tile.Transform);
        return (lift, prop);
    }

    [Fact]
    public void A_carried_prop_waits_out_the_ride_is_drawn_riding_and_catches_up_when_the_parent_stops()
    {
        var (_, prop) = Platform(steps: 20);
        Steps(3); // attached, then the ride's first moves
        Vector3 held = prop.Position;
        // Eight steps in, the lift is still rising. The body stays where it was held while the
        // transform rides on, and the drawn pose must follow the transform.
        Steps(5);
        Assert.Equal(held, prop.Position);
        prop.GetInterpolatedPose(out var drawn, out _);
        AssertNear(prop.Transform.Position, drawn);

        Steps(15); // the lift stops, the prop catches up
        AssertNear(new Vector3(0, 0.5f, 0), prop.Transform.Position);
        AssertNear(prop.Transform.Position, prop.Position);

        // Where it caught up is where it stops what falls on it.
        var ball = Ball(new Vector3(0, 3, 0));
        Steps(100);
        // The prop's top is at y = 1, so a ball of radius 0.5 comes to rest at 1.5. A body left at
        // its old height would let it fall further.
        Assert.Equal(1.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_carried_prop_follows_a_single_move_of_its_parent_at_once_and_its_own_moves_every_step()
    {
        var (lift, prop) = Platform(steps: 0);
        Steps(2);
        lift.Transform.Position += new Vector3(0, 1, 0);
        Steps(1);
        AssertNear(new Vector3(0, -0.5f, 0), prop.Position);

        lift.steps = 10;
        // Seven of the ten lift steps are used up by the end of the loop, so the parent is moving
        // throughout. The prop's own sideways moves must still bring its body along in the same
        // step.
        Steps(2);
        for (int i = 0; i < 5; i++)
        {
            prop.Transform.Position += new Vector3(0.1f, 0, 0);
            Steps(1);
            AssertNear(prop.Transform.Position, prop.Position);
        }
    }

    [Fact]
    public void A_resting_kinematic_body_falls_asleep_soon_and_moves_again_when_driven()
    {
        var body = Crate(new Vector3(0, 5, 0), kinematic: true, gravity: false);
        Steps(10);
        Assert.True(body.IsSleeping);

        body.Velocity = new Vector3(1, 0, 0);
        Steps(10);
        Assert.Equal(10 * Step, body.Transform.Position.X, 3);

        body.Velocity = Vector3.Zero;
        Steps(10);
        Assert.True(body.IsSleeping);
        body.MovePosition(new Vector3(2, 5, 0));
        Steps(1);
        AssertNear(new Vector3(2, 5, 0), body.Transform.Position);
    }

    [Fact]
    public void A_sleeping_kinematic_body_let_go_rests_until_touched_and_one_given_gravity_falls()
    {
        Floor();
        var resting = Crate(new Vector3(0, 0.5f, 0), kinematic: true, name: "resting");
        var held = Crate(new Vector3(5, 3, 0), kinematic: true, gravity: false, name: "held");
        Steps(10);
        Assert.True(resting.IsSleeping && held.IsSleeping);

        // Clearing isKinematic alone must not wake a sleeping body; adding gravity to the other
        // one must, or it would hang at y = 3.
        resting.isKinematic = false;
        held.isKinematic = false;
        held.useGravity = true;
        Steps(60);
        Assert.True(resting.IsSleeping);
        Assert.True(resting.IsSleeping);
        Assert.Equal(0.5f, held.Transform.Position.Y, 1);

        var ball = Ball(new Vector3(-3, 0.5f, 0));
        ball.Velocity = new Vector3(6, 0, 0);
        Steps(30);
        Assert.True(resting.Transform.Position.X > 0.2f, $"the crate stayed at {resting.Transform.Position}");
    }
}
