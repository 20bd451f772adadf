/// <summary>Sounds of the sound manager. Scenes name them by number until content gives them names.</summary>
public enum SoundId
{
}

/// <summary>One registered sound: its clip, volume, loop flag and how many copies may play at once.</summary>
public class SoundAsset
{
    public SoundId id;
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>The size of this sound's pool of sources: more requests at once are dropped.</summary>
    public int maxSources = 1;
    public bool loop;
    /// <summary>The audio manager's channel it plays on.</summary>
    public QuorvelTools.Audio.AudioChannel channel = QuorvelTools.Audio.AudioChannel.Effects;
}
