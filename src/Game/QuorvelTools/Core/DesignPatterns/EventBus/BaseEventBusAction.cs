namespace QuorvelTools.Core.DesignPatterns.Helpers;

/// <summary>The base of every event-bus action class; the bus keys its actions by their class.</summary>
public abstract class BaseEventBusAction
{
}
