/*
 * Checks MathX's rotation, scalar and noise helpers against hand-worked values, and the seeded
 * random draws behind Rand and Runtime. The math tests call static functions and start no runtime.
 * The random tests start one or two, because Rand is a facade over the current runtime's stream.
 * Streams with equal seeds are compared draw by draw, so the order of the draws matters there.
 */
namespace Quorvel.Engine.Tests.Core;

public class MathTests
{
    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(80, 30, 20)]
    public void Euler_round_trips_in_zxy_order(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        // Rotations are compared, not angle triples, since different triples can describe one
        // rotation: a y of 200 turns the same way as -160.
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f);
        // z first, then x, then y
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathX.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathX.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathX.Deg2Rad);
        Assert.True(MathX.Angle(q, composed) < 0.01f);
    }

    [Fact]
    public void Scalar_helpers()
    {
        Assert.Equal(0.25f, MathX.InverseLerp(2, 6, 3));
        // An empty range gives 0 instead of dividing by zero.
        Assert.Equal(0f, MathX.InverseLerp(2, 2, 3));
        // The factor is clamped to 1; unclamped, 2 + 4 * 2 would give 10.
        Assert.Equal(6f, MathX.Lerp(2, 6, 2));
        Assert.Equal(4f, MathX.MoveTowards(3, 10, 1));
        Assert.Equal(10f, MathX.MoveTowards(9.5f, 10, 1));
        Assert.Equal(90f, MathX.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        Assert.Equal(90f, MathX.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3); // turning right about +y is positive
        Assert.Equal(-90f, MathX.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        // 350 - 10 is 340, and the short way round is 340 - 360 = -20.
        Assert.Equal(-20f, MathX.DeltaAngle(10, 350));
    }

    [Fact]
    public void Perlin_noise_is_smooth_bounded_and_repeatable()
    {
        float prev = MathX.PerlinNoise(0.3f, 0.7f);
        // x runs from 0.31 to 2.29, so the walk crosses the whole numbers 1 and 2, where a jump
        // between noise cells would show.
        for (int i = 1; i < 200; i++)
        {
            float v = MathX.PerlinNoise(0.3f + i * 0.01f, 0.7f);
            Assert.InRange(v, 0f, 1f);
            Assert.True(MathF.Abs(v - prev) < 0.05f);
            prev = v;
        }
        Assert.Equal(MathX.PerlinNoise(12.5f, 3.25f), MathX.PerlinNoise(12.5f, 3.25f));
        Assert.NotEqual(MathX.PerlinNoise(0.5f, 0.5f), MathX.PerlinNoise(3.7f, 1.2f));
    }

    [Fact]
    public void Random_ranges_exclude_the_integer_top_and_are_seedable()
    {
        using var rt = new Runtime();
        Rand.Seed(3);
        var first = Enumerable.Range(0, 50).Select(_ => Rand.Range(0, 3)).ToArray();
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        // Without this, a range that stopped one value too early would pass.
        Assert.Contains(2, first);
        Rand.Seed(3);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => Rand.Range(0, 3)).ToArray());
        Assert.Equal(5, Rand.Range(5, 5));
        for (int i = 0; i < 100; i++) Assert.InRange(Rand.Range(-1f, 1f), -1f, 1f);
    }

    [Fact]
    public void Each_runtime_draws_from_its_own_stream()
    {
        static int[] Draws(RandomSource stream, int count) => Enumerable.Range(0, count).Select(_ => stream.Range(0, 1000)).ToArray();
        var expected = Draws(new RandomSource(5), 8);

        using var first = new Runtime(new RuntimeOptions { Seed = 5 });
        Assert.Equal(expected[..4], Draws(first.Random, 4));
        using var second = new Runtime(new RuntimeOptions { Seed = 5 });
        // Starting the second runtime left the first one's stream where it was.
        Assert.Equal(expected[4..], Draws(first.Random, 4));

        // The facade draws from the current runtime: the newest one.
        Assert.Equal(expected[0], Rand.Range(0, 1000));
        // The second value, because the Rand call above took the first from this same stream.
        Assert.Equal(expected[1], second.Random.Range(0, 1000));
    }
}
