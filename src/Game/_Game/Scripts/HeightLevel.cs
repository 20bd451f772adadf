/// <summary>The smallest size tier of the ball that can pick a prop up.</summary>
public enum HeightLevel
{
    SMALL = 0,
    MEDIUM = 1,
    BIG = 2,
}
