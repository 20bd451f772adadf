using Quorvel.Engine.Scenes;

namespace Quorvel.Engine;

/// <summary>
/// An object of a scene: a name, tag, layer, an active flag, a transform and components.
/// A scene object is either live (in a loaded scene, its components receive their moments) or
/// dormant: a template, or part of a hierarchy still being built by a scene load or a clone.
/// Dormant components are created (OnCreate) when their hierarchy is awakened, in hierarchy order.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private string _tag = Untagged;
    private int _layer;

    public const string Untagged = "Untagged";

    /// <summary>Creates a live, active scene object at the root of the scene being filled (normally the active scene).</summary>
    public SceneObject(string name = "SceneObject") : this(name, SceneManager.CreationTarget, dormant: false) { }

    private SceneObject(string name, Scene? scene, bool dormant)
    {
        Name = name;
        Dormant = dormant || (scene != null && scene.IsBuilding);
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Scene = scene;
        scene?.AddRoot(this);
        _activeInHierarchy = !Dormant && _activeSelf;
    }

    /// <summary>Creates a template: a dormant object outside every scene, used only as a source for <see cref="EngineObject.Instantiate{T}(T)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, dormant: true);

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; none for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Dormant && Scene == null;

    /// <summary>True while the object is a template or is being built; its components have not been created.</summary>
    internal bool Dormant { get; private set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Layer 0..31, used by physics masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActivity();
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and raises OnEnable / OnDisable where it changed.</summary>
    internal void RefreshActivity()
    {
        var parent = Transform.Parent;
        bool parentActive = parent == null ? true : parent.SceneObject._activeInHierarchy;
        bool now = !Dormant && !IsDestroyed && _activeSelf && parentActive;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // Parent first, then children: matches the order OnEnable/OnDisable arrive in.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!now) c.StopAllRoutines();
            c.RefreshLive();
        }
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActivity();
    }

    // ---- components -----------------------------------------------------------------------

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed object '{Name}'");
        var info = ComponentTypeInfo.Get(type);
        if (type == typeof(Transform)) throw new InvalidOperationException("a scene object has exactly one Transform");
        var component = info.Create();
        component.Attach(this);
        _components.Add(component);
        if (!Dormant) component.Create();
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    /// <summary>This object's component of type T, else the first in its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent(type);
        if (own) return own;
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren(type, includeInactive);
            if (found) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>This object's component of type T, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var so = t.SceneObject;
            if (!includeInactive && !so._activeInHierarchy) continue;
            var found = so.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- dormancy ---------------------------------------------------------------------------

    /// <summary>Wakes a dormant hierarchy: creation moments of every component in hierarchy order, then activity.</summary>
    internal void Awaken()
    {
        var created = new List<Component>();
        ClearDormant(created);
        foreach (var c in created) c.Create();
    }

    private void ClearDormant(List<Component> created)
    {
        Dormant = false;
        _activeInHierarchy = false;
        var parent = Transform.Parent;
        bool parentActive = parent == null || parent.SceneObject._activeInHierarchy;
        _activeInHierarchy = _activeSelf && parentActive;
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].Created) created.Add(_components[i]);
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.ClearDormant(created);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    // ---- destruction ------------------------------------------------------------------------

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        // Disable the whole subtree first (OnDisable), then destroy it (OnDestroy), parent before children.
        var all = new List<SceneObject>();
        CollectSubtree(all);
        foreach (var so in all)
        {
            so._activeInHierarchy = false;
            foreach (var c in so._components) { c.StopAllRoutines(); c.RefreshLive(); }
        }
        foreach (var so in all)
            for (int i = 0; i < so._components.Count; i++) so._components[i].DestroyFromObject();
        Transform.DetachForDestroy();
        foreach (var so in all) { so.IsDestroyed = true; so.DestroyPending = false; }
    }

    private void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        var children = Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.CollectSubtree(into);
    }
}
