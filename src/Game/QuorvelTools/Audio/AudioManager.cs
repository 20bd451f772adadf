namespace QuorvelTools.Audio;

/// <summary>
/// Every sound of the game plays through here, on one of three channels (music, effects,
/// interface), each with its own volume. It keeps the mix from clipping: when the loudest samples
/// of everything playing would add up past <see cref="headroom"/>, every voice is turned down by
/// the same factor until they fit. Muted (the sound switch off), every voice is silent, those
/// already playing included; a one-shot sound asked for while muted does not start, and a loop
/// (music, the rolling) starts silently so that it is heard as soon as the switch is on again.
/// The music channel holds one loop at a time and cross-fades to the next one.
/// Engine objects are tested with <c>== null</c>, never with <c>is null</c> or <c>?.</c>.
/// </summary>
public sealed class AudioManager : SingletonMB<AudioManager>
{
    public float musicVolume = 0.4f;
    public float effectsVolume = 0.9f;
    public float interfaceVolume = 0.8f;
    /// <summary>Seconds (real time) of the cross-fade from one music loop to the next.</summary>
    public float musicFade = 1.5f;
    /// <summary>The most the peaks of all playing voices may add up to (1 is full scale).</summary>
    public float headroom = 0.95f;

    private struct Voice
    {
        public AudioSource Source;
        public AudioChannel Channel;
        public float Volume;
    }

    private readonly List<Voice> _voices = new(32);
    private readonly AudioSource?[] _music = new AudioSource?[2];
    private int _musicCurrent;
    private float _fade = 1f;
    private bool _muted;

    /// <summary>The sound switch off: every channel is silent.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            Mix();
        }
    }

    /// <summary>The factor every voice is turned down by this frame to keep the mix from clipping (1 when it fits).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>The music loop playing (or fading in), or none.</summary>
    public AudioClip? Music
    {
        get
        {
            var current = _music[_musicCurrent];
            return current == null ? null : current.clip;
        }
    }

    /// <summary>Raised for every sound started through the manager: its source (clip, pitch) and channel.</summary>
    public event Action<AudioSource, AudioChannel>? Played;

    /// <summary>The playing voices, for the mix's checks.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Starts <paramref name="source"/>'s clip on <paramref name="channel"/> at <paramref name="volume"/> (0..1 of the channel).</summary>
    public void Play(AudioSource source, AudioChannel channel, float volume = 1f, float pitch = 1f)
    {
        if (source == null || source.clip == null) return;
        if (_muted && !source.loop) return;
        source.pitch = pitch;
        int i = IndexOf(source);
        var voice = new Voice { Source = source, Channel = channel, Volume = Math.Clamp(volume, 0f, 1f) };
        if (i < 0) _voices.Add(voice); else _voices[i] = voice;
        // Set before it starts, so its first samples are already in the mix.
        Mix();
        source.Play();
        if (!source.IsPlaying) { Forget(source); return; }
        Played?.Invoke(source, channel);
    }

    /// <summary>A new volume (0..1 of its channel) for a voice that plays on: a loop that follows the game.</summary>
    public void SetVolume(AudioSource source, float volume)
    {
        int i = IndexOf(source);
        if (i < 0) return;
        var voice = _voices[i];
        voice.Volume = Math.Clamp(volume, 0f, 1f);
        _voices[i] = voice;
        Mix();
    }

    /// <summary>Cross-fades the music channel to <paramref name="clip"/> (none: fades the music out); the same loop again changes nothing.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        var current = _music[_musicCurrent];
        if (current != null && current.IsPlaying && current.clip == clip) return;
        if (current == null && clip == null) return;
        EnsureMusicSources();
        _musicCurrent = 1 - _musicCurrent;
        var next = _music[_musicCurrent]!;
        next.Stop();
        _fade = musicFade > 0 ? 0f : 1f;
        if (clip == null) { next.clip = null; return; }
        next.clip = clip;
        next.loop = true;
        Play(next, AudioChannel.Music, _fade);
    }

    protected override void OnFrame()
    {
        if (_fade < 1f)
        {
            _fade = MathF.Min(1f, _fade + Time.UnscaledDeltaTime / MathF.Max(musicFade, 1e-3f));
            var incoming = _music[_musicCurrent];
            var outgoing = _music[1 - _musicCurrent];
            if (incoming != null) SetVolumeQuietly(incoming, _fade);
            if (outgoing != null)
            {
                if (_fade >= 1f) outgoing.Stop(); else SetVolumeQuietly(outgoing, 1f - _fade);
            }
        }
        // Voices whose clip has ended leave the mix.
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == null || !_voices[i].Source.IsPlaying) RemoveAt(i);
        Mix();
    }

    /// <summary>Sets every voice's volume: its own times its channel's, times the mix's gain; 0 while muted.</summary>
    private void Mix()
    {
        float load = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source == null || v.Source.clip == null) continue;
            load += v.Source.clip.Peak * v.Volume * ChannelVolume(v.Channel);
        }
        Gain = load > headroom ? headroom / load : 1f;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Source == null) continue;
            v.Source.volume = _muted ? 0f : v.Volume * ChannelVolume(v.Channel) * Gain;
        }
    }

    public float ChannelVolume(AudioChannel channel) => channel switch
    {
        AudioChannel.Music => musicVolume,
        AudioChannel.Interface => interfaceVolume,
        _ => effectsVolume,
    };

    private void SetVolumeQuietly(AudioSource source, float volume)
    {
        int i = IndexOf(source);
        if (i < 0) return;
        var voice = _voices[i];
        voice.Volume = volume;
        _voices[i] = voice;
    }

    private void EnsureMusicSources()
    {
        for (int i = 0; i < _music.Length; i++)
        {
            if (_music[i] != null) continue;
            var holder = new SceneObject("Music" + i);
            holder.Transform.SetParent(Transform, false);
            var source = holder.AddComponent<AudioSource>();
            source.playOnStart = false;
            source.loop = true;
            _music[i] = source;
        }
    }

    private int IndexOf(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (ReferenceEquals(_voices[i].Source, source)) return i;
        return -1;
    }

    private void Forget(AudioSource source)
    {
        int i = IndexOf(source);
        if (i >= 0) RemoveAt(i);
    }

    private void RemoveAt(int i)
    {
        int last = _voices.Count - 1;
        _voices[i] = _voices[last];
        _voices.RemoveAt(last);
    }
}
