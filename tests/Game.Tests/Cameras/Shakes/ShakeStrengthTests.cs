/*
 * Checks shake strength at set moments, at the peak of an ease-in-out shake, and in the raw noise.
 * The first two tests play a shake through the manager and step frames, because AdjustExtents
 * works from the progress of the playing copy that ShakePlay returns. The noise test needs
 * neither: it calls ApplyNoise on a shake that it never plays.
 */
using QuorvelTools.CameraManager;
using static QuorvelTools.CameraManager.Shake;

namespace Quorvel.Game.Tests.Cameras.Shakes;

/// <summary>How strong a shake is over its progress. Frames are 0.125 s.</summary>
public class ShakeStrengthTests : ShakeTest
{
    [Theory]
    // authored easing, loop, duration, seconds played, share of the extents
    [InlineData(SmoothTypes.Constant, false, 2f, 1.5f, 1f)]
    [InlineData(SmoothTypes.EaseOut, false, 2f, 0f, 1f)]
    [InlineData(SmoothTypes.EaseOut, false, 2f, 1f, 0.29289f)]    // 1 - sin(pi/4): progress is sine-eased
    [InlineData(SmoothTypes.EaseIn, false, 2f, 1f, 0.70711f)]
    [InlineData(SmoothTypes.EaseInOut, false, 3f, 1f, 0.5f)]      // the peak, at a third of the duration
    [InlineData(SmoothTypes.EaseInOut, false, 3f, 2f, 0.13397f)]  // 1 - sin(pi/3)
    [InlineData(SmoothTypes.EaseInOut, true, 0f, 0.5f, 0.70711f)] // looping: ramps in over a second...
    [InlineData(SmoothTypes.EaseInOut, true, 0f, 3f, 1f)]         // ...then holds
    [InlineData(SmoothTypes.EaseOut, true, 0f, 0f, 1f)]           // looping without a ramp: full at once
    public void The_extents_scale_by_the_easing_at_the_sine_eased_progress_keeping_their_direction(
        SmoothTypes smooth, bool loop, float duration, float played, float share)
    {
        var copy = Manager.ShakePlay(Create(smooth, NoiseTypes.Sin, Vector3.One, Vector3.One, 1f, loop, duration))!;
        // The played times are multiples of the frame length, so the cast drops nothing: 1.5 s is
        // 12 frames of 0.125 s.
        StepFrames((int)(played / Step));
        // One axis is zero and one negative: a share of 0.5 must give (1, 0, -2), so an easing
        // that lost the sign would fail.
        var extents = new Vector3(2f, 0f, -4f);
        var eased = copy.AdjustExtents(extents, copy.Smooth);
        Assert.True(Vector3.Distance(extents * share, eased) < 1e-4f, $"expected {extents * share}, got {eased}");
    }

    [Fact]
    public void An_ease_in_out_shake_is_strongest_with_half_its_extents_a_third_of_the_way_through()
    {
        var copy = Manager.ShakePlay(Create(SmoothTypes.EaseInOut, NoiseTypes.Sin, Vector3.One, Vector3.Zero, 1f, 3f))!;
        int strongestFrame = -1;
        float strongest = -1f;
        // Frame 23 falls at 2.875 s, the last before the 3 s shake ends. Progress is sin(pi/2 *
        // t/3), so frame 8, at 1 s, has sin(pi/6) = 0.5, where the rise turns into the fall.
        for (int frame = 1; frame <= 23; frame++)
        {
            StepFrames(1);
            float share = copy.AdjustExtents(Vector3.UnitX, copy.Smooth).X;
            // The margin keeps a rounding difference from handing the peak to a later frame of
            // equal strength.
            if (share > strongest + 1e-6f) (strongest, strongestFrame) = (share, frame);
        }
        Assert.Equal(8, strongestFrame);
        Assert.Equal(0.5f, strongest, 4);
    }

    [Fact]
    public void Noise_offsets_stay_within_the_eased_amplitude_either_way()
    {
        foreach (var noise in new[] { NoiseTypes.Perlin, NoiseTypes.Sin })
        {
            var shake = Create(SmoothTypes.Constant, noise, Vector3.One, Vector3.One, 1f);
            // X and Y have different limits, so mixed-up axes show, and Z without amplitude must
            // stay at zero.
            var amplitude = new Vector3(0.5f, 2f, 0f);
            bool negative = false, positive = false;
            for (float t = 0.05f; t < 40f; t += 0.37f)
            {
                var offset = shake.ApplyNoise(new Vector3(t, t + 11.3f, t + 5.1f), amplitude);
                Assert.InRange(offset.X, -0.5f, 0.5f);
                Assert.InRange(offset.Y, -2f, 2f);
                Assert.Equal(0f, offset.Z);
                negative |= offset.Y < -0.2f;
                positive |= offset.Y > 0.2f;
            }
            Assert.True(negative && positive, $"{noise} noise should swing both ways");
        }
    }
}
