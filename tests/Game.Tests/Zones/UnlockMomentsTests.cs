using Quorvel.Game.Tests.Support;
using QuorvelTools.CameraManager;

namespace Quorvel.Game.Tests.Zones;

/// <summary>The moments of a zone unlock: a shake, dust where each tile comes up, the counters popping away.</summary>
public class UnlockMomentsTests : ZoneTest
{
    private ZoneParts ZoneWithMoments((ResourceID type, int required)[] slots)
    {
        var dust = SceneObject.CreateTemplate("Dust").AddComponent<ParticleEffect>();
        dust.duration = 0.2f;
        dust.startLifetime = new Vector2(0.6f, 0.6f);
        Z.Effects.Set("m_particlesList", new[] { new ParticleData { m_id = 0, m_template = dust } });
        var zone = Z.Zone("Forest", new Vector3(7, 0, 0), slots, 0f, 0.3f);
        var moments = zone.Ground.SceneObject.AddComponent<UnlockMoments>();
        moments.shake = Shake.Create(Shake.SmoothTypes.EaseOut, Shake.NoiseTypes.Perlin, new Vector3(0.2f), Vector3.Zero, 10, 0.4f);
        moments.playSound = false;
        Z.Layout(new Vector3(14, 0, 0), zone);
        return zone;
    }

    private static int DustPuffs() => EngineObject.FindObjectsOfType<ParticleEffect>().Count(p => p.Name.StartsWith("Dust", StringComparison.Ordinal));

    [Fact]
    public void An_unlock_in_play_shakes_the_camera_raises_dust_group_by_group_and_pops_the_counter_away()
    {
        Build();
        var zone = ZoneWithMoments([(ResourceID.WOOD, 1)]);
        Steps();
        ChangeState(GameState.GAME);
        Steps();
        var label = zone.Labels[0].Transform;

        zone.Ground.AddResource(ResourceID.WOOD, 1);
        Assert.Single(CameraManager.Shakes);
        Seconds(0.16f); // the first group broke through the ground, the second not yet
        Assert.Equal(2, DustPuffs());
        Assert.True(label.LocalScale.X > 1.05f, $"the counter did not pop: scale {label.LocalScale}");
        Seconds(0.4f); // past the pop, before the trigger it hangs on goes at 0.6 s
        Assert.Equal(4, DustPuffs());
        Assert.True(label.LocalScale.X < 0.05f, $"the counter is still there: scale {label.LocalScale}");
        Seconds(1.2f);
        Assert.Empty(CameraManager.Shakes); // the shake ended by itself
        Assert.Equal(0, DustPuffs());       // and the puffs removed themselves
    }

    [Fact]
    public void A_zone_that_loads_already_open_has_no_moments()
    {
        Build();
        var zone = ZoneWithMoments([(ResourceID.WOOD, 0)]);
        Steps();
        Seconds(0.5f);
        Assert.True(zone.Ground.IsUnlocked);
        Assert.Empty(CameraManager.Shakes);
        Assert.Equal(0, DustPuffs());
        Assert.Equal(Vector3.One, zone.Labels[0].Transform.LocalScale);
    }
}
