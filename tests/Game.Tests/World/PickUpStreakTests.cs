using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.World;

public class PickUpStreakTests : GameRuntimeTest
{
    private static readonly AudioClip s_clip = AudioClip.FromPcm("tick", new float[441], 44100);

    [Fact]
    public void Quick_pick_ups_climb_in_pitch_up_to_the_top_and_a_pause_or_a_payment_does_not_count()
    {
        var sound = new SceneObject("Sound").AddComponent<SoundManager>();
        sound.Set("m_soundList", new[] { new SoundAsset { id = 0, clip = s_clip, maxSources = 8 } });
        var streak = sound.SceneObject.AddComponent<PickUpStreak>();
        streak.step = 0.25f;
        streak.maxPitch = 1.6f;
        Frame();

        // (props on the ball, seconds waited before it, expected pitch of the pick-up sound)
        (int count, float wait, float pitch)[] run =
        [
            (1, 0f, 1f), (2, 0.1f, 1.25f), (3, 0.1f, 1.5f), (4, 0.1f, 1.6f), // capped
            (3, 0.1f, 1.6f),                                                  // a payment: no sound
            (4, 1f, 1f),                                                      // after a pause: from the bottom
            (5, 0.5f, 1.25f),
        ];
        foreach (var (count, wait, pitch) in run)
        {
            Frames((int)MathF.Round(wait / Dt));
            streak.CountChanged(count);
            Assert.Equal(pitch, streak.LastPitch, 3);
        }
        var playing = sound.Transform.Find("0")!.SceneObject.GetComponents<AudioSource>().Where(s => s.IsPlaying).ToList();
        Assert.Equal(1.25f, Assert.Single(playing).pitch, 3); // the earlier ticks have ended
    }
}
