using System.Collections;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine;

/// <summary>
/// The base of every behaviour. The engine calls the lifecycle moments below; only components whose
/// class overrides a moment are called for it, so an idle component costs nothing per frame.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal ComponentTypeInfo TypeInfo { get; private set; } = null!;
    internal bool Created { get; private set; }
    internal bool Live { get; private set; }
    internal bool Started { get; set; }
    /// <summary>Index into each moment list this component is in (-1 when not).</summary>
    internal readonly int[] MomentSlots = [-1, -1, -1, -1, -1, -1];
    internal int PendingStartSlot = -1;

    public SceneObject SceneObject => _sceneObject!;
    public Transform Transform => _sceneObject!.Transform;

    public override string Name
    {
        get => _sceneObject is null ? base.Name : _sceneObject.Name;
        set { if (_sceneObject is null) base.Name = value; else _sceneObject.Name = value; }
    }

    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>A disabled component receives no moments; its routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        TypeInfo = ComponentTypeInfo.Get(GetType());
    }

    internal void Create()
    {
        if (Created || IsDestroyed) return;
        Created = true;
        try { OnCreate(); }
        catch (Exception e) { Log.Exception(e, this); }
        RefreshLive();
    }

    /// <summary>Brings the live state in line with enabled, active and created; raises OnEnable / OnDisable on change.</summary>
    internal void RefreshLive()
    {
        bool shouldBeLive = Created && !IsDestroyed && _enabled && _sceneObject is not null && _sceneObject.ActiveInHierarchy;
        if (shouldBeLive == Live) return;
        Live = shouldBeLive;
        var runtime = Runtime.Current;
        if (shouldBeLive)
        {
            runtime.Moments.Register(this);
            if (TypeInfo.Has(Moment.Enable)) Invoke(Moment.Enable);
        }
        else
        {
            runtime.Moments.Unregister(this);
            if (TypeInfo.Has(Moment.Disable)) Invoke(Moment.Disable);
        }
    }

    private void Invoke(Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Enable: OnEnable(); break;
                case Moment.Disable: OnDisable(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, this); }
    }

    // ---- lifecycle moments ------------------------------------------------------------------

    /// <summary>Once, when the component is created (for a loaded scene or clone: after the whole hierarchy exists).</summary>
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    /// <summary>Once, before the component's first OnFrame or OnPhysicsStep.</summary>
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollision(Collision collision) { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationFocus(bool focused) { }

    internal void CallStart() => OnStart();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallAfterFrame() => OnAfterFrame();
    internal void CallApplicationQuit() => OnApplicationQuit();
    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollision(Collision collision) => OnCollision(collision);

    // ---- lookups on the owner -------------------------------------------------------------

    public T AddComponent<T>() where T : Component => SceneObject.AddComponent<T>();
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    // ---- routines ---------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes as its yields say
    /// (see <see cref="Wait"/>). It stops when this component is destroyed or its object deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        if (IsDestroyed || _sceneObject is null || !_sceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{Name}' is inactive or destroyed");
            r.Stop();
            return r;
        }
        (_routines ??= new List<Routine>(2)).Add(r);
        Runtime.Current.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
        // A stopped routine never finishes, so it is forgotten here or the list would only grow.
        _routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines is null || _routines.Count == 0) return;
        // Stopping only marks; the scheduler drops stopped routines when it next meets them.
        for (int i = 0; i < _routines.Count; i++) _routines[i].Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    // ---- destruction ------------------------------------------------------------------------

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        if (this is Transform)
        {
            Log.Error($"A Transform cannot be destroyed on its own; destroy the scene object '{Name}' instead");
            return;
        }
        StopAllRoutines();
        DestroyFromObject();
        _sceneObject?.RemoveComponent(this);
    }

    /// <summary>OnDisable (if live) and OnDestroy (if created), then mark destroyed.</summary>
    internal void DestroyFromObject()
    {
        if (IsDestroyed) return;
        StopAllRoutines();
        bool wasCreated = Created;
        _enabled = false;
        RefreshLive();
        if (wasCreated && TypeInfo.Has(Moment.Destroy))
        {
            try { OnDestroy(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
        Runtime.Current.Moments.ForgetPendingStart(this);
        IsDestroyed = true;
        DestroyPending = false;
    }
}
