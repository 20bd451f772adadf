/*
 * Runs particle effects on a fixed 60 Hz step and checks emission, lifetime, stopping, motion and
 * look. Make sets an effect's fields before it wakes, then the tests advance the runtime by a
 * counted number of frames and read the particles. Lifetimes and speeds are given as equal pairs,
 * which leaves no random spread, so the expected counts follow from the frame count.
 */
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Rendering;

public class ParticleEffectTests : RuntimeTest
{
    private const float Dt = 1f / 60f;

    private static ParticleEffect Make(Action<ParticleEffect> set)
    {
        var so = new SceneObject("fx");
        // The object must be inactive while the component is added, or the effect would start
        // playing with its default fields.
        so.SetActive(false);
        var fx = so.AddComponent<ParticleEffect>();
        set(fx);
        so.SetActive(true); // plays on awake with the fields set
        return fx;
    }

    [Fact]
    public void A_burst_at_the_start_fires_on_the_first_frame_and_rate_adds_particles_per_second()
    {
        var fx = Make(f => { f.bursts = [new ParticleBurst(0f, 12)]; f.rate = 0f; f.duration = 2f; f.startLifetime = new(5, 5); });
        Rt.Frame(Dt);
        Assert.Equal(12, fx.ParticleCount);

        var steady = Make(f => { f.rate = 30f; f.duration = 5f; f.startLifetime = new(10, 10); });
        Rt.Frames(60, Dt);
        // 30 per second for one second gives 30, less one if the summed frame times fall just
        // short. The lifetime of 10 s means none have died.
        Assert.InRange(steady.ParticleCount, 29, 30);
    }

    [Fact]
    public void A_one_shot_effect_plays_until_its_last_particle_dies_then_destroys_its_object()
    {
        var fx = Make(f =>
        {
            f.duration = 0.5f; f.rate = 20f; f.startLifetime = new(0.5f, 0.5f);
            f.stopAction = ParticleStopAction.Destroy;
        });
        // Kept now, so the object can still be compared with null after it is destroyed.
        var so = fx.SceneObject;
        // The last particles are born just before 0.5 s and live 0.5 s, so some remain until about
        // 1 s.
        Rt.Frames(45, Dt); // 0.75 s: emission is over, the last particles still live
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.ParticleCount > 0);
        Rt.Frames(30, Dt); // 1.25 s: every particle has died
        Assert.False(fx.IsPlaying);
        Assert.True(so == null, "the effect's object is destroyed once it has stopped");
    }

    [Fact]
    public void A_looping_effect_fires_its_burst_every_cycle_and_keeps_playing()
    {
        var fx = Make(f => { f.looping = true; f.duration = 0.5f; f.rate = 0f; f.bursts = [new ParticleBurst(0.25f, 5)]; f.startLifetime = new(10, 10); });
        Rt.Frames(120, Dt); // 2 s: four cycles
        Assert.True(fx.IsPlaying && fx.IsEmitting);
        // Bursts at 0.25, 0.75, 1.25 and 1.75 s, 5 particles each, all outliving the run.
        Assert.Equal(20, fx.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_the_effect_stops_when_its_particles_are_gone_or_cleared()
    {
        var fx = Make(f => { f.looping = true; f.rate = 50f; f.startLifetime = new(0.2f, 0.2f); f.stopAction = ParticleStopAction.Disable; });
        Rt.Frames(30, Dt);
        int before = fx.ParticleCount;
        Assert.True(before > 0);
        fx.Stop();
        Assert.True(fx.IsPlaying && !fx.IsEmitting);
        // 0.1 s is half a lifetime, so only the older particles are gone; the next 12 frames pass
        // the full 0.2 s and the stop action disables the object.
        Rt.Frames(6, Dt);
        Assert.True(fx.ParticleCount < before);
        Rt.Frames(12, Dt);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.SceneObject.ActiveSelf);

        fx.SceneObject.SetActive(true); // plays again on awake
        Rt.Frames(10, Dt);
        Assert.True(fx.IsPlaying && fx.ParticleCount > 0);
        // Clearing leaves nothing to wait for, so the effect stops at once, without another frame.
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_leave_along_the_turned_up_axis_and_fall_with_gravity()
    {
        var fx = Make(f =>
        {
            f.bursts = [new ParticleBurst(0f, 20)]; f.rate = 0f; f.spread = 0f;
            f.startSpeed = new(4, 4); f.startLifetime = new(5, 5); f.gravity = 1f;
        });
        fx.Transform.Position = new Vector3(1, 2, 3);
        fx.Transform.Rotation = MathX.Euler(0, 0, -90); // up now points along +x
        Rt.Frame(Dt);
        foreach (var p in fx.Particles)
        {
            // Gravity changes only Y, so X keeps the start speed and Z stays 0 on any frame.
            Assert.Equal(4f, p.Velocity.X, 3);
            Assert.Equal(0f, p.Velocity.Z, 3);
            Assert.True(fx.WorldPosition(p).X > 1f);
        }
        Rt.Frames(59, Dt); // one second of falling: v.y about −9.81
        foreach (var p in fx.Particles) Assert.InRange(p.Velocity.Y, -10.1f, -9.5f);
    }

    [Fact]
    public void Emission_stops_at_the_cap_and_colour_and_size_follow_the_particles_life()
    {
        var fx = Make(f =>
        {
            f.maxParticles = 7; f.bursts = [new ParticleBurst(0f, 50)]; f.rate = 0f; f.startLifetime = new(1, 1);
            f.startSize = new(2, 2); f.endSize = 0.5f; f.startColor = Color.White; f.endColor = Color.Black;
        });
        Rt.Frames(30, Dt); // half their life
        Assert.Equal(7, fx.ParticleCount);
        // endSize is a factor on the start size, not a size: halfway it is 0.75, and 2 * 0.75 =
        // 1.5.
        var (color, size) = fx.Look(fx.Particles[0]);
        Assert.Equal(0.5f, color.R, 1);
        Assert.Equal(1.5f, size, 1);
    }
}
