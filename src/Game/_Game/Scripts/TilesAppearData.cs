using System.ComponentModel.DataAnnotations;

/// <summary>One group of tiles that rise together, after the group's delay in seconds.</summary>
public sealed class TilesAppearData
{
    /// <summary>The most groups a zone may have, and the most tiles in one group.</summary>
    public const int MaxGroups = 50, MaxTiles = 200;
    /// <summary>The longest a group may wait after its zone's unlock: a minute is already far past any designed rise.</summary>
    public const float MaxAppearDelay = 60f;

    [MaxLength(MaxTiles)] public TileScript[] tileList = [];
    public float AppearTimer;
}
