/// <summary>One group of tiles that rise together, after the group's delay in seconds.</summary>
public sealed class TilesAppearData
{
    public TileScript[] tileList = [];
    public float AppearTimer;
}
