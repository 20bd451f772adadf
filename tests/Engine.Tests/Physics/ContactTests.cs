// Not ".Physics": that name would hide the Physics class in these files.
namespace Quorvel.Engine.Tests.Simulation;

public class ContactTests : PhysicsTest
{
    /// <summary>A ball rolling along +x towards a box prop standing 3 units ahead.</summary>
    private (PhysicsBody ball, PhysicsBody prop, ContactLog ballLog, ContactLog propLog) BallRollingIntoProp()
    {
        Floor();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        var prop = Crate(new Vector3(3, 0.5f, 0), name: "prop");
        var ballLog = ball.AddComponent<ContactLog>();
        var propLog = prop.AddComponent<ContactLog>();
        Steps(10); // settle on the floor
        ball.Velocity = new Vector3(4, 0, 0);
        return (ball, prop, ballLog, propLog);
    }

    [Fact]
    public void A_ball_rolling_into_a_prop_reports_one_collision_to_both()
    {
        var (ball, prop, ballLog, propLog) = BallRollingIntoProp();
        Steps(100);
        Assert.Equal(["hit prop"], ballLog.Events.Where(e => e != "hit floor"));
        Assert.Equal(["hit ball"], propLog.Events.Where(e => e != "hit floor"));

        var hit = ballLog.Collisions.Single(c => c.Collider.Name == "prop");
        Assert.True(hit.Body == prop);
        Assert.True(hit.Transform == prop.Transform);
        Assert.InRange(hit.ContactCount, 1, 4);
        // The normal points from the prop back towards the ball; the ball was the faster one.
        Assert.True(hit.GetContact(0).Normal.X < -0.9f, $"normal {hit.GetContact(0).Normal}");
        Assert.InRange(hit.GetContact(0).Point.X, 2.3f, 2.7f);
        Assert.True(hit.RelativeVelocity.X > 2f, $"relative velocity {hit.RelativeVelocity}");

        var seenByProp = propLog.Collisions.Single(c => c.Collider.Name == "ball");
        Assert.True(seenByProp.GetContact(0).Normal.X > 0.9f);
        Assert.Equal(-hit.RelativeVelocity, seenByProp.RelativeVelocity);
    }

    [Fact]
    public void Landing_on_a_static_floor_reports_the_floor_with_no_body_and_an_upward_normal()
    {
        Floor();
        var ball = Ball(new Vector3(0, 2, 0));
        var log = ball.AddComponent<ContactLog>();
        Steps(100);
        var landing = Assert.Single(log.Collisions);
        Assert.Equal("floor", landing.Collider.Name);
        Assert.True(landing.Body == null);
        Assert.True(landing.GetContact(0).Normal.Y > 0.99f);
        Assert.True(landing.RelativeVelocity.Y < -4f); // falling onto it
    }

    [Fact]
    public void Every_listening_component_on_both_objects_hears_it_and_a_body_hears_of_its_child_colliders()
    {
        Floor();
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(0, 3, 0);
        body.AddComponent<PhysicsBody>();
        var first = body.AddComponent<ContactLog>();
        var second = body.AddComponent<ContactLog>();
        var foot = new SceneObject("foot");
        foot.Transform.SetParent(body.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<BoxCollider>();
        var footLog = foot.AddComponent<ContactLog>();
        Steps(150);
        Assert.Equal(["hit floor"], first.Events);
        Assert.Equal(["hit floor"], second.Events);
        Assert.Equal(["hit floor"], footLog.Events);
        // The body rests on its foot: the foot's bottom face on the floor.
        Assert.Equal(0.5f, foot.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData("Destroy")]
    [InlineData("DestroyImmediate")]
    [InlineData("Deactivate")]
    [InlineData("PickUp")]
    public void Destroying_or_deactivating_the_other_side_inside_a_callback_is_safe(string how)
    {
        var (ball, prop, ballLog, propLog) = BallRollingIntoProp();
        ballLog.OnHit = c =>
        {
            if (c.Collider.Name != "prop") return;
            switch (how)
            {
                case "Destroy": EngineObject.Destroy(c.SceneObject); break;
                case "DestroyImmediate": EngineObject.DestroyImmediate(c.Collider); break;
                case "Deactivate": c.SceneObject.SetActive(false); break;
                case "PickUp":
                    // How the game sticks a prop to the ball: no body, no collider, a child of the ball.
                    EngineObject.DestroyImmediate(c.Body);
                    c.Collider.Enabled = false;
                    c.Transform.SetParent(ball.Transform);
                    break;
            }
        };
        Steps(100);
        Assert.Single(ballLog.Events, "hit prop");
        // A deferred destruction still lets the prop hear of the contact it is part of; the others end it at once.
        Assert.Equal(how == "Destroy" ? 1 : 0, propLog.Events.Count(e => e == "hit ball"));
        if (how == "PickUp")
        {
            // It rides on the ball: nothing moves it within the ball any more.
            var onBall = prop.Transform.LocalPosition;
            Steps(20);
            Assert.Equal(onBall, prop.Transform.LocalPosition);
        }
    }

    [Fact]
    public void A_collider_destroying_itself_and_its_body_in_its_own_callback_is_safe()
    {
        Floor();
        var ball = Ball(new Vector3(0, 2, 0));
        var log = ball.AddComponent<ContactLog>();
        log.OnHit = _ =>
        {
            EngineObject.DestroyImmediate(ball.GetComponent<SphereCollider>());
            EngineObject.DestroyImmediate(ball);
        };
        Steps(50);
        Assert.Single(log.Events);
        Assert.True(ball == null);
        Steps(5);
    }
}
