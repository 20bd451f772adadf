/*
 * Checks what a transition does to a menu's body frame by frame: its opacity, position and scale,
 * the moment its callback fires and the state the menu ends in. The constructor loads one menu,
 * which the tests drive in one of two ways. Some show it at once and call Play, which bypasses the
 * menu's own state and counts completions in _calls; others pass the transition to Show or Hide
 * and also read the state and the event log from Take. Tick then advances the runtime in fixed
 * steps, so expected values can be worked out from the frame count.
 */
using Quorvel.Engine.Animation;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Menus;
using QuorvelTools.Menus.Transitions;
using static Quorvel.Game.Tests.Menus.MenuFixtures;
using States = QuorvelTools.Menus.Menu.States;
using Wait = QuorvelTools.Menus.Transitions.Wait;

namespace Quorvel.Game.Tests.Menus;

/// <summary>Transitions on a menu's body, stepped by a sixteenth of a second (exact in binary, so the 0.25 s defaults take four frames).</summary>
public class MenuTransitionTests : GameRuntimeTest
{
    /// <summary>
    /// Frame counts in the tests are built on this value: Tick(2) is 0.125 s, half of a 0.25 s
    /// transition. Another step would shift the mid-way poses and the frames on which callbacks are
    /// expected.
    /// </summary>
    private const float Step = 1f / 16f;
    private readonly MenuManager _manager;
    private readonly JournalMenu _menu;
    /// <summary>
    /// Completions counted by Play. xUnit builds a new instance for each test case, so the count
    /// starts at 0 without a reset.
    /// </summary>
    private int _calls;

    public MenuTransitionTests()
    {
        _manager = LoadMenus("Menu");
        _menu = (JournalMenu)_manager.GetMenu("Menu")!;
    }

    private void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Frame(Step);
    }

    /// <summary>
    /// Runs the transition on the menu directly, without Show or Hide, so the menu does not change
    /// state. Callers make the menu visible with ShowImmediately first.
    /// </summary>
    private void Play(Transition transition) => transition.Play(_menu, () => _calls++);

    /// <summary>Rises to 1.2 half-way and settles back on 1.</summary>
    private static AnimationCurve Overshoot() => new(new Keyframe(0, 0), new Keyframe(0.5f, 1.2f), new Keyframe(1, 1));

    [Fact]
    public void A_curve_above_one_holds_a_fade_at_its_end_opacity_but_carries_a_move_past_its_end_and_back()
    {
        var curve = Overshoot();
        _menu.ShowImmediately();
        Play(Fade(0, 1, 0.25f, curve));
        // Sampled before the first Tick, so the list holds five values: the start pose and one
        // after each of the four frames.
        var alphas = new List<float> { Alpha(_menu) };
        for (int i = 0; i < 4; i++) { Tick(); alphas.Add(Alpha(_menu)); }
        // Progress runs 0, 0.25, 0.5, 0.75, 1. At 0.5 the curve gives 1.2 and the opacity still
        // reads 1, which is the clamp this test is about.
        Assert.Equal([0f, curve.Evaluate(0.25f), 1f, 1f, 1f], alphas);

        // A second menu whose position has not been touched yet takes the same curve as a move.
        var menu2 = MakeMenu(_manager.Transform, "Second");
        _manager.AddMenu(menu2);
        menu2.ShowImmediately();
        Move(Vector2.Zero, new Vector2(1, 0), 0.25f, curve).Play(menu2);
        var xs = new List<float> { Position(menu2).X };
        for (int i = 0; i < 4; i++) { Tick(); xs.Add(Position(menu2).X); }
        // The move's end is one body width, 800 units, so each position is 800 times the curve:
        // 800 × 1.2 = 960 at half-way, then back to 800. Nothing is clamped here, unlike the
        // opacity above.
        float[] expected = [0f, 800 * curve.Evaluate(0.25f), 960f, 800 * curve.Evaluate(0.75f), 800f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], xs[i], 0.01f);
        // 20 % of the 800 units past the end, half-way through.
        Assert.Equal(960f, xs.Max(), 0.01f);
    }

    [Fact]
    public void A_move_is_measured_in_the_bodys_own_size_and_starts_inside_the_call()
    {
        _menu.Show(null, false, Move(new Vector2(-1, 0), Vector2.Zero));
        // Read before any Tick, so the start pose must already be set when Show returns; otherwise
        // the body would be drawn at rest for one frame. Minus one body width is -800.
        Assert.Equal(new Vector2(-800, 0), Position(_menu));
        Tick(2);
        Assert.Equal(new Vector2(-400, 0), Position(_menu));
        Tick(2);
        Assert.Equal(Vector2.Zero, Position(_menu));
        Assert.Equal(States.Shown, _menu.State);
    }

    [Fact]
    public void A_move_and_fade_runs_each_channel_after_its_own_delay_and_lasts_until_the_later_one_ends()
    {
        // The fade occupies 0.2 to 0.3 s and the move 0 to 0.25 s. The total is the later end,
        // max(0.2 + 0.1, 0 + 0.25) = 0.3, compared to five decimals because the sum is a float.
        var properties = new MoveAndFade.MoveFadeProperties
        {
            FadeDelay = 0.2f, FadeDuration = 0.1f, MoveDelay = 0f, MoveDuration = 0.25f,
            FromPosition = new Vector2(0, -1), ToPosition = Vector2.Zero,
        };
        Assert.Equal(0.3f, properties.TotalDuration, 5);
        var transition = DataAsset.Create<MoveAndFade>().Set("_moveFadeProperties", properties);
        _menu.ShowImmediately();
        Play(transition);
        Assert.Equal(new Vector2(0, -600), Position(_menu));

        // At 0.125 s the move is half done, -600 to -300, while the fade is still in its delay.
        // The third frame, at 0.1875 s, is also short of 0.2 s.
        Tick(2);
        Assert.Equal(0f, Alpha(_menu));
        Assert.Equal(new Vector2(0, -300), Position(_menu));
        Tick();
        Assert.Equal(0f, Alpha(_menu));
        // The fourth frame is at 0.25 s: the move ends, and the fade is at (0.25 - 0.2) / 0.1 =
        // 0.5. The callback has to wait for the fade, which ends within the fifth frame at 0.3125
        // s.
        Tick();
        Assert.Equal(0.5f, Alpha(_menu), 4);
        Assert.Equal(Vector2.Zero, Position(_menu));
        Assert.Equal(0, _calls);
        Tick();
        Assert.Equal(1f, Alpha(_menu));
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void A_pop_with_its_defaults_grows_the_body_from_nothing_and_fades_it_in()
    {
        _menu.ShowImmediately();
        Play(DataAsset.Create<Pop>());
        Assert.Equal(Vector3.Zero, Scale(_menu));
        Assert.Equal(0f, Alpha(_menu));
        Tick(2);
        Assert.Equal(new Vector3(0.5f), Scale(_menu));
        Assert.Equal(0.5f, Alpha(_menu));
        Assert.Equal(0, _calls);
        Tick(2);
        Assert.Equal(Vector3.One, Scale(_menu));
        Assert.Equal(1f, Alpha(_menu));
        Assert.Equal(1, _calls);
    }

    /// <summary>
    /// The last number is the frame on which the callback is due, or -1 for no callback. Game time
    /// advances by 1/16 s × timeScale, so a 0.25 s wait takes 4 frames at scale 1, 8 at 0.5 and
    /// does not end at 0. Fades and pops take 4 frames at any of the scales tried.
    /// </summary>
    [Theory]
    [InlineData("Wait", 1f, 4)]
    [InlineData("Wait", 0.5f, 8)]
    [InlineData("Wait", 0f, -1)]
    [InlineData("Animator", 0.5f, 8)]
    [InlineData("Animator", 0f, -1)]
    [InlineData("Fade", 0.5f, 4)]
    [InlineData("Fade", 0f, 4)]
    [InlineData("Pop", 0f, 4)]
    public void Waiting_kinds_take_game_time_and_animating_kinds_real_time(string kind, float timeScale, int endFrame)
    {
        Transition transition = kind switch
        {
            "Wait" => Waiting(0.25f),
            "Animator" => DataAsset.Create<QuorvelTools.Menus.Transitions.Animator>(),
            "Fade" => Fade(0, 1),
            _ => DataAsset.Create<Pop>(),
        };
        _menu.ShowImmediately();
        Time.TimeScale = timeScale;
        Play(transition);
        // Without an end frame, 40 frames (2.5 s of real time) must pass with no callback.
        // Otherwise the test stops one frame short, checks that nothing has fired, then steps once
        // more, which pins the exact frame.
        int frames = endFrame < 0 ? 40 : endFrame - 1;
        Tick(frames);
        Assert.Equal(0, _calls);
        if (endFrame < 0) return;
        Tick();
        Assert.Equal(1, _calls);
    }

    public static TheoryData<string> AnimatingKinds => new() { "Fade", "Move", "Scale", "MoveAndFade", "Pop" };

    /// <summary>Each kind set to go from a start pose (opacity 0.2, position (−0.5, 0), scale 0.5) to an end pose (0.9, (0.5, 0), 2).</summary>
    private static Transition Posed(string kind) => kind switch
    {
        "Fade" => Fade(0.2f, 0.9f),
        "Move" => Move(new Vector2(-0.5f, 0), new Vector2(0.5f, 0)),
        "Scale" => Scaling(new Vector3(0.5f), new Vector3(2f)),
        "MoveAndFade" => DataAsset.Create<MoveAndFade>().Set("_moveFadeProperties",
            new MoveAndFade.MoveFadeProperties { FromAlpha = 0.2f, ToAlpha = 0.9f, FromPosition = new Vector2(-0.5f, 0), ToPosition = new Vector2(0.5f, 0) }),
        _ => DataAsset.Create<Pop>().Set("_popProperties",
            new Pop.PopProperties { FromAlpha = 0.2f, ToAlpha = 0.9f, FromScale = new Vector3(0.5f), ToScale = new Vector3(2f) }),
    };

    /// <summary>The body's opacity, position and scale, with what the kind does not drive left at the resting pose (1, (0, 0), 1).</summary>
    private (float alpha, Vector2 position, Vector3 scale) Pose() => (Alpha(_menu), Position(_menu), Scale(_menu));

    [Theory]
    [MemberData(nameof(AnimatingKinds))]
    public void Setting_the_end_or_start_pose_stops_a_running_play_at_once_and_it_never_calls_back(string kind)
    {
        var transition = Posed(kind);
        bool fades = kind is "Fade" or "MoveAndFade" or "Pop";
        bool moves = kind is "Move" or "MoveAndFade";
        bool scales = kind is "Scale" or "Pop";
        // Builds the expected poses from the channels the kind drives; the others stay at rest.
        // Half a body width is 400 units, so ±0.5 becomes ±400.
        var start = (fades ? 0.2f : 1f, moves ? new Vector2(-400, 0) : Vector2.Zero, scales ? new Vector3(0.5f) : Vector3.One);
        var end = (fades ? 0.9f : 1f, moves ? new Vector2(400, 0) : Vector2.Zero, scales ? new Vector3(2f) : Vector3.One);
        _menu.ShowImmediately();

        Play(transition);
        Assert.Equal(start, Pose());
        Tick(2);
        Assert.NotEqual(start, Pose());
        transition.SetToTo(_menu);
        Assert.Equal(end, Pose());
        // Ten frames are well past the four the play would have needed, so a play still running
        // would have moved the body or raised _calls by now.
        Tick(10);
        Assert.Equal(end, Pose());
        Assert.Equal(0, _calls);

        transition.SetToFrom(_menu);
        Assert.Equal(start, Pose());
    }

    /// <summary>
    /// Hide puts the body back to the transition's start pose once it is inactive. If it stayed at
    /// the end pose, a later show without a transition would find it transparent and one width to
    /// the side.
    /// </summary>
    [Fact]
    public void After_a_hide_through_a_transition_the_inactive_body_waits_at_the_hides_start_pose()
    {
        var slideOut = DataAsset.Create<MoveAndFade>().Set("_moveFadeProperties",
            new MoveAndFade.MoveFadeProperties { FromAlpha = 1, ToAlpha = 0, FromPosition = Vector2.Zero, ToPosition = new Vector2(1, 0) });
        _menu.ShowImmediately();
        _menu.Hide(null, slideOut);
        Tick(2);
        Assert.Equal(new Vector2(400, 0), Position(_menu));

        Tick(2);
        Assert.Equal(States.Hidden, _menu.State);
        Assert.False(_menu.SceneObject.ActiveSelf);
        Assert.Equal(1f, Alpha(_menu));
        Assert.Equal(Vector2.Zero, Position(_menu));
    }

    [Fact]
    public void A_transition_that_takes_no_time_ends_inside_the_call()
    {
        _menu.Show(_menu.Callback, false, Fade(0, 1, duration: 0f));
        Assert.Equal(States.Shown, _menu.State);
        Assert.Equal(1f, Alpha(_menu));
        // The show callback comes between ShowStart and ShowEnd, whereas the hide callback below
        // comes after HideEnd. Take also empties the log, so the second call returns the hide's
        // events alone.
        Assert.Equal("ShowStart cb ShowEnd", _menu.Take());
        Assert.False(_manager.IsBlocked);

        _menu.Hide(_menu.Callback, Waiting(0f));
        Assert.Equal(States.Hidden, _menu.State);
        Assert.Equal("HideStart HideEnd cb", _menu.Take());
    }

    /// <summary>
    /// The asset must not hold the progress of a play. The second menu starts two frames later, so
    /// when the first is done after four frames the second is at opacity 0.5, and it finishes two
    /// frames after that.
    /// </summary>
    [Fact]
    public void One_transition_asset_plays_on_several_menus_at_once_each_in_its_own_time()
    {
        var fade = Fade(0, 1);
        var other = MakeMenu(_manager.Transform, "Other");
        _manager.AddMenu(other);
        _menu.Show(null, false, fade);
        Tick(2);
        other.Show(null, false, fade);
        Tick(2);
        Assert.Equal(States.Shown, _menu.State);
        Assert.Equal(States.Show, other.State);
        Assert.Equal(0.5f, Alpha(other));
        Tick(2);
        Assert.Equal(States.Shown, other.State);
    }

    [Theory]
    [InlineData(QuorvelTools.Menus.Transitions.Animator.ParameterTypes.Float)]
    [InlineData(QuorvelTools.Menus.Transitions.Animator.ParameterTypes.Int)]
    [InlineData(QuorvelTools.Menus.Transitions.Animator.ParameterTypes.Bool)]
    [InlineData(QuorvelTools.Menus.Transitions.Animator.ParameterTypes.Trigger)]
    public void An_animator_transition_sets_its_parameter_on_the_first_controller_below_the_menu_then_waits(
        QuorvelTools.Menus.Transitions.Animator.ParameterTypes type)
    {
        var controllerObject = new SceneObject("Animated");
        controllerObject.Transform.SetParent(BodyOf(_menu).Transform, false);
        var controller = controllerObject.AddComponent<AnimationController>();
        // The enum is converted through its number, so both parameter enums must give the same
        // number to the same kind. The false default makes the later true prove that the
        // transition set it.
        controller.parameters.Add(new AnimationParameter("open", (AnimationParameterType)(int)type) { defaultBool = false });
        var animator = DataAsset.Create<QuorvelTools.Menus.Transitions.Animator>();
        animator.parameterType = type;
        animator.parameterName = "open";
        // All three values are filled in for every case; parameterType decides which one reaches
        // the controller.
        animator.parameterValueFloat = 2.5f;
        animator.parameterValueInt = 7;
        animator.parameterValueBool = true;

        _menu.Show(_menu.Callback, false, animator);

        // Checked before any frame has run, so the parameter has to be set inside Show. The
        // transition then holds the menu in Show for its 0.25 s, which is the fourth frame.
        switch (type)
        {
            case QuorvelTools.Menus.Transitions.Animator.ParameterTypes.Float: Assert.Equal(2.5f, controller.GetFloat("open")); break;
            case QuorvelTools.Menus.Transitions.Animator.ParameterTypes.Int: Assert.Equal(7, controller.GetInteger("open")); break;
            case QuorvelTools.Menus.Transitions.Animator.ParameterTypes.Bool: Assert.True(controller.GetBool("open")); break;
            default: Assert.True(controller.GetTrigger("open")); break;
        }
        Tick(3);
        Assert.Equal(States.Show, _menu.State);
        Tick();
        Assert.Equal("ShowStart cb ShowEnd", _menu.Take());
    }

    [Fact]
    public void An_animator_transition_on_a_menu_without_a_controller_still_calls_back_after_its_duration()
    {
        _menu.ShowImmediately();
        Play(DataAsset.Create<QuorvelTools.Menus.Transitions.Animator>());
        Tick(3);
        Assert.Equal(0, _calls);
        Tick();
        Assert.Equal(1, _calls);
        // The predicate accepts any entry, so this demands that no warning at all was logged: a
        // missing controller is a normal case.
        Assert.DoesNotContain(LoggedAt(LogType.Warning), _ => true);
    }

    [Fact]
    public void A_menu_without_the_body_parts_its_transition_drives_is_reported_and_switches_at_once()
    {
        // Removing the opacity group leaves the fade nothing to drive. Show must still finish
        // before it returns, with the usual event order and the manager unblocked, or the menu
        // would hang in its transition.
        BodyOf(_menu).OpacityGroup = null;
        var fade = Fade(0, 1);
        fade.Name = "FadeIn";

        _menu.Show(_menu.Callback, false, fade);

        Assert.Equal(States.Shown, _menu.State);
        Assert.Equal("ShowStart cb ShowEnd", _menu.Take());
        Assert.False(_manager.IsBlocked);
        // The message has to name the menu, the transition and the missing part, which is why the
        // fade was given a name.
        Assert.Contains(LoggedAt(LogType.Error), e => e.Contains("'Menu'") && e.Contains("'FadeIn'") && e.Contains("opacity group"));
    }
}
