/// <summary>The colours of the ball's trail over one ground theme.</summary>
public class TrailColorData
{
    public TileTypeID type;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
}
