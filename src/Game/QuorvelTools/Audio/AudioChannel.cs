namespace QuorvelTools.Audio;

/// <summary>The audio manager's channels: each has its own volume, and the sound switch silences all three.</summary>
public enum AudioChannel
{
    Music,
    Effects,
    Interface,
}
