using QuorvelTools.Audio;

/// <summary>The sound switch of the screens: the saved "SoundEnabled", and the sound and audio managers that obey it.</summary>
public static class SoundSetting
{
    public static bool IsOn => SaveManager.Instance.GetSoundEnabled();

    /// <summary>Saves the setting and lets the game be heard, or not, from now on.</summary>
    public static void Set(bool enabled)
    {
        SaveManager.Instance.SetSoundEnabled(enabled);
        Apply(enabled);
    }

    /// <summary>
    /// The setting applied to the game: the sound manager takes new requests or not, and the audio
    /// manager silences every channel (the music and the rolling too) or lets them be heard.
    /// </summary>
    public static void Apply(bool enabled)
    {
        var sound = SoundManager.Instance;
        if (sound != null) sound.SetSoundActive(enabled);
        var audio = AudioManager.Instance;
        if (audio != null) audio.Muted = !enabled;
    }
}
