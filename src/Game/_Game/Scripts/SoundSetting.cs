/// <summary>The sound switch of the screens: the saved "SoundEnabled", and the sound manager that obeys it.</summary>
public static class SoundSetting
{
    public static bool IsOn => SaveManager.Instance.GetSoundEnabled();

    /// <summary>Saves the setting and lets the sound manager play, or not, from now on.</summary>
    public static void Set(bool enabled)
    {
        SaveManager.Instance.SetSoundEnabled(enabled);
        var sound = SoundManager.Instance;
        if (sound != null) sound.SetSoundActive(enabled);
    }
}
