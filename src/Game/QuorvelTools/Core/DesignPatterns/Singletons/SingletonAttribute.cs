namespace QuorvelTools.Core.DesignPatterns;

/// <summary>
/// How a <see cref="Singleton{T}"/> class treats its one instance: whether it outlives scene loads,
/// what happens to a second component, whether reading <c>Instance</c> may create one, and what a
/// displaced instance takes with it. A class without the attribute behaves as
/// <see cref="Default"/> (Enable, Ignore, Enable, Component).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class SingletonAttribute(
    SingletonAttribute.PersistAcrossSceneMode persistAcrossScene,
    SingletonAttribute.MultipleInstanceMode multipleInstance,
    SingletonAttribute.AutoCreateMode autoCreate,
    SingletonAttribute.DestroyMode destroy) : Attribute
{
    public enum PersistAcrossSceneMode
    {
        /// <summary>The instance's scene object survives scene loads.</summary>
        Enable = 0,
        Disable = 1,
    }

    public enum MultipleInstanceMode
    {
        /// <summary>A newcomer displaces the current instance.</summary>
        Replace = 0,
        /// <summary>The newcomer is destroyed; the current instance stays.</summary>
        Ignore = 1,
    }

    public enum AutoCreateMode
    {
        /// <summary>Reading the instance when there is none creates one.</summary>
        Enable = 0,
        Disable = 1,
    }

    public enum DestroyMode
    {
        /// <summary>Only the singleton component goes.</summary>
        Component = 0,
        /// <summary>The whole scene object holding it goes.</summary>
        SceneObject = 1,
    }

    /// <summary>What a class without the attribute gets.</summary>
    public static readonly SingletonAttribute Default =
        new(PersistAcrossSceneMode.Enable, MultipleInstanceMode.Ignore, AutoCreateMode.Enable, DestroyMode.Component);

    public PersistAcrossSceneMode PersistAcrossScene { get; } = persistAcrossScene;
    public MultipleInstanceMode MultipleInstance { get; } = multipleInstance;
    public AutoCreateMode AutoCreate { get; } = autoCreate;
    public DestroyMode Destroy { get; } = destroy;
}
