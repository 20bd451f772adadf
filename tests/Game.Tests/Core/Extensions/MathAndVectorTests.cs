/*
 * Checks the number, vector, rotation, mask, timer and collision helpers, mostly as tables of
 * inputs and exact results. The rows lean towards the edges: negative numbers, reversed or empty
 * ranges, angles past a full turn and layers past 31. The timer test moves the game clock itself
 * by running frames, so its order of steps matters. Two classes are called MathX, hence the alias
 * for one and the full name for the other.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.Core.Extensions;
using XMath = QuorvelTools.Core.Extensions.MathX;

namespace Quorvel.Game.Tests.Core.Extensions;

public class MathAndVectorTests : GameRuntimeTest
{
    /// <summary>
    /// Quotient times divisor plus remainder gives the dividend again: -3 * 2 - 1 = -7. The
    /// remainder is negative here because the dividend is.
    /// </summary>
    [Theory]
    [InlineData(-7, 2, -3, -1)]
    [InlineData(7, 2, 3, 1)]
    [InlineData(7, -2, -3, 1)]
    [InlineData(-8, 4, -2, 0)]
    [InlineData(2, 5, 0, 2)]
    public void Division_truncates_toward_zero_and_the_remainder_takes_the_dividends_sign(int p, int d, int quotient, int remainder)
    {
        Assert.Equal(quotient, p.EuclidianDivision(d, out int r));
        Assert.Equal(remainder, r);
    }

    [Fact]
    public void Division_by_zero_throws() => Assert.Throws<DivideByZeroException>(() => 3.EuclidianDivision(0, out _));

    /// <summary>
    /// The sign is dropped, zero with another number gives that number, and two zeros give zero
    /// instead of an error.
    /// </summary>
    [Theory]
    [InlineData(12, 18, 6)]
    [InlineData(18, 12, 6)]
    [InlineData(7, 13, 1)]
    [InlineData(5, 5, 5)]
    [InlineData(0, 9, 9)]
    [InlineData(-12, 18, 6)]
    [InlineData(0, 0, 0)]
    public void The_greatest_common_divisor(int a, int b, int gcd) => Assert.Equal(gcd, XMath.PGCD(a, b));

    /// <summary>
    /// The fourth row has a falling target range: 2.5 is a quarter of the way, so 1 + 0.25 * (0 -
    /// 1) = 0.75. In the last row the source range has no length, and the start of the target comes
    /// out instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 100f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 200f)]
    [InlineData(2.5f, 0f, 10f, 1f, 0f, 0.75f)]
    [InlineData(3f, 4f, 4f, 1f, 9f, 1f)]
    public void Remap_clamps_to_the_target_range(float value, float iMin, float iMax, float fMin, float fMax, float result)
        => Assert.Equal(result, value.Remap(iMin, iMax, fMin, fMax), 5);

    [Theory]
    [InlineData(1f, 1f, 2f, true)]
    [InlineData(2f, 1f, 2f, true)]
    [InlineData(0.999f, 1f, 2f, false)]
    [InlineData(2.001f, 1f, 2f, false)]
    public void Inside_includes_both_bounds(float value, float min, float max, bool inside) => Assert.Equal(inside, value.Inside(min, max));

    [Fact]
    public void Vectors_swap_and_project_their_components()
    {
        // All five components differ, so a swapped axis cannot pass unseen. The helpers return new
        // vectors and leave these two as they are, which the later lines need.
        var v3 = new Vector3(1, 2, 3);
        var v2 = new Vector2(4, 5);
        Assert.Equal(new Vector3(9, 2, 3), v3.WithX(9));
        Assert.Equal(new Vector3(1, 9, 3), v3.WithY(9));
        Assert.Equal(new Vector3(1, 2, 9), v3.WithZ(9));
        Assert.Equal(new Vector2(9, 5), v2.WithX(9));
        Assert.Equal(new Vector2(4, 9), v2.WithY(9));
        Assert.Equal(new Vector2(1, 2), v3.ToVector2XY());
        Assert.Equal(new Vector2(1, 3), v3.ToVector2XZ());
        Assert.Equal(new Vector2(2, 3), v3.ToVector2YZ());
        Assert.Equal(new Vector3(4, 5, 0), v2.ToVector3XY());
        Assert.Equal(new Vector3(5, 4, 0), v2.ToVector3YX());
        Assert.Equal(new Vector3(4, 0, 5), v2.ToVector3XZ());
        Assert.Equal(new Vector3(5, 0, 4), v2.ToVector3ZX());
        Assert.Equal(new Vector3(0, 4, 5), v2.ToVector3YZ());
        Assert.Equal(new Vector3(0, 5, 4), v2.ToVector3ZY());
    }

    /// <summary>
    /// X is the start and Y the end of the interval: 10 + 0.25 * 10 = 12.5. Values below 0 or above
    /// 1 stop at the ends.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 12.5f)]
    [InlineData(-1f, 10f)]
    [InlineData(3f, 20f)]
    public void An_interval_lerps_with_the_value_clamped(float value, float result) => Assert.Equal(result, new Vector2(10, 20).Lerp(value));

    [Fact]
    public void Random_draws_stay_in_their_ranges()
    {
        var rect = new Rect(10, 20, 4, 6);
        for (int i = 0; i < 200; i++)
        {
            // The larger end comes first on purpose: the draw must still lie between -1 and 3.
            float f = new Vector2(3, -1).RandomRange();
            Assert.InRange(f, -1f, 3f);
            // Spread around the minimum corner, not the centre.
            var p = rect.GetRandomPosition();
            // Half the size to either side of the corner: 10 plus or minus 2 here, and 20 plus or
            // minus 3 for Y.
            Assert.InRange(p.X, 8f, 12f);
            Assert.InRange(p.Y, 17f, 23f);
            var q = QuaternionX.RandomQuaternion();
            // A quaternion stands for a pure rotation only at length one, so each draw has to be
            // normalised.
            Assert.Equal(1f, q.Length(), 4);
        }
    }

    /// <summary>
    /// A turn of 360 degrees adds 180 to the half angle, which negates the quaternion although the
    /// rotation is the same. That row therefore passes only if the sign is ignored.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, true)]
    [InlineData(10f, 11f, true)]
    [InlineData(10f, 9f, false)]
    [InlineData(180f, 179f, false)]
    [InlineData(360f, 0.001f, true)]
    public void Rotations_are_equal_within_a_tolerance_in_degrees(float degreesApart, float tolerance, bool equal)
    {
        var a = Quorvel.Engine.MathX.Euler(0, 30, 0);
        var b = Quorvel.Engine.MathX.Euler(0, 30 + degreesApart, 0);
        Assert.Equal(equal, a.IsEqualTo(b, tolerance));
        // q and -q are one rotation.
        Assert.Equal(equal, a.IsEqualTo(-b, tolerance));
    }

    /// <summary>
    /// Shifting an int uses only the low five bits of the count, so layer 33 tests bit 1 and layer
    /// 32 tests bit 0. The smallest int has only bit 31 set, and -1 has them all.
    /// </summary>
    [Theory]
    [InlineData(0b10, 1, true)]
    [InlineData(0b10, 33, true)]
    [InlineData(0b10, 0, false)]
    [InlineData(0b10, 32, false)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(-1, 17, true)]
    public void A_mask_contains_the_bit_of_the_layer_mod_32(int mask, int layer, bool contains) => Assert.Equal(contains, mask.Contains(layer));

    [Fact]
    public void Timers_run_on_the_scaled_game_clock()
    {
        // Lets the clock leave zero first, so that the start time really has to be subtracted.
        Frames(30);
        float start = Time.GameTime;
        Assert.False(start.IsTimeUp(1f));
        Assert.Equal(0f, start.TimeProgression(1f));
        // At double speed, 15 frames of 1/60 second make 0.5 seconds of game time, half of the
        // timer. The next 15 bring it to one second, where it counts as up.
        Time.TimeScale = 2f;
        Frames(15);
        Assert.Equal(0.5f, start.TimeProgression(1f), 3);
        Frames(15);
        Assert.True(start.IsTimeUp(1f));
        // One second of a half-second timer would be 2, and is held at 1.
        Assert.Equal(1f, start.TimeProgression(0.5f));
        // A timer of no length is over at once, not a division by zero.
        Assert.Equal(1f, Time.GameTime.TimeProgression(0f));
        // A negative length gives the clamped ratio: nothing, once the timer has started.
        Assert.Equal(0f, start.TimeProgression(-1f));
        // No time has passed and none is needed, so reaching the length exactly counts as up.
        Assert.True(Time.GameTime.IsTimeUp(0f));
    }

    [Fact]
    public void A_collision_averages_its_contact_normals_and_points()
    {
        var collision = new Collision
        {
            Contacts = [new ContactPoint(new Vector3(0, 0, 0), new Vector3(0, 1, 0)), new ContactPoint(new Vector3(2, 0, 4), new Vector3(1, 0, 0))],
        };
        // The normal is brought back to length one: the plain mean would be 0.5 on X and Y, while
        // the result is about 0.707. The centre is a plain mean and is not scaled.
        var normal = collision.GetAverageNormal();
        Assert.Equal(MathF.Sqrt(0.5f), normal.X, 5);
        Assert.Equal(MathF.Sqrt(0.5f), normal.Y, 5);
        Assert.Equal(new Vector3(1, 0, 2), collision.GetAverageCenter());
        // Without contacts both averages are NaN, neither a zero vector nor an exception. As NaN
        // equals nothing, code using the result cannot find this case with ==.
        var none = new Collision();
        Assert.True(float.IsNaN(none.GetAverageNormal().X));
        Assert.True(float.IsNaN(none.GetAverageCenter().X));
    }
}
