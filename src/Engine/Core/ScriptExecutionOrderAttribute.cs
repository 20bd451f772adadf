namespace Quorvel.Engine;

/// <summary>Orders the moments of a component class: lower runs first, then creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ScriptExecutionOrderAttribute(int executionOrder) : Attribute
{
    public int ExecutionOrder { get; } = executionOrder;
}
