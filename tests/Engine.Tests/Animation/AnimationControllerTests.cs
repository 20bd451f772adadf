/*
 * Steps an AnimationController through its states in fixed frames and checks the pose it writes to
 * the scene. Fixture builds a parent and child object in code, with clips, parameters, states and
 * transitions; a test then sets parameters or calls Play, runs frames, and reads the current
 * state, the probe's alpha and the transforms. A parameter change takes effect in the next frame,
 * and that frame goes into the switch, so the new clip's time starts from 0 there. Play needs no
 * frame at all.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Animation;

public class AnimationControllerTests : RuntimeTest
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times add up without rounding and 8
    /// frames make exactly 1 s.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>
    /// Takes the opacity tracks through IFadeTarget. Alpha starts at 1, so reading 0 proves that a
    /// clip wrote to it.
    /// </summary>
    private sealed class FadeProbe : Component, IFadeTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>
    /// A menu-like object: "Body" is faded and slid by a "Show" clip (one second, held at its end);
    /// "Hidden" puts it away. States switch on a trigger, a bool and an int.
    /// </summary>
    private sealed class Fixture
    {
        public readonly AnimationController Controller;
        public readonly SceneObject Body;
        public readonly FadeProbe Fade;

        public Fixture()
        {
            var root = new SceneObject("Menu");
            Body = new SceneObject("Body");
            // Track paths are looked up from the controller's object, so Body must be a child of
            // root and keep the name used in the tracks.
            Body.Transform.SetParent(root.Transform, keepWorld: false);
            Fade = Body.AddComponent<FadeProbe>();

            var show = DataAsset.Create<AnimationClip>("Show");
            show.tracks.Add(new AnimationTrack { path = "Body", property = AnimatedProperty.Opacity, x = AnimationCurve.Linear(0, 0, 1, 1) });
            show.tracks.Add(new AnimationTrack { path = "Body", property = AnimatedProperty.Position, y = AnimationCurve.Linear(0, -100, 1, 0) });
            var hidden = DataAsset.Create<AnimationClip>("Hidden");
            hidden.tracks.Add(new AnimationTrack { path = "Body", property = AnimatedProperty.Opacity, x = AnimationCurve.Constant(0) });
            hidden.tracks.Add(new AnimationTrack { path = "Body", property = AnimatedProperty.Scale, x = AnimationCurve.Constant(0.5f), y = AnimationCurve.Constant(0.5f), z = AnimationCurve.Constant(0.5f) });
            var spin = DataAsset.Create<AnimationClip>("Spin");
            spin.loop = true;
            // An empty path animates the controller's own object. The turn is 90 degrees per
            // one-second loop, so 0.5 s gives 45.
            spin.tracks.Add(new AnimationTrack { path = "", property = AnimatedProperty.Rotation, z = AnimationCurve.Linear(0, 0, 1, 90) });

            Controller = root.AddComponent<AnimationController>();
            Controller.parameters.Add(new AnimationParameter("Show", AnimationParameterType.Trigger));
            Controller.parameters.Add(new AnimationParameter("Hide", AnimationParameterType.Bool));
            Controller.parameters.Add(new AnimationParameter("Mode", AnimationParameterType.Int));
            Controller.parameters.Add(new AnimationParameter("Speed", AnimationParameterType.Float) { defaultFloat = 1 });
            // The controller starts in the first state added, so the order of these lines matters
            // to the tests.
            Controller.states.Add(new AnimationState { name = "Hidden", clip = hidden });
            Controller.states.Add(new AnimationState { name = "Shown", clip = show });
            Controller.states.Add(new AnimationState { name = "Spin", clip = spin });
            Controller.states.Add(new AnimationState { name = "Fast" });
            Controller.transitions.Add(new AnimationTransition { from = "Hidden", to = "Shown", conditions = { new AnimationCondition { parameter = "Show", mode = ConditionMode.If } } });
            Controller.transitions.Add(new AnimationTransition { from = "Shown", to = "Hidden", conditions = { new AnimationCondition { parameter = "Hide", mode = ConditionMode.If } } });
            // Without a "from" this switch is open from any state. An int is not used up as a
            // trigger is, so it stays open while Mode is 2.
            Controller.transitions.Add(new AnimationTransition { to = "Spin", conditions = { new AnimationCondition { parameter = "Mode", mode = ConditionMode.Equal, threshold = 2 } } });
            // Exit time counts clip lengths: 2 loops of the one-second Spin are 2 s. The condition
            // must hold as well, and Speed's default of 1 keeps it closed.
            Controller.transitions.Add(new AnimationTransition
            {
                from = "Spin", to = "Fast", hasExitTime = true, exitTime = 2,
                conditions = { new AnimationCondition { parameter = "Speed", mode = ConditionMode.Greater, threshold = 1.5f } },
            });
        }
    }

    [Fact]
    public void A_trigger_switches_state_and_the_clip_plays_position_and_opacity_below_the_controller()
    {
        var f = new Fixture();
        Rt.Frame(Dt);
        Assert.Equal("Hidden", f.Controller.CurrentState);
        Assert.Equal(0f, f.Fade.Alpha);
        Assert.Equal(new Vector3(0.5f), f.Body.Transform.LocalScale);

        f.Controller.SetTrigger("Show");
        Rt.Frames(5, Dt); // switched in the first, then 0.5 s of the clip
        Assert.Equal("Shown", f.Controller.CurrentState);
        Assert.False(f.Controller.GetTrigger("Show")); // used up
        // Halfway along both linear curves: opacity 0.5, and height -100 + 0.5 * 100 = -50.
        Assert.Equal(0.5f, f.Fade.Alpha, 4);
        Assert.Equal(-50f, f.Body.Transform.LocalPosition.Y, 3);

        Rt.Frames(20, Dt); // a clip that does not loop holds its last pose
        Assert.Equal(1f, f.Fade.Alpha);
        Assert.Equal(0f, f.Body.Transform.LocalPosition.Y, 4);

        f.Controller.SetBool("Hide", true);
        // One frame both switches the state and applies the constant pose of Hidden.
        Rt.Frame(Dt);
        Assert.Equal("Hidden", f.Controller.CurrentState);
        Assert.Equal(0f, f.Fade.Alpha);
    }

    [Fact]
    public void Switches_from_any_state_and_exit_times_wait_for_the_clip_and_the_condition()
    {
        var f = new Fixture();
        var entered = new List<string>();
        f.Controller.StateChanged += entered.Add;
        f.Controller.SetInteger("Mode", 2);
        f.Controller.SetFloat("Speed", 2f);
        Rt.Frames(5, Dt); // into Spin, then 0.5 s of its looping clip
        Assert.Equal("Spin", f.Controller.CurrentState);
        Assert.Equal(45f, MathX.ToEuler(f.Controller.Transform.LocalRotation).Z, 2);
        // The switch from any state does not restart the state it leads to, so Spin plays on
        // until its exit time of two loops.
        Rt.Frames(11, Dt);
        // 4 + 11 = 15 frames in Spin are 1.875 s, one frame short of the 2 s exit time.
        Assert.Equal("Spin", f.Controller.CurrentState);
        Rt.Frame(Dt);
        Assert.Equal("Fast", f.Controller.CurrentState);
        Rt.Frame(Dt); // and from Fast it is open again
        // The starting state is not in the list; Hidden is left in the first frame, and the first
        // event names Spin.
        Assert.Equal(["Spin", "Fast", "Spin"], entered);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_reported_and_change_nothing()
    {
        var f = new Fixture();
        var warnings = new List<string>();
        void Listen(string m, string _, LogType t) { if (t == LogType.Warning) warnings.Add(m); }
        // The event is static, so the handler has to come off in the finally block, or it would go
        // on listening during later tests.
        Log.MessageLogged += Listen;
        try
        {
            f.Controller.SetTrigger("Missing");
            // Mode is an int, so the value is refused, not converted. Had it become 2, the switch
            // from any state would have led to Spin.
            f.Controller.SetFloat("Mode", 2f);
            Rt.Frame(Dt);
        }
        finally { Log.MessageLogged -= Listen; }
        Assert.Equal("Hidden", f.Controller.CurrentState);
        Assert.Equal(0, f.Controller.GetInteger("Mode"));
        Assert.Equal(["Animation controller 'Menu' has no parameter 'Missing'", "Animation controller 'Menu': parameter 'Mode' is a Int, not a Float"], warnings);
    }

    [Fact]
    public void Play_jumps_to_a_state_at_once()
    {
        var f = new Fixture();
        // No frame has run yet, so Play itself must apply the clip's pose at time 0: opacity 0 and
        // height -100.
        f.Controller.Play("Shown");
        Assert.Equal("Shown", f.Controller.CurrentState);
        Assert.Equal(0f, f.Fade.Alpha);
        Assert.Equal(-100f, f.Body.Transform.LocalPosition.Y);
    }
}
