/// <summary>One requirement slot of a zone: a resource type and the amount to pay.</summary>
public sealed class GroundRequiredData
{
    public ResourceID resource;
    public int required;
}
