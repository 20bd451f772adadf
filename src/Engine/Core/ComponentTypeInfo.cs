using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Engine;

/// <summary>The lifecycle moments a component class can override.</summary>
internal enum Moment
{
    /// <summary>
    /// Each name is joined to "On" to look up the method, so renaming a member makes its overrides
    /// go unnoticed.
    /// </summary>
    Frame, PhysicsStep, AfterFrame, ApplicationQuit, ApplicationFocus, Start,
    Create, Enable, Disable, Destroy, TriggerEnter, TriggerExit, Collision,
}

/// <summary>What the engine needs to know of a component class, read once per class.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_cache = new();
    /// <summary>
    /// One bit per Moment at its numeric value: Create is 6, so overriding OnCreate sets 64.
    /// </summary>
    private readonly int _moments;
    private readonly Func<Component> _factory;

    public Type Type { get; }
    public int ExecutionOrder { get; }

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        ExecutionOrder = type.GetCustomAttribute<ScriptExecutionOrderAttribute>(inherit: true)?.ExecutionOrder ?? 0;
        foreach (Moment m in Enum.GetValues<Moment>())
            if (Overrides(type, "On" + m)) _moments |= 1 << (int)m;
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            _factory = () => throw new InvalidOperationException($"{type.FullName} is abstract or has no parameterless constructor");
        else
            // The runtime keeps its own fast path to a parameterless constructor; compiling one per class
            // would cost a JIT compilation each at start-up, which ahead-of-time code cannot spare.
            _factory = () => (Component)Activator.CreateInstance(type)!;
    }

    public static ComponentTypeInfo Get(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is not a component", nameof(type));
        // Racing threads may each build an entry, but all receive the one that was stored.
        return s_cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));
    }

    public bool Has(Moment moment) => (_moments & (1 << (int)moment)) != 0;

    public Component Create() => _factory();

    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition is where the virtual method was first declared, so a same-named
            // method that hides it or is unrelated doesn't count.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
