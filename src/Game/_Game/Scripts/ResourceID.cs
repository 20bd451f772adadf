/// <summary>The resource types that props carry, zones require and the player counts.</summary>
public enum ResourceID
{
    BASIC = 0,
    WOOD = 1,
    IRON = 2,
}
