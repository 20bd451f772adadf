/*
 * Checks how the audio manager sets the volume of its voices: by channel, by a common gain that
 * keeps the summed peaks within the headroom, by the music cross-fade and by muting. The
 * constructor makes a manager with round settings, so expected volumes can be worked out by hand.
 * Tests start clips through the manager, run frames so the mix is updated, then read PlayingVolume
 * from the sources.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.Audio;

namespace Quorvel.Game.Tests.Audio;

public class AudioManagerTests : GameRuntimeTest
{
    // Half a second at full scale: every voice of it peaks at 1 times its volume.
    private static AudioClip Loud(string name) => AudioClip.FromPcm(name, Enumerable.Repeat(1f, 22050).ToArray(), 44100);

    private readonly AudioManager _audio;

    public AudioManagerTests()
    {
        _audio = new SceneObject("Audio").AddComponent<AudioManager>();
        (_audio.musicVolume, _audio.effectsVolume, _audio.interfaceVolume, _audio.musicFade, _audio.headroom) = (0.5f, 0.8f, 0.6f, 1f, 0.9f);
        Frame();
    }

    /// <summary>
    /// Starting by itself is switched off, so the source sounds when a test hands it to the
    /// manager.
    /// </summary>
    private AudioSource Source(AudioClip clip, bool loop = false)
    {
        var s = new SceneObject("S").AddComponent<AudioSource>();
        (s.clip, s.playOnStart, s.loop) = (clip, false, loop);
        return s;
    }

    [Fact]
    public void Channel_volumes_scale_each_voice_and_many_voices_at_once_are_turned_down_together_to_fit_the_headroom()
    {
        var clip = Loud("loud");
        var effect = Source(clip);
        // The channel volume times the volume asked for: 0.8 * 0.5 = 0.4 here, and 0.6 * 1 = 0.6
        // for the click below.
        _audio.Play(effect, AudioChannel.Effects, 0.5f);
        var click = Source(clip);
        _audio.Play(click, AudioChannel.Interface, 1f);
        Frame();
        // 0.4 + 0.6 = 1.0 would pass 0.9: both turned down by the same factor.
        Assert.Equal(0.9f, _audio.Gain, 4);
        Assert.Equal(0.4f * 0.9f, effect.PlayingVolume, 4);
        Assert.Equal(0.6f * 0.9f, click.PlayingVolume, 4);

        // Twelve more effects at 0.8 would bring the total to 9.6 + 1.0 = 10.6. The sum must still
        // land just under 0.9: the lower bound catches a mix turned down further than needed.
        var many = Enumerable.Range(0, 12).Select(_ => Source(clip)).ToList();
        foreach (var s in many) _audio.Play(s, AudioChannel.Effects, 1f);
        Frame();
        float sum = EngineObject.FindObjectsOfType<AudioSource>().Sum(s => s.PlayingVolume * clip.Peak);
        Assert.InRange(sum, 0.89f, 0.9001f);

        Frames(40); // the clip has ended: the mix is back to full gain for the next sound
        Assert.Equal(0, _audio.VoiceCount);
        Assert.Equal(1f, _audio.Gain);
    }

    [Fact]
    public void Music_cross_fades_from_one_loop_to_the_next_in_real_time_and_the_same_loop_again_changes_nothing()
    {
        var (a, b) = (Loud("a"), Loud("b"));
        var heard = new List<string>();
        _audio.Played += (s, c) => heard.Add(s.clip!.Name + ":" + c);
        _audio.PlayMusic(a);
        // Longer than the one-second fade, so the first loop is at full volume before the next
        // request.
        Frames(70);
        _audio.PlayMusic(a);
        Assert.Equal(["a:Music"], heard);
        Time.TimeScale = 0.25f; // the fade follows real time
        _audio.PlayMusic(b);
        // About half of the fade, so both loops should be near half of the music volume, 0.25.
        // Were the fade slowed by the time scale, only about an eighth of it would be done and
        // both would miss the range.
        Frames(30);
        var playing = EngineObject.FindObjectsOfType<AudioSource>().Where(s => s.IsPlaying).ToDictionary(s => s.clip!.Name, s => s.PlayingVolume);
        Assert.Equal(2, playing.Count);
        Assert.InRange(playing["a"], 0.2f, 0.3f);
        Assert.InRange(playing["b"], 0.2f, 0.3f);
        Frames(40);
        var after = EngineObject.FindObjectsOfType<AudioSource>().Where(s => s.IsPlaying).ToList();
        Assert.Equal("b", Assert.Single(after).clip!.Name);
        // One voice at 0.5 is below the headroom of 0.9, so the gain leaves the music volume as it
        // is.
        Assert.Equal(0.5f, after[0].PlayingVolume, 4);
        Assert.Equal(b, _audio.Music);
    }

    [Fact]
    public void Muted_every_voice_is_silent_one_shots_do_not_start_and_loops_start_silently_to_be_heard_when_unmuted()
    {
        var clip = Loud("x");
        var playing = Source(clip, loop: true);
        _audio.Play(playing, AudioChannel.Effects);
        _audio.Muted = true;
        var shot = Source(clip);
        _audio.Play(shot, AudioChannel.Interface);
        _audio.PlayMusic(Loud("m"));
        Frames(90);
        Assert.False(shot.IsPlaying);
        var loops = EngineObject.FindObjectsOfType<AudioSource>().Where(s => s.IsPlaying).ToList();
        // The effects loop started before muting and the music started during it; both keep
        // running at zero volume, which lets them be heard again without a new Play call.
        Assert.Equal(2, loops.Count);
        Assert.All(loops, s => Assert.Equal(0f, s.PlayingVolume));
        _audio.Muted = false;
        Frame();
        Assert.All(loops, s => Assert.True(s.PlayingVolume > 0));
    }
}
