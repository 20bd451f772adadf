/// <summary>Ground themes; a ground tile is recognised by its tag ("Nature", "Snow", "Desert").</summary>
public enum TileTypeID
{
    NATURE = 0,
    SNOW = 1,
    DESERT = 2,
}
