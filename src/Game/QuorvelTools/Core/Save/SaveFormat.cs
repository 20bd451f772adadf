namespace QuorvelTools.Core.Save;

/// <summary>The forms a save file could take; every save of the game is JSON.</summary>
public enum SaveFormat
{
    Json = 0,
    Binary = 1,
}
