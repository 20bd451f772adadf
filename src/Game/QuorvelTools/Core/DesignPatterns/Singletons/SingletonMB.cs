/// <summary>
/// A scene component with one globally reachable instance per concrete class (T is the deriving
/// class itself). It registers itself when created and is found by a scene search when read with
/// none stored; it is never created on demand. A duplicate takes its whole scene object with it.
/// The stored reference is not cleared when its object is destroyed: it then compares equal to
/// null through the engine's overloaded <c>==</c>, and the next read searches again.
/// Subclasses that override <see cref="OnCreate"/> call the base first.
/// </summary>
public abstract class SingletonMB<T> : Component where T : SingletonMB<T>
{
    private static T? _instance;

    /// <summary>Set in the scene data: the instance detaches from its parent and survives scene loads.</summary>
    [Serialized] private bool m_persistAcrossScene;

    public bool PersistAcrossScene
    {
        get => m_persistAcrossScene;
        set => m_persistAcrossScene = value;
    }

    /// <summary>The instance, or none when no component of the class is in the loaded scenes.</summary>
    public static T Instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<T>();
            return _instance!;
        }
    }

    protected override void OnCreate()
    {
        if (_instance != null && _instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = (T)this;
        if (m_persistAcrossScene)
        {
            Transform.SetParent(null, true);
            KeepAcrossSceneLoads(SceneObject);
        }
    }
}
