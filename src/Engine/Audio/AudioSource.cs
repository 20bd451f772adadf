namespace Quorvel.Engine.Audio;

/// <summary>
/// Plays one clip at a time. <see cref="Play"/> starts the clip from its beginning (again, if it was
/// playing); <see cref="IsPlaying"/> stays true for the clip's length, or until <see cref="Stop"/>,
/// for ever with <see cref="loop"/>. Playback follows unscaled time, as a sound card does: a time
/// scale of zero does not pause it. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    /// <summary>0..1 (values outside are clamped); a change applies to the playing clip at once.</summary>
    public float volume = 1f;
    /// <summary>
    /// Playback speed, 0.25..4 (clamped): 2 plays an octave higher and twice as fast. A change
    /// applies to the playing clip from the next frame.
    /// </summary>
    public float pitch = 1f;
    /// <summary>Read each time the clip reaches its end: set it false to let a looping clip finish.</summary>
    public bool loop;
    /// <summary>Play on the component's first frame.</summary>
    public bool playOnStart = true;

    // The mixer's bookkeeping of the playing clip.
    internal int Slot = -1;
    internal AudioClip? PlayingClip;
    internal double Position;
    internal float AppliedVolume;
    internal float AppliedPitch = 1f;
    /// <summary>The output's own data for this source (a device voice).</summary>
    internal object? OutputState;

    public bool IsPlaying => Slot >= 0;

    /// <summary>Seconds into the playing clip (0 when not playing).</summary>
    public float PlaybackPosition => IsPlaying ? (float)Position : 0f;

    /// <summary>The volume the playing clip is heard at (0 when not playing).</summary>
    public float PlayingVolume => IsPlaying ? AppliedVolume : 0f;

    public void Play()
    {
        if (!clip)
        {
            Log.Warning($"AudioSource '{Name}' has no clip to play");
            return;
        }
        if (IsDestroyed || !Enabled || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"AudioSource '{Name}' is disabled or inactive and cannot play");
            return;
        }
        AudioMixer.Of(Runtime.Current).Play(this, clip!);
    }

    public void Stop()
    {
        if (IsPlaying) AudioMixer.Of(Runtime.Current).Stop(this);
    }

    protected override void OnStart()
    {
        if (playOnStart) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Runtime.Current.GetService<AudioMixer>()?.Release(this);
}
