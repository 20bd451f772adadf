namespace Quorvel.Engine.Audio;

/// <summary>
/// The runtime's playing sources. It keeps the time of every playing clip itself, by the frames'
/// unscaled dt, so <see cref="AudioSource.IsPlaying"/> behaves the same with a sound card and with
/// the null device; the output only turns starts and stops into sound.
/// </summary>
internal sealed class AudioMixer : IDisposable
{
    private readonly List<AudioSource> _playing = new(32);
    private readonly IAudioOutput _output;

    public AudioMixer(IAudioOutput output, string? silenceReason)
    {
        _output = output;
        SilenceReason = silenceReason;
        Advance = AdvanceBy;
    }

    /// <summary>Why there is no sound, or none when the sound card plays.</summary>
    public string? SilenceReason { get; }

    public int PlayingCount => _playing.Count;

    /// <summary>The frame stage that moves every playing clip on.</summary>
    public Action<float> Advance { get; }

    public static AudioMixer Of(Runtime runtime) => runtime.GetSystem<AudioMixer>("audio");

    public void Play(AudioSource source, AudioClip clip)
    {
        if (source.Slot < 0)
        {
            source.Slot = _playing.Count;
            _playing.Add(source);
        }
        source.PlayingClip = clip;
        source.Position = 0;
        source.AppliedVolume = Math.Clamp(source.volume, 0f, 1f);
        source.AppliedPitch = PitchOf(source);
        _output.Start(source, clip, source.AppliedVolume);
        _output.SetPitch(source, source.AppliedPitch);
    }

    public void Stop(AudioSource source)
    {
        if (source.Slot < 0) return;
        Remove(source);
        _output.Stop(source);
    }

    /// <summary>The source is gone: stop it and free what the output holds for it.</summary>
    public void Release(AudioSource source)
    {
        Stop(source);
        _output.Release(source);
    }

    private void AdvanceBy(float dt)
    {
        // Backwards, because a finished source is replaced by the last one, which was already seen.
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var source = _playing[i];
            var clip = source.PlayingClip;
            if (!clip)
            {
                Stop(source); // the clip was destroyed
                continue;
            }
            // A pitch set since the last frame moves the clip on at the new speed already.
            float pitch = PitchOf(source);
            if (pitch != source.AppliedPitch)
            {
                source.AppliedPitch = pitch;
                _output.SetPitch(source, pitch);
            }
            source.Position += dt * source.AppliedPitch;
            double length = clip!.Length;
            if (source.Position >= length)
            {
                if (!source.loop || length <= 0)
                {
                    Stop(source);
                    continue;
                }
                source.Position %= length;
                _output.Start(source, clip, source.AppliedVolume);
            }
            float v = Math.Clamp(source.volume, 0f, 1f);
            if (v != source.AppliedVolume)
            {
                source.AppliedVolume = v;
                _output.SetVolume(source, v);
            }
        }
    }

    private static float PitchOf(AudioSource source) => float.IsFinite(source.pitch) ? Math.Clamp(source.pitch, 0.25f, 4f) : 1f;

    private void Remove(AudioSource source)
    {
        int slot = source.Slot, last = _playing.Count - 1;
        if (slot != last)
        {
            _playing[slot] = _playing[last];
            _playing[slot].Slot = slot;
        }
        _playing.RemoveAt(last);
        source.Slot = -1;
        source.PlayingClip = null;
        source.Position = 0;
    }

    public void Dispose()
    {
        while (_playing.Count > 0) Remove(_playing[^1]);
        _output.Dispose();
    }
}
