namespace QuorvelTools.TouchInput;

/// <summary>The order in which the touch toolkit runs a class's steps, lower first (a mark for its tooling).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ScriptOrder(int order) : Attribute
{
    public readonly int order = order;
}
