/*
 * Checks the kinds of virtual camera one by one: following, orbiting, and the parent cameras that
 * choose among or mix their children. Each test places the cameras, runs frames, and reads the
 * result from the scene camera, so the brain's part is covered along with the virtual camera's.
 * The parents are asked for their LiveChild too. Cut blends are used where the choice itself is
 * under test, so that its pose shows in the same frame.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Cameras;

namespace Quorvel.Engine.Tests.Cameras;

public class VirtualCameraTests : CameraTest
{
    /// <summary>
    /// Reports a line as blocked when it starts within a thousandth of one of the given points.
    /// Where the line ends and the layer mask play no part, so a point here stands for a camera
    /// position that cannot see.
    /// </summary>
    private sealed class BlockedFrom(params Vector3[] blocked) : ILineOfSight
    {
        public readonly List<Vector3> Asked = new();
        public bool IsClear(Vector3 from, Vector3 to, int layerMask)
        {
            Asked.Add(from);
            return !blocked.Any(b => Vector3.Distance(b, from) < 1e-3f);
        }
    }

    [Fact]
    public void A_plain_camera_follows_with_its_offset_aims_at_its_target_and_damps_from_where_it_went_live()
    {
        var ball = new SceneObject("ball").Transform;
        var cam = Cam("game", new Vector3(50, 50, 50));
        cam.follow = ball;
        cam.lookAt = ball;
        cam.followOffset = new Vector3(0, 5, -10);
        cam.followDamping = 1f;
        Rt.Frame(Dt);
        // The camera was placed at (50, 50, 50) with damping on, yet it starts exactly at the ball
        // plus the offset.
        Assert.Equal(new Vector3(0, 5, -10), Camera.Transform.Position); // snapped on going live
        AssertNear(Vector3.Normalize(new Vector3(0, -5, 10)), Camera.Transform.Forward);

        ball.Position = new Vector3(10, 0, 0);
        Rt.Frame(Dt);
        float x = Camera.Transform.Position.X;
        Assert.InRange(x, 0.1f, 9f); // lags behind
        // Together with the frame above this makes 8 frames, the 1 s set as damping; at most 0.1
        // of the 10 units may remain.
        Rt.Frames(7, Dt); // one second of damping: within 1 % of the way
        Assert.InRange(Camera.Transform.Position.X, 9.9f, 10f);
        // The virtual camera's own transform moves along with its computed position.
        Assert.Equal(cam.Transform.Position, cam.Position);
    }

    [Fact]
    public void A_free_look_camera_orbits_its_follow_target()
    {
        var ball = new SceneObject("ball").Transform;
        ball.Position = new Vector3(1, 0, 1);
        var orbit = Make<FreeLookCamera>("orbit", Vector3.Zero);
        orbit.follow = ball;
        orbit.distance = 10f;
        orbit.pitch = 0f;
        // A quarter turn at pitch 0 makes the camera look along +X, so it stands 10 units back
        // from the ball: 1 - 10 = -9.
        orbit.Orbit(90f, 0f);
        Rt.Frame(Dt);
        AssertNear(new Vector3(-9, 0, 1), Camera.Transform.Position);
        AssertNear(Vector3.UnitX, Camera.Transform.Forward);

        // The pitch is clamped inside Orbit, before any frame runs.
        orbit.Orbit(0f, 500f);
        Assert.Equal(orbit.maxPitch, orbit.pitch);
        Rt.Frame(Dt);
        Assert.Equal(10f, Vector3.Distance(ball.Position, Camera.Transform.Position), 3);
        // At distance 10 from a ball at height 0, a height above 9 means the camera is more than
        // 64 degrees up.
        Assert.True(Camera.Transform.Position.Y > 9f);
    }

    [Fact]
    public void A_clear_shot_films_the_first_child_that_sees_the_target()
    {
        var target = new SceneObject("target").Transform;
        var shot = Make<ClearShotCamera>("shot", Vector3.Zero);
        shot.lookAt = target; // the children inherit it
        shot.defaultBlend = new CameraBlendDefinition(BlendStyle.Cut, 0f);
        // Children are tried in the order they were added, so near is preferred while it can see
        // the target.
        var near = Cam("near", new Vector3(0, 0, -5), parent: shot.Transform);
        var far = Cam("far", new Vector3(0, 10, -20), parent: shot.Transform);

        Rt.Frame(Dt); // no physics to ask: every line is clear
        Assert.Same(shot, Brain.ActiveCamera);
        Assert.Same(near, shot.LiveChild);

        // Blocks the position of near alone, which leaves far as the first child with a clear
        // line.
        var sight = new BlockedFrom(new Vector3(0, 0, -5));
        Rt.SetService<ILineOfSight>(sight);
        Rt.Frame(Dt);
        Assert.Same(far, shot.LiveChild);
        Assert.Equal(new Vector3(0, 10, -20), Camera.Transform.Position);

        // The camera's own sight test takes precedence over the runtime's service; the service
        // still leaves far clear and would have kept it live.
        shot.LineOfSight = new BlockedFrom(new Vector3(0, 0, -5), new Vector3(0, 10, -20));
        Rt.Frame(Dt);
        Assert.Same(near, shot.LiveChild); // nobody sees it: the first live child
    }

    [Fact]
    public void A_child_camera_is_filmed_only_through_its_parent()
    {
        var shot = Make<ClearShotCamera>("shot", Vector3.Zero, priority: 1);
        // Has the highest priority by far, but the brain must weigh its parent's 1 against the
        // other camera's 2.
        Cam("child", new Vector3(0, 0, -5), priority: 100, parent: shot.Transform);
        var other = Cam("other", new Vector3(3, 0, 0), priority: 2);
        Rt.Frame(Dt);
        Assert.Same(other, Brain.ActiveCamera);
    }

    [Fact]
    public void A_state_driven_camera_films_the_child_of_the_controllers_state()
    {
        var player = new SceneObject("player");
        var controller = player.AddComponent<AnimationController>();
        controller.parameters.Add(new AnimationParameter("Run", AnimationParameterType.Bool));
        controller.states.Add(new AnimationState { name = "Idle" });
        controller.states.Add(new AnimationState { name = "Running" });
        controller.transitions.Add(new AnimationTransition { from = "Idle", to = "Running", conditions = { new AnimationCondition { parameter = "Run", mode = ConditionMode.If } } });

        var rig = Make<StateDrivenCamera>("rig", Vector3.Zero);
        rig.animatedTarget = controller;
        rig.defaultBlend = new CameraBlendDefinition(BlendStyle.Linear, 1f);
        var idle = Cam("idle", new Vector3(0, 2, -4), parent: rig.Transform);
        var run = Cam("run", new Vector3(0, 6, -12), parent: rig.Transform);
        // Listed in the opposite order to the controller's states, so a match by index and not by
        // name would fail.
        rig.instructions.Add(new StateCamera { state = "Running", camera = run });
        rig.instructions.Add(new StateCamera { state = "Idle", camera = idle });

        Rt.Frame(Dt);
        Assert.Same(idle, rig.LiveChild);
        controller.SetBool("Run", true);
        Rt.Frame(Dt);
        // The controller's switch has to reach the rig within the same frame.
        Assert.Same(run, rig.LiveChild);
        Assert.NotNull(rig.ActiveBlend);
        // With the frame above, 9 frames or 1.125 s, so the rig's one-second blend has ended on
        // the pose of run.
        Rt.Frames(8, Dt);
        Assert.Equal(new Vector3(0, 6, -12), Camera.Transform.Position);
    }

    [Fact]
    public void A_mixing_camera_films_the_weighted_mean_of_its_children()
    {
        var mix = Make<MixingCamera>("mix", Vector3.Zero);
        var a = Cam("a", new Vector3(0, 0, 0), fov: 40, parent: mix.Transform);
        var b = Cam("b", new Vector3(8, 0, 0), fov: 80, parent: mix.Transform);
        b.Transform.Rotation = MathX.Euler(0, 80, 0);
        // Indices follow the order of the children: a has 1 of 4 parts and b has 3 of 4.
        mix.SetWeight(0, 1f);
        mix.SetWeight(1, 3f);
        Rt.Frame(Dt);
        // With shares 0.25 and 0.75: x = 0.75 * 8 = 6, field of view 0.25 * 40 + 0.75 * 80 = 70,
        // and rotation 0.75 * 80 = 60 degrees.
        AssertNear(new Vector3(6, 0, 0), Camera.Transform.Position);
        Assert.Equal(70f, Camera.fieldOfView, 3);
        Assert.Equal(60f, MathX.Angle(a.Transform.Rotation, Camera.Transform.Rotation), 1);

        // The weights now add up to zero, so a mean cannot be formed; the camera falls back to a,
        // at the origin.
        mix.weights.Clear();
        Rt.Frame(Dt);
        Assert.Equal(Vector3.Zero, Camera.Transform.Position); // no weight at all: the first live child
    }

    /// <summary>
    /// The third name tells the two modes apart: without loop the last step stays live, with loop
    /// the list returns to the first.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "a", "b", "b" })]
    [InlineData(true, new[] { "a", "b", "a" })]
    public void A_blend_list_plays_its_steps_in_order(bool loop, string[] filmed)
    {
        var list = Make<BlendListCamera>("list", Vector3.Zero);
        list.loop = loop;
        var a = Cam("a", new Vector3(1, 0, 0), parent: list.Transform);
        var b = Cam("b", new Vector3(2, 0, 0), parent: list.Transform);
        list.steps.Add(new BlendListStep { camera = a, hold = 1f, blend = new CameraBlendDefinition(BlendStyle.Cut, 0f) });
        list.steps.Add(new BlendListStep { camera = b, hold = 1f, blend = new CameraBlendDefinition(BlendStyle.Cut, 0f) });
        var seen = new List<string>();
        for (int second = 0; second < 3; second++)
        {
            // Samples fall at 0.5, 1.5 and 2.5 s, in the middle of the one-second holds, so the
            // exact frame of a step change does not matter.
            Rt.Frames(4, Dt);
            seen.Add(list.LiveChild!.Name);
            Rt.Frames(4, Dt);
        }
        Assert.Equal(filmed, seen);
    }
}
