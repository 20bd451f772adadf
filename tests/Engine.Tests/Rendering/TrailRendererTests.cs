/*
 * Checks when a trail drops points, ages them out and forgets them. Each test moves the object and
 * then runs one frame per step, since the trail samples the position during the frame. Index 0 is
 * the oldest point.
 */
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Rendering;

public class TrailRendererTests : RuntimeTest
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Points_are_dropped_as_the_object_moves_and_fade_out_after_the_trail_time()
    {
        var trail = new SceneObject("ball").AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            // At 0.25 a frame and a spacing of 0.5, points fall at i = 0, 2, 4, 6 and 8, so five
            // in all, the last at x = 2. The final step to 2.25 is too short for another.
            trail.Transform.Position = new Vector3(i * 0.25f, 0, 0); // a point every second frame
            Rt.Frame(Dt);
        }
        Assert.Equal(5, trail.PositionCount);
        Assert.Equal(Vector3.Zero, trail.GetPosition(0));
        Assert.Equal(new Vector3(2, 0, 0), trail.GetPosition(4));
        Assert.True(trail.GetAge01(0) > trail.GetAge01(4));

        // 31 frames are about 0.517 s, past the 0.5 s even for the newest point.
        Rt.Frames(31, Dt); // standing still for just over the trail time
        Assert.Equal(0, trail.PositionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(0));
    }

    [Fact]
    public void No_points_are_dropped_while_not_emitting_and_clear_forgets_them()
    {
        var trail = new SceneObject("ball").AddComponent<TrailRenderer>();
        // Long enough that no point expires, so the count changes only through emitting and Clear.
        trail.time = 10f;
        for (int i = 0; i < 5; i++) { trail.Transform.Position = new Vector3(i, 0, 0); Rt.Frame(Dt); }
        Assert.Equal(5, trail.PositionCount);
        trail.emitting = false;
        for (int i = 5; i < 8; i++) { trail.Transform.Position = new Vector3(i, 0, 0); Rt.Frame(Dt); }
        Assert.Equal(5, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_long_trail_keeps_every_point_in_order()
    {
        var trail = new SceneObject("ball").AddComponent<TrailRenderer>();
        // The 300 frames take 5 s, far below this time, so a missing point would be a lost one.
        trail.time = 100f;
        for (int i = 0; i < 300; i++) { trail.Transform.Position = new Vector3(i, 0, 0); Rt.Frame(Dt); }
        Assert.Equal(300, trail.PositionCount);
        for (int i = 0; i < 300; i++) Assert.Equal(i, trail.GetPosition(i).X);
    }
}
