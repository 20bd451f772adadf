namespace Quorvel.Engine.SceneData;

/// <summary>How overrides of a template instance name what they change ("Ground._name", "Trigger/BoxCollider.size").</summary>
public static class InstanceKeys
{
    /// <summary>"Type", or "Type[n]" for the n-th component of that type on the object.</summary>
    public static string ComponentKey(SceneObject so, Component c) => InstancePlan.ComponentKey(so, c);
}
