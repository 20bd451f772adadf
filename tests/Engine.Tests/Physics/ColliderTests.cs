// Not ".Physics": that name would hide the Physics class in these files.
namespace Quorvel.Engine.Tests.Simulation;

public class ColliderTests : PhysicsTest
{
    /// <summary>
    /// Builds outer &gt; middle &gt; inner &gt; leaf, with bodies on outer and inner, and one
    /// object outside the tree. A collider searches upward from its own object, so the one on
    /// middle, which has no body, goes to outer's.
    /// </summary>
    [Fact]
    public void A_collider_belongs_to_the_nearest_live_body_above_it_or_is_static()
    {
        var outer = new SceneObject("outer");
        var outerBody = outer.AddComponent<PhysicsBody>();
        var middle = new SceneObject("middle");
        middle.Transform.SetParent(outer.Transform);
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(middle.Transform);
        var innerBody = inner.AddComponent<PhysicsBody>();
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(inner.Transform);
        var loose = new SceneObject("loose");

        var onOuter = outer.AddComponent<BoxCollider>();
        var onMiddle = middle.AddComponent<BoxCollider>();
        var onLeaf = leaf.AddComponent<SphereCollider>();
        var onLoose = loose.AddComponent<CapsuleCollider>();
        Assert.True(onOuter.AttachedBody == outerBody);
        Assert.True(onMiddle.AttachedBody == outerBody);
        Assert.True(onLeaf.AttachedBody == innerBody);
        Assert.True(onLoose.AttachedBody == null);

        innerBody.Enabled = false;
        // With inner's body disabled, the leaf's collider passes to the next body up, and this
        // shows without a step in between.
        Assert.True(onLeaf.AttachedBody == outerBody);
        loose.Transform.SetParent(inner.Transform);
        Steps(1);
        Assert.True(onLoose.AttachedBody == outerBody);
        Assert.Contains(onLoose, outerBody.Colliders);
        Assert.Contains(onLeaf, outerBody.Colliders);
    }

    /// <summary>
    /// The expected height is half the scaled shape's height: a sphere of radius 0.5 at scale 3
    /// rests at 1.5, and a capsule 2 high at scale 2 rests at 2. The strings select the branch in
    /// the test's switch, so a new shape needs a case there, or its object falls without a
    /// collider.
    /// </summary>
    public static TheoryData<string, Vector3, float> RestingShapes => new()
    {
        // shape, object scale, height at which the object comes to rest on a floor at y = 0
        { "sphere r0.5", Vector3.One, 0.5f },
        { "sphere r0.5", new Vector3(2), 1f },
        { "sphere r0.5", new Vector3(1, 3, 1), 1.5f }, // a sphere stays round: the largest scale counts
        { "box 1", new Vector3(1, 3, 1), 1.5f },
        { "box 2x1x2", Vector3.One, 0.5f },
        { "capsule h2 r0.5 y", Vector3.One, 1f },
        { "capsule h2 r0.5 y", new Vector3(1, 2, 1), 2f },
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void Shapes_are_sized_by_their_fields_and_scaled_by_the_transform(string shape, Vector3 scale, float restHeight)
    {
        Floor();
        var so = new SceneObject(shape);
        so.Transform.Position = new Vector3(0, 4, 0);
        so.Transform.LocalScale = scale;
        switch (shape)
        {
            case "sphere r0.5": so.AddComponent<SphereCollider>(); break;
            case "box 1": so.AddComponent<BoxCollider>(); break;
            case "box 2x1x2": so.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2); break;
            case "capsule h2 r0.5 y": so.AddComponent<CapsuleCollider>(); break;
        }
        var body = so.AddComponent<PhysicsBody>();
        // Keeps a shape upright. A capsule that toppled would come to rest at its radius instead
        // of half its height.
        body.freeze = FreezeAxes.Rotation;
        Steps(150);
        Assert.Equal(restHeight, so.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(CapsuleDirection.X)]
    [InlineData(CapsuleDirection.Z)]
    public void A_lying_capsule_on_an_offset_static_box_holds_a_crate_where_it_lies(CapsuleDirection direction)
    {
        // The box's centre sits half a unit below its object, so its top is at y = 0.
        var ground = new SceneObject("ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 1, 20);
        box.center = new Vector3(0, -0.5f, 0);
        // A 6-unit log lying on the ground along the capsule's axis: its top at y = 1.
        var log = new SceneObject("log");
        log.Transform.Position = new Vector3(0, 0.5f, 0);
        var capsule = log.AddComponent<CapsuleCollider>();
        capsule.direction = direction;
        capsule.height = 6f;
        var along = direction == CapsuleDirection.X ? Vector3.UnitX : Vector3.UnitZ;
        // The log reaches 3 units each way from its centre. A crate at 2 lands on it and rests at
        // 1 + 0.5, one at 4 lands past its end and rests at 0.5. A capsule laid along the wrong
        // axis would let both reach the ground.
        var onLog = Crate(along * 2 + new Vector3(0, 3, 0), name: "on log");
        var beside = Crate(along * 4 + new Vector3(0, 3, 0), name: "beside");
        // Without frozen rotation the crate could tip over on the rounded top of the log.
        onLog.freeze = beside.freeze = FreezeAxes.Rotation;
        Steps(150);
        Assert.Equal(1.5f, onLog.Transform.Position.Y, 1);
        Assert.Equal(0.5f, beside.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_collider_moved_by_code_carries_what_rests_on_it(bool moveParent)
    {
        // Ground tiles rise into place: the tile (or the group it belongs to) is moved, it has no body.
        var group = new SceneObject("group");
        var floor = Floor();
        floor.Transform.SetParent(group.Transform);
        var ball = Ball(new Vector3(0, 0.5f, 0));
        Steps(20);
        var moved = moveParent ? group.Transform : floor.Transform;
        // The tile rises 50 * 0.02 = 1 unit with a step after each small move, so the ball is
        // lifted along with it from 0.5 to 1.5.
        for (int i = 0; i < 50; i++)
        {
            moved.Position += new Vector3(0, 0.02f, 0);
            Steps(1);
        }
        Steps(20);
        Assert.True(floor.AttachedBody == null);
        Assert.Equal(1.5f, ball.Transform.Position.Y, 1);
        // The ray starts at y = 5, to the side of the ball, and meets the raised floor at y = 1
        // after 4 units. Queries must see the moved collider too.
        Assert.True(Physics.Physics.Raycast(new Vector3(3, 5, 3), -Vector3.UnitY, out var hit));
        Assert.Equal(4f, hit.Distance, 2);
    }

    [Fact]
    public void A_growing_object_grows_its_collider()
    {
        Floor();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        Steps(20);
        // The scale grows from 1.05 to 2 with a step after each change, so the radius goes from
        // 0.5 to 1 and the resting centre with it. A collider that kept its first size would leave
        // the ball at 0.5.
        for (int i = 1; i <= 20; i++)
        {
            ball.Transform.LocalScale = new Vector3(1 + i / 20f);
            Steps(1);
        }
        Steps(50);
        Assert.Equal(1f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through_and_a_layer_changed_at_rest_takes_effect()
    {
        var floor = Floor(layer: 9);
        var ghost = Ball(new Vector3(-2, 2, 0), name: "ghost");
        ghost.SceneObject.Layer = 8;
        var solid = Ball(new Vector3(2, 2, 0), name: "solid");
        Physics.Physics.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped: the setting belongs to the pair, not to an order.
        Assert.True(Physics.Physics.GetIgnoreLayerCollision(9, 8));
        Steps(100);
        Assert.True(ghost.Transform.Position.Y < -5f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);

        // The ball already rests on the floor, so the new layer has to break an existing contact,
        // not just prevent a new one.
        solid.SceneObject.Layer = 8;
        Steps(50);
        Assert.True(solid.Transform.Position.Y < -1f);

        // A floor moved to an ignored layer under a sleeping ball lets it drop too.
        Physics.Physics.IgnoreLayerCollision(0, 7);
        var sleeper = Ball(new Vector3(5, 0.5f, 5), name: "sleeper");
        Steps(100);
        // Checked first, because the case is about a body that is asleep: the change is made to
        // the floor, and the ball must wake to notice it.
        Assert.True(sleeper.IsSleeping);
        floor.SceneObject.Layer = 7;
        Steps(50);
        Assert.True(sleeper.Transform.Position.Y < -1f);

        Physics.Physics.IgnoreLayerCollision(8, 9, false);
        Assert.False(Physics.Physics.GetIgnoreLayerCollision(8, 9));
        // Layers run from 0 to 31, so 32 is the first value refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void A_floor_made_a_trigger_lets_the_ball_through_and_reports_it()
    {
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        Steps(50);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        floor.isTrigger = true;
        Steps(30);
        Assert.True(ball.Transform.Position.Y < 0f);
        // The landing is logged as a hit while the floor is solid, and the change to a trigger as
        // an enter. The exact list also rules out repeats of either.
        Assert.Equal(["hit ball", "enter ball"], floorLog.Events);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.9f, 0f, true)]
    public void Bounciness_makes_a_dropped_ball_bounce(float bounciness, float friction, bool bounces)
    {
        var floor = Floor();
        var material = DataAsset.Create<PhysicsMaterial>("rubber");
        material.bounciness = bounciness;
        material.friction = friction;
        // Floor and ball get the same material, so both sides of the contact have the same
        // bounciness.
        floor.material = material;
        var ball = Ball(new Vector3(0, 3, 0));
        ball.GetComponent<SphereCollider>()!.material = material;
        float highest = 0f;
        Steps(40); // it reaches the floor
        // The height is tracked after the first impact, so the drop from y = 3 does not count.
        // Ideally 0.9 returns 0.81 of the 2.5 unit fall, a peak near 2.5, while 0 stays at 0.5;
        // the limit of 1.5 lies between.
        for (int i = 0; i < 60; i++)
        {
            Steps(1);
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }
        Assert.Equal(bounces, highest > 1.5f);
    }

    [Fact]
    public void Friction_stops_a_sliding_box_and_none_lets_it_slide()
    {
        var slippery = DataAsset.Create<PhysicsMaterial>("ice");
        slippery.friction = 0f;
        var rough = DataAsset.Create<PhysicsMaterial>("sand");
        rough.friction = 1f;
        var floor = Floor();
        // The floor is frictionless under both boxes. That the rough one stops shows that a single
        // rough side is enough; multiplying the two values would give 0 and let both slide.
        floor.material = slippery;
        var sliding = Crate(new Vector3(-5, 0.5f, -3), name: "sliding");
        var stopping = Crate(new Vector3(-5, 0.5f, 3), name: "stopping");
        sliding.GetComponent<BoxCollider>()!.material = slippery;
        stopping.GetComponent<BoxCollider>()!.material = rough;
        // The boxes settle on the floor before they are pushed, so friction acts from the start of
        // the measured second.
        Steps(5);
        sliding.Velocity = stopping.Velocity = new Vector3(3, 0, 0);
        Steps(50);
        Assert.True(sliding.Velocity.X > 2.5f, $"sliding at {sliding.Velocity}");
        Assert.True(stopping.Velocity.X < 0.5f, $"stopping at {stopping.Velocity}");
    }

    [Fact]
    public void Bad_values_are_reported_by_name_and_replaced()
    {
        var body = Crate(new Vector3(0, 0, 0));
        body.mass = 0f;
        var material = DataAsset.Create<PhysicsMaterial>("odd");
        material.bounciness = 3f;
        body.GetComponent<BoxCollider>()!.material = material;
        var warnings = new List<string>();
        // Keeps warnings alone: the bad mass is expected in Errors, the bad bounciness among the
        // warnings.
        void OnLog(string message, string _, LogType type) { if (type == LogType.Warning) warnings.Add(message); }
        Log.MessageLogged += OnLog;
        try { Steps(2); }
        finally { Log.MessageLogged -= OnLog; }
        // Two steps ran, yet the list holds one entry, so the bad mass is not reported again at
        // each step.
        Assert.Equal(["PhysicsBody 'crate': mass 0 must be a positive number; using 1"], Errors);
        Errors.Clear();
        Assert.Contains("Physics material 'odd' on 'crate': bounciness 3 must be within 0..1; using 1", warnings);
        // There is no floor here, so falling shows that the body is simulated with the replacement
        // mass instead of being left out.
        Assert.True(body.Transform.Position.Y < 0f); // it still falls
    }
}
