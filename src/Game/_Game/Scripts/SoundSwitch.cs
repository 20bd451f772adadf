using QuorvelTools.Audio;

/// <summary>
/// The player's sound setting applied to the game: the sound manager takes new requests or not,
/// and the audio manager silences every channel (the music and the rolling too) or lets them be heard.
/// </summary>
public static class SoundSwitch
{
    public static void Apply(bool enabled)
    {
        var sound = SoundManager.Instance;
        if (sound != null) sound.SetSoundActive(enabled);
        var audio = AudioManager.Instance;
        if (audio != null) audio.Muted = !enabled;
    }
}
