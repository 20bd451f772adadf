/*
 * Checks how the sound manager builds a pool of audio sources per sound and hands them out. Build
 * sets the sound list and runs the first frame, which creates a child object named after each
 * identifier with its sources on it. The tests then request or stop sounds and count the sources
 * playing under that child. The last test covers the saved on or off setting that the save manager
 * passes over.
 */
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.World;

public class SoundManagerTests : GameRuntimeTest
{
    // A tenth of a second of silence: long enough to be "playing" for a few frames.
    private static readonly AudioClip s_clip = AudioClip.FromPcm("blip", new float[4410], 44100);

    private static SoundAsset Asset(int id, int maxSources = 1, float volume = 1f, bool loop = false)
        => new() { id = (SoundId)id, clip = s_clip, volume = volume, maxSources = maxSources, loop = loop };

    private SoundManager Build(params SoundAsset[] assets)
    {
        var sound = new SceneObject("Sound").AddComponent<SoundManager>();
        // The list has to be in place before the frame below, because the pools are built from it
        // then.
        sound.Set("m_soundList", assets);
        Frame();
        return sound;
    }

    /// <summary>
    /// Finds the holder by the identifier's number as text, so sound 3 is looked up as "3". A
    /// missing holder makes the test throw.
    /// </summary>
    private static AudioSource[] Sources(SoundManager sound, string holder)
        => sound.Transform.Find(holder)!.SceneObject.GetComponents<AudioSource>();

    private static int Playing(SoundManager sound, string holder) => Sources(sound, holder).Count(s => s.IsPlaying);

    [Fact]
    public void The_first_frame_makes_one_holder_per_sound_with_its_pool_of_idle_sources()
    {
        var sound = Build(Asset(3, maxSources: 2, volume: 0.5f), Asset(7, loop: true));
        Assert.Equal(["3", "7"], Enumerable.Range(0, sound.Transform.ChildCount).Select(i => sound.Transform.GetChild(i).SceneObject.Name));
        var three = Sources(sound, "3");
        Assert.Equal(2, three.Length);
        Assert.All(three, s => Assert.Equal((0.5f, false, false, s_clip), (s.volume, s.loop, s.IsPlaying, s.clip)));
        Assert.True(Assert.Single(Sources(sound, "7")).loop);
    }

    [Fact]
    public void A_sound_plays_at_most_as_many_copies_as_its_pool_holds()
    {
        var sound = Build(Asset(1), Asset(2, maxSources: 2, volume: 0.8f));
        sound.PlaySound((SoundId)1);
        // The single source is busy, so this request is dropped; it does not add a source.
        sound.PlaySound((SoundId)1);
        Assert.Equal(1, Playing(sound, "1"));

        sound.PlaySound((SoundId)2, 0.5f);
        sound.PlaySound((SoundId)2, 0.5f);
        sound.PlaySound((SoundId)2, 0.5f);
        Assert.Equal(2, Playing(sound, "2"));
        // The request's volume multiplies the asset's: 0.8 x 0.5 = 0.4.
        Assert.All(Sources(sound, "2"), s => Assert.Equal(0.4f, s.volume, 5));

        Frames(10); // the clip has ended: the source is free again
        Assert.Equal(0, Playing(sound, "1"));
        sound.PlaySound((SoundId)1);
        Assert.Equal(1, Playing(sound, "1"));
    }

    [Fact]
    public void Switched_off_a_looping_sound_plays_on_new_requests_are_ignored_and_stop_still_works()
    {
        var sound = Build(Asset(4, loop: true), Asset(5));
        sound.PlaySound((SoundId)4);
        sound.SetSoundActive(false);
        // Ten frames are enough for this clip to end in the pool test, so a source still playing
        // after twenty has looped.
        Frames(20);
        Assert.Equal(1, Playing(sound, "4"));
        // Both forms of the request, with and without a volume, have to respect the switch.
        sound.PlaySound((SoundId)5);
        sound.PlaySound((SoundId)5, 1f);
        Assert.Equal(0, Playing(sound, "5"));
        sound.StopSound((SoundId)4);
        Assert.Equal(0, Playing(sound, "4"));
    }

    [Fact]
    public void An_unregistered_sound_warns_and_a_second_asset_of_one_identifier_is_refused()
    {
        var sound = Build(Asset(1, maxSources: 1), Asset(1, maxSources: 3));
        // The first asset wins: one source, not the three that the second asks for.
        Assert.Single(Sources(sound, "1"));
        Assert.Equal(1, sound.Transform.ChildCount);
        Assert.Contains(LoggedAt(LogType.Error), m => m.Contains("sound 1 is registered twice"));

        sound.PlaySound((SoundId)9);
        sound.StopSound((SoundId)9);
        Assert.Contains("SoundAsset 9 not registered", LoggedAt(LogType.Warning));
    }

    [Fact]
    public void A_request_before_the_first_frame_builds_the_pools_once()
    {
        var sound = new SceneObject("Sound").AddComponent<SoundManager>();
        sound.Set("m_soundList", new[] { Asset(2) });
        sound.PlaySound((SoundId)2);
        // The request above has already built the pools. This first frame must neither add a
        // second holder nor cut off the playing sound.
        Frame();
        Assert.Equal(1, sound.Transform.ChildCount);
        Assert.Equal(1, Playing(sound, "2"));
    }

    [Theory]
    [InlineData(null, true)] // fresh install: sound on by default
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)] // only a stored 1 is true
    public void The_save_manager_hands_the_saved_sound_setting_over_on_its_first_frame(int? stored, bool active)
    {
        PreferenceStore.SetString("v", "1.0");
        // With null the key stays absent, which is how a fresh install is set up here.
        if (stored is int value) PreferenceStore.SetInt("SoundEnabled", value);
        var sound = new SceneObject("Sound").AddComponent<SoundManager>();
        new SceneObject("Save").AddComponent<SaveManager>();
        // Starts from the opposite value, so the expected one can come from nothing but the save
        // manager's handover.
        sound.SetSoundActive(!active);
        Frame();
        Assert.Equal(active, sound.IsActive);
    }
}
