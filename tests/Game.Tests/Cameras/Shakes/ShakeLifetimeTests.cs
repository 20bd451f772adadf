using QuorvelTools.CameraManager;
using static QuorvelTools.CameraManager.Shake;

namespace Quorvel.Game.Tests.Cameras.Shakes;

/// <summary>Playing, stopping and ending shakes. Frames are 0.125 s.</summary>
public class ShakeLifetimeTests : ShakeTest
{
    [Fact]
    public void Playing_puts_an_initialized_copy_in_the_shared_list_and_leaves_the_asset_as_it_was()
    {
        var asset = Looping(new Vector3(1f, 0f, 0f), Vector3.Zero, SmoothTypes.EaseInOut);
        var first = Manager.ShakePlay(asset)!;
        var second = asset.Play()!;

        Assert.Equal(new[] { first, second }, CameraManager.Shakes);
        Assert.NotSame(asset, first);
        Assert.True(asset.Loop);
        Assert.Equal(0f, asset.Duration);
        Assert.Equal(SmoothTypes.EaseInOut, asset.Smooth);
        Assert.Equal(Time.GameTime, first.StartTime);
        foreach (var seed in new[] { first.Seed, second.Seed })
            Assert.All(new[] { seed.X, seed.Y, seed.Z }, s => Assert.InRange(s, 0f, SEED_RANGE));
        Assert.NotEqual(first.Seed, second.Seed);
        Assert.Equal(first.MoveExtent, asset.MoveExtent);
    }

    [Theory]
    // A looping shake keeps only the rising half of its easing and ramps over one second.
    [InlineData(SmoothTypes.Constant, SmoothTypes.Constant)]
    [InlineData(SmoothTypes.EaseIn, SmoothTypes.EaseIn)]
    [InlineData(SmoothTypes.EaseOut, SmoothTypes.Constant)]
    [InlineData(SmoothTypes.EaseInOut, SmoothTypes.EaseIn)]
    public void A_playing_looping_copy_takes_a_one_second_ramp_and_the_rising_half_of_its_easing(SmoothTypes authored, SmoothTypes playing)
    {
        var copy = Manager.ShakePlay(Looping(Vector3.One, Vector3.Zero, authored))!;
        Assert.Equal(playing, copy.Smooth);
        Assert.Equal(TRANSITION_DURATION, copy.Duration);
        Assert.True(copy.Loop);
        StepFrames(40);
        Assert.False(copy.IsDone());
        Assert.Single(CameraManager.Shakes);
    }

    [Theory]
    // loop, duration, frames before the stop, immediate, frames after the stop until it is gone
    [InlineData(false, 0.5f, 2, false, 2)]   // too short to fade: the stop is ignored, it ends after its 0.5 s
    [InlineData(false, 0.5f, 2, true, 2)]    // ...immediate or not
    [InlineData(false, 1f, 2, true, 6)]      // one second is still too short
    [InlineData(false, 3f, 8, false, 8)]     // stopped after 1 s of 3: gone exactly 1 s later
    [InlineData(true, 0f, 16, false, 8)]     // a looping shake fades over one second
    [InlineData(true, 0f, 16, true, 1)]      // an immediate stop ends it at the next step
    [InlineData(false, 3f, 8, true, 1)]      // also for a long timed one
    public void A_stopped_shake_fades_out_or_ends_and_the_camera_then_gets_its_own_view_back(bool loop, float duration, int before, bool immediate, int after)
    {
        var copy = Manager.ShakePlay(Create(SmoothTypes.EaseOut, NoiseTypes.Sin, new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, 3f), 3f, loop, duration))!;
        StepFrames(before);
        copy.Stop(immediate);
        for (int frame = 1; frame < after; frame++)
        {
            StepFrames(1);
            Assert.Contains(copy, CameraManager.Shakes);
            Assert.True(Camera.HasViewOverride, $"frame {frame} after the stop should still shake");
        }
        StepFrames(1);
        Assert.Empty(CameraManager.Shakes);
        Assert.True(copy == null, "a shake that is done is destroyed");
        Assert.False(Camera.HasViewOverride);
    }

    [Fact]
    public void A_stopped_shake_fades_from_its_full_extents()
    {
        var copy = Manager.ShakePlay(Timed(3f, SmoothTypes.EaseOut))!;
        StepFrames(8);
        Assert.Equal(0.5f, copy.AdjustExtents(Vector3.UnitX, copy.Smooth).X, 4);

        copy.Stop();
        Assert.Equal((SmoothTypes.EaseOut, 1f), (copy.Smooth, copy.Duration));
        Assert.Equal(1f, copy.AdjustExtents(Vector3.UnitX, copy.Smooth).X, 4);
        StepFrames(4);
        // Half a second into the fade: 1 - sin(pi/4).
        Assert.Equal(0.29289f, copy.AdjustExtents(Vector3.UnitX, copy.Smooth).X, 4);
    }

    [Fact]
    public void Stop_all_fades_every_shake_and_a_shake_without_length_is_over_at_once()
    {
        var looping = Manager.ShakePlay(Looping(new Vector3(0.5f, 0f, 0f), Vector3.Zero))!;
        var zero = Manager.ShakePlay(Timed(0f, SmoothTypes.Constant))!;
        var negative = Manager.ShakePlay(Timed(-1f, SmoothTypes.Constant))!;
        // Paused, so the step reads them at the very time they started.
        Time.TimeScale = 0f;
        StepFrames(1);
        Time.TimeScale = 1f;
        Assert.Equal(new[] { looping }, CameraManager.Shakes);
        Assert.False(HasNaN(Camera.ViewMatrix));
        Assert.True(zero == null && negative == null);

        var timed = Manager.ShakePlay(Timed(3f))!;
        Manager.ShakeStopAll();
        Assert.False(looping.Loop);
        StepFrames(8);
        Assert.Empty(CameraManager.Shakes);
        Assert.True(timed == null);
        Assert.False(Camera.HasViewOverride);
    }

    [Fact]
    public void Playing_no_shake_logs_an_error_and_plays_nothing()
    {
        Assert.Null(Manager.ShakePlay(null));
        Assert.Contains("Unable to play a shake: no shake given!", Errors);
        StepFrames(1);
        Assert.Empty(CameraManager.Shakes);
        Assert.False(Camera.HasViewOverride);
    }
}
