using Raylib_cs;

namespace Quorvel.Engine.Audio;

/// <summary>
/// The sound card through raylib, which mixes every playing sound. Each clip is uploaded once; each
/// source plays it through its own alias of that sound, so many sources can play one clip at once.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private sealed class Voice(Sound alias, AudioClip clip)
    {
        public Sound Alias = alias;
        public readonly AudioClip Clip = clip;
    }

    // By reference: destroyed clips compare equal to each other.
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Voice> _voices = new();

    private RaylibAudioOutput() { }

    /// <summary>Opens the default audio device; none (with the reason) when it does not open.</summary>
    public static RaylibAudioOutput? TryOpen(out string? reason)
    {
        try
        {
            AlsaMessages.Install();
            Raylib.InitAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the audio library could not be loaded ({e.Message})";
            return null;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            // An audio device that never opened need not be closed.
            reason = "no audio device could be opened (is there a sound card?)";
            return null;
        }
        reason = null;
        return new RaylibAudioOutput();
    }

    public void Start(AudioSource source, AudioClip clip, float volume)
    {
        if (clip.FrameCount == 0) return;
        var voice = source.OutputState as Voice;
        if (voice is null || !ReferenceEquals(voice.Clip, clip))
        {
            if (voice is not null) Unload(voice);
            voice = new Voice(Raylib.LoadSoundAlias(SoundOf(clip)), clip);
            _voices.Add(voice);
            source.OutputState = voice;
        }
        Raylib.SetSoundVolume(voice.Alias, volume);
        Raylib.PlaySound(voice.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (source.OutputState is Voice voice) Raylib.StopSound(voice.Alias);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (source.OutputState is Voice voice) Raylib.SetSoundVolume(voice.Alias, volume);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (source.OutputState is Voice voice) Raylib.SetSoundPitch(voice.Alias, pitch);
    }

    public void Release(AudioSource source)
    {
        if (source.OutputState is Voice voice) Unload(voice);
        source.OutputState = null;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* samples = clip.SampleArray)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib's frame count
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        _sounds[clip] = sound;
        return sound;
    }

    private void Unload(Voice voice)
    {
        Raylib.StopSound(voice.Alias);
        Raylib.UnloadSoundAlias(voice.Alias);
        _voices.Remove(voice);
    }

    public void Dispose()
    {
        foreach (var voice in _voices)
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
        }
        _voices.Clear();
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
