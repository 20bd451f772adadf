namespace QuorvelTools.Core.DesignPatterns.Helpers;

/// <summary>
/// Republishes the engine's three per-frame moments as events, for objects that are not
/// components: <see cref="OnUpdate"/> every frame, <see cref="OnFixedUpdate"/> every physics step,
/// <see cref="OnLateUpdate"/> after every frame's updates. One instance exists from before the
/// first scene on and survives scene loads. An event without listeners is not raised.
/// </summary>
public sealed class StateMachineUpdater : SingletonAutoInitialize<StateMachineUpdater>
{
    private readonly CallbackList onUpdate = new();
    private readonly CallbackList onFixedUpdate = new();
    private readonly CallbackList onLateUpdate = new();

    public event Action OnUpdate { add => onUpdate.Add(value); remove => onUpdate.Remove(value); }

    public event Action OnFixedUpdate { add => onFixedUpdate.Add(value); remove => onFixedUpdate.Remove(value); }

    public event Action OnLateUpdate { add => onLateUpdate.Add(value); remove => onLateUpdate.Remove(value); }

    protected override void OnFrame() => onUpdate.Invoke();

    protected override void OnPhysicsStep() => onFixedUpdate.Invoke();

    protected override void OnAfterFrame() => onLateUpdate.Invoke();
}
