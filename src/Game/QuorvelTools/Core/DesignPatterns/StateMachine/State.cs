namespace QuorvelTools.Core.DesignPatterns;

/// <summary>
/// One state of a <see cref="StateMachineComponent{T}"/> (T is the machine class), a component on
/// the machine's scene object. The machine calls <see cref="StartState"/> when the state becomes
/// current, the three step methods while it is, and <see cref="EndState"/> when it stops being
/// current. Subclasses override them and call the base where they rely on <see cref="Context"/>
/// and <see cref="Activate"/>.
/// </summary>
public abstract class State<T> : Component where T : StateMachineComponent<T>
{
    private T? context;
    private bool activate;

    /// <summary>The machine that owns this state (none until a machine adds it).</summary>
    public T Context => context!;

    /// <summary>True while this state is current.</summary>
    public bool Activate => activate;

    public virtual void InitializeState(T _stateMachine) => context = _stateMachine;

    public virtual void StartState() => activate = true;

    public virtual void UpdateState() { }

    public virtual void FixedUpdateState() { }

    public virtual void LateUpdateState() { }

    public virtual void EndState() => activate = false;

    /// <summary>Makes this state its machine's current one.</summary>
    public void EnableState()
    {
        if (!HasMachine()) return;
        context!.SwitchToState(this);
    }

    /// <summary>Ends this state when it is current, leaving its machine without a current state; a state that is not current leaves the current one alone.</summary>
    public void DisableState()
    {
        if (!HasMachine()) return;
        if (context!.State == this) context.SwitchToState((State<T>?)null);
    }

    private bool HasMachine()
    {
        if (context != null) return true;
        Log.Error($"State {GetType().Name} on '{Name}' belongs to no state machine");
        return false;
    }
}
