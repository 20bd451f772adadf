namespace Quorvel.Engine.Audio;

/// <summary>Where the mixer's starts and stops become sound.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>Plays <paramref name="clip"/> on the source's voice from its beginning.</summary>
    void Start(AudioSource source, AudioClip clip, float volume);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    /// <summary>Playback speed of the source's voice (1: as recorded).</summary>
    void SetPitch(AudioSource source, float pitch);
    /// <summary>The source is destroyed: free its voice.</summary>
    void Release(AudioSource source);
}

/// <summary>No sound: headless runs, and machines where no audio device opens.</summary>
internal sealed class NullAudioOutput : IAudioOutput
{
    public void Start(AudioSource source, AudioClip clip, float volume) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void Release(AudioSource source) { }
    public void Dispose() { }
}
