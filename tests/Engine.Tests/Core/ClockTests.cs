/*
 * Checks how frame time turns into game time and physics steps, and how bad time settings are
 * refused. Tests feed chosen frame lengths to the runtime, then read the static Time values or the
 * steps a StepCounter has seen. The last test covers the screen's safe area instead.
 */
namespace Quorvel.Engine.Tests.Core;

public class ClockTests : RuntimeTest
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        /// <summary>
        /// Time.DeltaTime as read inside a physics step, where it is the step length and not the
        /// frame's.
        /// </summary>
        public float SeenDelta;
        protected override void OnPhysicsStep() { Steps++; SeenDelta = Time.DeltaTime; }
    }

    [Theory]
    [InlineData(0.1f, 1f, 5)]
    [InlineData(0.019f, 1f, 0)]
    [InlineData(0.1f, 0f, 0)]
    [InlineData(0.1f, 0.5f, 2)]   // 0.05 s of game time: 2 steps, 0.01 s carried over
    [InlineData(5f, 1f, 16)]      // clamped to the 1/3 s maximum frame
    public void Physics_steps_per_frame_follow_the_accumulated_scaled_time(float dt, float scale, int expected)
    {
        var c = new SceneObject().AddComponent<StepCounter>();
        Time.TimeScale = scale;
        Rt.Frame(dt);
        // Steps are the clamped, scaled time divided by 0.02 s, rounded down: 5 s is cut to 0.333
        // s, which holds 16 whole steps.
        Assert.Equal(expected, c.Steps);
        if (expected > 0) Assert.Equal(0.02f, c.SeenDelta);
    }

    [Fact]
    public void A_scene_asking_for_sixty_steps_a_second_gets_exactly_one_step_in_every_sixtieth_of_a_second_frame()
    {
        var settings = SceneObject.CreateTemplate("Settings");
        settings.AddComponent<TimeSettings>().physicsStep = 1f / 60f;
        // The template is dormant, so its step length takes effect through this clone.
        EngineObject.Instantiate(settings);
        var c = new SceneObject().AddComponent<StepCounter>();
        Rt.Frame(1f / 60f);
        for (int frame = 2; frame <= 3600; frame++)
        {
            Rt.Frame(1f / 60f);
            // Checked in each frame, so a skipped step cannot be hidden by a doubled one later.
            Assert.Equal(frame, c.Steps);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.02f, 1f)]
    [InlineData(0.02f, -1f)]
    public void Time_settings_out_of_range_are_refused_with_an_error_and_the_clock_keeps_its_values(float step, float scale)
    {
        var errors = new List<string>();
        void OnLog(string m, string t, LogType k) { if (k == LogType.Error) errors.Add(m); }
        Log.MessageLogged += OnLog;
        try
        {
            var settings = SceneObject.CreateTemplate("Settings");
            var ts = settings.AddComponent<TimeSettings>();
            ts.physicsStep = step;
            ts.timeScale = scale;
            EngineObject.Instantiate(settings);
        }
        finally { Log.MessageLogged -= OnLog; }
        // Each row has one bad value beside a valid default.
        Assert.Single(errors);
        Assert.Equal((0.02f, 1f), (Time.PhysicsStep, Time.TimeScale));
    }

    [Fact]
    public void Clocks_advance_scaled_and_unscaled()
    {
        Time.TimeScale = 0.5f;
        Rt.Frames(10, 0.1f);
        Assert.Equal(0.5f, Time.GameTime, 4);
        Assert.Equal(1.0f, Time.UnscaledTime, 4);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(10, Time.FrameCount);
        // Zero is a legal time scale, but a physics step must be above zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.PhysicsStep = 0);
    }

    [Fact]
    public void Safe_area_is_the_screen_until_set()
    {
        Assert.Equal(new Rect(0, 0, 540, 960), Screen.SafeArea);
        Screen.SafeArea = new Rect(0, 40, 540, 880);
        Assert.Equal(40, Screen.SafeArea.Y);
        Screen.ResetSafeArea();
        Screen.SetSize(1080, 1920);
        // After the reset the area follows the new size, though the size changed later.
        Assert.Equal(new Rect(0, 0, 1080, 1920), Screen.SafeArea);
    }
}
