// Not ".Physics": that name would hide the Physics class in these files.
namespace Quorvel.Engine.Tests.Simulation;

/// <summary>
/// Checks which overlaps a trigger reports, to whom, and when a pair ends. Gate builds a static
/// trigger and hands back its ContactLog, so tests read the trigger's side from that log and the
/// body's side from a second one. Order matters in the event lists: they are compared whole, so a
/// repeated or missing event fails the test.
/// </summary>
public class TriggerTests : PhysicsTest
{
    /// <summary>A static 2 x 2 x 2 trigger box at <paramref name="position"/>.</summary>
    private static ContactLog Gate(Vector3 position, string name = "gate", int layer = 0)
    {
        var so = new SceneObject(name) { Layer = layer };
        so.Transform.Position = position;
        var box = so.AddComponent<BoxCollider>();
        box.size = new Vector3(2);
        box.isTrigger = true;
        return so.AddComponent<ContactLog>();
    }

    [Fact]
    public void A_ball_passing_through_a_trigger_reports_one_enter_and_one_exit_to_both()
    {
        Floor();
        var gate = Gate(new Vector3(5, 0.5f, 0)); // it overlaps the static floor: not reported
        var ball = Ball(new Vector3(0, 0.5f, 0), gravity: false);
        var ballLog = ball.AddComponent<ContactLog>();
        ball.Velocity = new Vector3(5, 0, 0);
        // At 0.1 units a step the ball's edge reaches the gate's face at x = 4 after about 35
        // steps and clears x = 6 after about 65. Step 40 therefore falls between enter and exit.
        Steps(40);
        Assert.Equal(["enter ball"], gate.Events);
        Steps(60);
        Assert.Equal(["enter ball", "exit ball"], gate.Events);
        // The ball's underside is level with the floor's top, so a floor contact may be logged
        // too; it is filtered out.
        Assert.Equal(["enter gate", "exit gate"], ballLog.Events.Where(e => e != "hit floor"));
        Assert.True(ball.Transform.Position.X > 7f); // a trigger pushes nothing
    }

    [Fact]
    public void Triggers_see_kinematic_and_sleeping_bodies()
    {
        Floor();
        var sleeper = Ball(new Vector3(0, 0.5f, 0), name: "sleeper");
        var mover = Crate(new Vector3(-10, 0.5f, 5), kinematic: true, name: "mover");
        Steps(100);
        Assert.True(sleeper.IsSleeping);

        // The gates are added only after the sleeper has gone to sleep, so its enter cannot come
        // from an overlap noticed while it was awake. It must also still be asleep afterwards.
        var around = Gate(new Vector3(0, 0.5f, 0), "around");
        var ahead = Gate(new Vector3(0, 0.5f, 5), "ahead");
        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.2 take the crate from x = -10 to 2. With its half size of 0.5 it
            // enters "ahead" at -1.5 and leaves at 1.5, so both events fall within the loop.
            mover.MovePosition(mover.Position + new Vector3(0.2f, 0, 0));
            Steps(1);
        }
        Assert.True(sleeper.IsSleeping);
        Assert.Equal(["enter sleeper"], around.Events);
        Assert.Equal(["enter mover", "exit mover"], ahead.Events);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("destroy collider now")]
    [InlineData("disable trigger")]
    public void A_pair_ends_without_an_exit_when_a_side_leaves_the_world(string how)
    {
        var gate = Gate(new Vector3(0, 0, 0));
        var ball = Ball(new Vector3(0, 0, 0), gravity: false);
        var ballLog = ball.AddComponent<ContactLog>();
        // Both objects sit at the origin and gravity is off, so the overlap lasts until the switch
        // below ends it.
        Steps(2);
        Assert.Equal(["enter ball"], gate.Events);
        var trigger = gate.GetComponent<BoxCollider>()!;
        var sphere = ball.GetComponent<SphereCollider>()!;
        switch (how)
        {
            case "disable collider": sphere.Enabled = false; break;
            case "deactivate object": ball.SceneObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(ball.SceneObject); break;
            case "destroy collider now": EngineObject.DestroyImmediate(sphere); break;
            case "disable trigger": trigger.Enabled = false; break;
        }
        Steps(5);
        Assert.Equal(["enter ball"], gate.Events);
        Assert.DoesNotContain("exit gate", ballLog.Events);

        // Coming back inside is a new start.
        if (how is "disable collider") sphere.Enabled = true;
        else if (how is "deactivate object") ball.SceneObject.SetActive(true);
        else if (how is "disable trigger") trigger.Enabled = true;
        else return;
        Steps(2);
        // The second enter shows that the old pair was forgotten; had it been kept, coming back
        // would look like the same overlap going on.
        Assert.Equal(["enter ball", "enter ball"], gate.Events);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_moves_with_it_and_tells_the_body()
    {
        var ball = Ball(new Vector3(0, 0, 0), gravity: false);
        var bodyLog = ball.AddComponent<ContactLog>();
        var sensor = new SceneObject("sensor");
        sensor.Transform.SetParent(ball.Transform, false);
        sensor.Transform.LocalPosition = new Vector3(3, 0, 0);
        var area = sensor.AddComponent<SphereCollider>();
        area.isTrigger = true;
        var post = Crate(new Vector3(8, 0, 0), kinematic: true, name: "post");
        var postLog = post.AddComponent<ContactLog>();
        Steps(2);
        Assert.Empty(bodyLog.Events);
        Assert.True(area.AttachedBody == ball);
        ball.Velocity = new Vector3(4, 0, 0);
        // In 65 steps the ball moves 5.2 units, putting the sensor's centre at 8.2, inside the
        // post (7.5 to 8.5), while the ball's front only gets to 5.7. No exit is due yet.
        Steps(65);
        // The sensor reached the post (the ball itself did not) and both the sensor's body and the post heard.
        Assert.Equal(["enter post"], bodyLog.Events);
        // The post hears the name of the collider that touched it, not that of the body which owns
        // it.
        Assert.Equal(["enter sensor"], postLog.Events);
        Assert.True(ball.Transform.Position.X < 8f);
    }
}
