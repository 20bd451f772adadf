/*
 * Steps a runtime by hand in sixtieths of a second, so that the position and the end of a
 * half-second silent clip can be checked by counting frames. Source builds a speaker that stays
 * quiet until a test calls Play, and TryPlay adds the refusal of a busy source on top of
 * IsPlaying. The last test starts a second runtime of its own, because it listens to the log from
 * start-up on.
 */
using Quorvel.Engine.Tests.Core;

namespace Quorvel.Engine.Tests.Audio;

public class AudioSourceTests : RuntimeTest
{
    /// <summary>
    /// Thirty frames of this length make 0.5 s, exactly one clip.
    /// </summary>
    private const float Dt = 1 / 60f;

    /// <summary>Half a second of silence at 1 kHz: its length is what the tests look at.</summary>
    private static AudioClip HalfSecond() => AudioClip.FromPcm("half", new float[500], 1000);

    private static AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        // Cleared before any frame has run, so the sound does not begin by itself.
        source.playOnStart = false;
        return source;
    }

    /// <summary>How a pool with one source per sound plays: a busy source refuses the request.</summary>
    private static bool TryPlay(AudioSource source)
    {
        if (source.IsPlaying) return false;
        source.Play();
        return true;
    }

    [Fact]
    public void A_pitch_changed_while_playing_moves_the_clip_on_at_the_new_speed_from_the_next_frame()
    {
        var source = Source(HalfSecond());
        source.Play();
        Rt.Frames(6, Dt);
        float at = source.PlaybackPosition;
        source.pitch = 2f;
        Rt.Frames(6, Dt);
        // Six frames at pitch 2 cover 12 * Dt = 0.2 s of clip. With the first 0.1 s that makes 0.3
        // s, so the clip has not run out when it is read.
        Assert.Equal(at + 12 * Dt, source.PlaybackPosition, 3);
    }

    [Fact]
    public void A_busy_single_source_refuses_a_second_play_until_its_clip_has_played_its_length()
    {
        var source = Source(HalfSecond());
        Assert.True(TryPlay(source));
        Rt.Frames(29, Dt); // 29 frames after the one it started in: 0.483 s
        Assert.True(source.IsPlaying);
        Assert.False(TryPlay(source));
        Rt.Frame(Dt); // 0.5 s
        Assert.False(source.IsPlaying);
        Assert.True(TryPlay(source));
    }

    public static TheoryData<string, bool> Endings => new()
    {
        { "loop", true },
        { "stop", false },
        { "time scale zero", false }, // sound follows real time, not game time
        { "disable", false },
        { "destroy", false },
        { "clip destroyed", false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void What_keeps_a_sound_playing_and_what_ends_it(string change, bool playingAfterTwoSeconds)
    {
        var clip = HalfSecond();
        var source = Source(clip, loop: change == "loop");
        source.Play();
        // "loop" has no case here because it was already set when the source was built.
        switch (change)
        {
            case "stop": source.Stop(); break;
            case "time scale zero": Time.TimeScale = 0; break;
            case "disable": source.Enabled = false; break;
            case "destroy": EngineObject.Destroy(source.SceneObject); break;
            case "clip destroyed": EngineObject.DestroyImmediate(clip); break;
        }
        // Two seconds are four clip lengths.
        Rt.Frames(120, Dt);
        Assert.Equal(playingAfterTwoSeconds, source.IsPlaying);
        // The position of a looping source wraps within the clip instead of counting up to 2 s.
        if (change == "loop") Assert.InRange(source.PlaybackPosition, 0f, 0.5f);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_and_play_on_start_plays_on_the_first_frame()
    {
        var source = Source(HalfSecond());
        source.Play();
        Rt.Frames(20, Dt);
        source.Play(); // from the beginning again
        // Each run of 20 frames is 0.333 s. Without the restart the total of 0.667 s would be past
        // the clip's end.
        Rt.Frames(20, Dt);
        Assert.True(source.IsPlaying);

        var auto = new SceneObject("auto").AddComponent<AudioSource>();
        // playOnStart keeps its default here. The sound waits for the first frame, so a clip
        // assigned after AddComponent is still in time.
        auto.clip = HalfSecond();
        Assert.False(auto.IsPlaying);
        Rt.Frame(Dt);
        Assert.True(auto.IsPlaying);
    }

    [Fact]
    public void The_null_device_says_once_why_there_is_no_sound_and_refusals_are_logged()
    {
        using var log = new LogCapture();
        // A runtime started under the capture, so its start-up line is heard.
        using var rt = EngineSystems.Start(new RuntimeOptions { DataDirectory = Rt.DataFolder.Path });
        for (int i = 0; i < 3; i++) Source(HalfSecond()).Play();
        rt.Frames(60, Dt);
        // Three sources played, yet there is one line.
        Assert.Equal(["No sound: headless run; sounds play silently on the null audio device"], log.Of(LogType.Info));
        Assert.Equal("headless run", AudioSystem.SilenceReason);

        Source(null).Play();
        var off = Source(HalfSecond());
        off.SceneObject.SetActive(false);
        off.Play();
        Assert.False(off.IsPlaying);
        // The missing clip and the inactive object each give a warning, in the order of the Play
        // calls.
        Assert.Equal(["AudioSource 'speaker' has no clip to play", "AudioSource 'speaker' is disabled or inactive and cannot play"], log.Of(LogType.Warning));
    }
}
