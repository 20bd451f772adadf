using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and data assets.
/// A destroyed engine object compares equal to null (the overloaded <c>==</c>/<c>!=</c> and the
/// implicit bool conversion), so references held anywhere become "none" without being cleared.
/// Test them with <c>== null</c> or <c>if (obj)</c>; never with <c>is null</c>, <c>?.</c> or
/// <c>??</c>, which bypass the overload and see a destroyed object as alive.
/// </summary>
public abstract class EngineObject
{
    private static long s_nextId;
    private string _name = "";

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique, increasing with creation; used as the tie-break of execution order.</summary>
    public long InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once destruction has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the call to Destroy until destruction takes effect at the end of the frame.</summary>
    internal bool DestroyPending { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId.GetHashCode();

    public override string ToString() => $"{Name} ({GetType().Name})";

    // ---- creation -------------------------------------------------------------------------

    /// <summary>Clones a scene object (with its whole hierarchy), a component (with its scene object) or a data asset.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => Cloner.Instantiate(original, null, null, null, true);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject
        => Cloner.Instantiate(original, null, position, rotation, true);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
        => Cloner.Instantiate(original, parent, position, rotation, true);

    // ---- destruction ----------------------------------------------------------------------

    /// <summary>Destroys at the end of this frame (or after <paramref name="delay"/> seconds of scaled time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!obj) return;
        Runtime.Current.Destruction.Schedule(obj!, delay);
    }

    /// <summary>Destroys now. Prefer <see cref="Destroy"/> inside frame code.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj) return;
        obj!.DestroyNow();
    }

    internal abstract void DestroyNow();

    /// <summary>Keeps a scene object (the root of its hierarchy) alive across single-mode scene loads.</summary>
    public static void KeepAcrossSceneLoads(EngineObject? obj)
    {
        SceneObject? so = obj switch
        {
            SceneObject s => s,
            Component c => c.SceneObject,
            _ => null,
        };
        if (!so) return;
        SceneManager.MoveToPersistentScene(so!.Transform.Root.SceneObject);
    }

    // ---- finding --------------------------------------------------------------------------

    /// <summary>The first component of type T in the loaded scenes, in scene and hierarchy order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.LoadedScenesWithPersistent())
        {
            foreach (var root in scene.RootObjectsView)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    public static Component? FindObjectOfType(Type type, bool includeInactive = false)
    {
        foreach (var scene in SceneManager.LoadedScenesWithPersistent())
            foreach (var root in scene.RootObjectsView)
            {
                var found = root.GetComponentInChildren(type, includeInactive);
                if (found) return found;
            }
        return null;
    }

    /// <summary>Every component of type T in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var scene in SceneManager.LoadedScenesWithPersistent())
            foreach (var root in scene.RootObjectsView)
                root.GetComponentsInChildren(result, includeInactive);
        return result;
    }
}
