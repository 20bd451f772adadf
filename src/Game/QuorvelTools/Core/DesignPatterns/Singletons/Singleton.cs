using System.Reflection;
using static QuorvelTools.Core.DesignPatterns.SingletonAttribute;

namespace QuorvelTools.Core.DesignPatterns;

/// <summary>
/// A scene component with one globally reachable instance per concrete class (T is the deriving
/// class itself). The instance registers itself when created, is found by a scene search on first
/// access, and may be created on demand; <see cref="SingletonAttribute"/> tunes this per class.
/// A destroyed instance counts as none without anyone clearing it: the stored reference is tested
/// with the engine's overloaded <c>==</c> (never <c>is null</c>, which would see it as alive).
/// Subclasses that override <see cref="OnCreate"/> or <see cref="OnDestroy"/> call the base first.
/// </summary>
[ScriptExecutionOrder(-1000)]
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;

    // The quit freeze belongs to one run of the application: it records the runtime that quit, so
    // a new runtime (a new run) starts unfrozen while the run that quit stays frozen for good.
    private static Runtime? s_quitRuntime;

    /// <summary>True once the application-quit moment reached a component of this class in this run.</summary>
    protected static bool onApplicationQuit => s_quitRuntime != null && Runtime.HasCurrent && ReferenceEquals(s_quitRuntime, Runtime.Current);

    /// <summary>The instance (none when there is none and none may be created).</summary>
    public static T Instance
    {
        get
        {
            if (_instance == null) InstantiateInternal(null, null, false);
            return _instance!;
        }
    }

    /// <summary>Like the on-demand path, but creates the instance even when the class forbids auto-creation.</summary>
    public static void Instantiate(T? instance, SceneObject? host) => InstantiateInternal(instance, host, true);

    /// <summary>Destroys the stored instance: its whole scene object when <paramref name="destroySceneObject"/>, else only the component.</summary>
    public static void Uninstantiate(bool destroySceneObject)
    {
        if (_instance == null) return;
        if (destroySceneObject) Destroy(_instance.SceneObject);
        else Destroy(_instance);
    }

    protected virtual void OnInstantiate() { }

    protected virtual void OnUninstantiate() { }

    protected override void OnCreate()
    {
        if (_instance != this) InstantiateInternal((T)this, null, false);
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        OnUninstantiate();
        _instance = null;
    }

    protected override void OnApplicationQuit() => s_quitRuntime = Runtime.Current;

    // Class attributes cannot change while the program runs, so reading them once is reading them anew.
    private static readonly SingletonAttribute Settings = typeof(T).GetCustomAttribute<SingletonAttribute>(inherit: true) ?? SingletonAttribute.Default;

    /// <summary>
    /// The instantiation pass: keeps or displaces the current instance, registers the newcomer or
    /// the first one found in the loaded scenes, creates one when allowed, and keeps it across
    /// scene loads when the class asks for it.
    /// </summary>
    private static void InstantiateInternal(T? newcomer, SceneObject? host, bool forceCreate)
    {
        if (onApplicationQuit) return;
        var settings = Settings;
        T? outgoing = null;

        if (_instance != null)
        {
            if (newcomer == _instance) return;
            if (settings.MultipleInstance == MultipleInstanceMode.Ignore)
            {
                if (newcomer != null) DestroyPer(settings, newcomer);
                return;
            }
            outgoing = _instance;
            Uninstantiate(settings.Destroy == DestroyMode.SceneObject);
        }

        // The outgoing instance is only destroyed at the end of the frame, so a search could still
        // meet it: the newcomer being created is the instance at once, else the first other one found.
        _instance = newcomer != null ? newcomer : FindOther(outgoing);

        if (_instance == null && (forceCreate || settings.AutoCreate == AutoCreateMode.Enable))
        {
            host ??= new SceneObject(typeof(T).FullName ?? typeof(T).Name);
            // Adding the component runs its creation step, which registers it through this pass.
            var created = host.AddComponent<T>();
            _instance = created;
        }

        if (settings.PersistAcrossScene == PersistAcrossSceneMode.Enable)
        {
            if (_instance != null) KeepAcrossSceneLoads(_instance.SceneObject);
            else Log.Warning($"No {typeof(T).Name} in the loaded scenes, and none may be created: there is nothing to keep across scene loads");
        }
    }

    private static T? FindOther(T? outgoing)
    {
        if (outgoing == null) return FindObjectOfType<T>();
        foreach (var candidate in FindObjectsOfType<T>())
            if (candidate != outgoing) return candidate;
        return null;
    }

    private static void DestroyPer(SingletonAttribute settings, T component)
    {
        if (settings.Destroy == DestroyMode.SceneObject) Destroy(component.SceneObject);
        else Destroy(component);
    }
}
