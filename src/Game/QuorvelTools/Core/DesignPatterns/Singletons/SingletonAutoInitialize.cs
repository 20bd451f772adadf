namespace QuorvelTools.Core.DesignPatterns;

/// <summary>The components that the start-up pass creates, one persistent scene object each, before the first scene loads.</summary>
public abstract class SingletonAutoInitialize : Component
{
}

/// <summary>
/// A component created once by the start-up pass (see <see cref="SingletonBootstrap"/>); the
/// newest one created is the instance. Its steps run before every other framework singleton's.
/// Subclasses that override <see cref="OnCreate"/> call the base first.
/// </summary>
[ScriptExecutionOrder(-1100)]
public abstract class SingletonAutoInitialize<T> : SingletonAutoInitialize where T : SingletonAutoInitialize<T>
{
    private static T? _instance;

    /// <summary>The stored instance: no search, no creation.</summary>
    public static T Instance => _instance!;

    protected override void OnCreate() => _instance = (T)this;
}
