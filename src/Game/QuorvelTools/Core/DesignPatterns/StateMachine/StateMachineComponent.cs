namespace QuorvelTools.Core.DesignPatterns;

/// <summary>
/// A machine that keeps one of its states current and forwards the frame, physics-step and
/// after-frame moments to it. The states are the <see cref="State{T}"/> components on the
/// machine's own scene object, collected when the machine is created (children are not searched);
/// more can be added and removed in code. T is the deriving machine class itself.
/// The machine starts with no current state: one becomes current only through
/// <see cref="SwitchToState(State{T}?)"/> (or a state's <see cref="State{T}.EnableState"/>).
/// States are engine objects: a destroyed one counts as none (tested with <c>==</c>, never <c>is null</c>).
/// </summary>
public abstract class StateMachineComponent<T> : Component where T : StateMachineComponent<T>
{
    // Collected at run time; not data, so a copy of the machine collects its own states again.
    private readonly List<State<T>> states = new();
    private State<T>? state;

    public List<State<T>> States => states;

    /// <summary>The current state, or none.</summary>
    public State<T>? State => state;

    /// <summary>Collects the states on this scene object, in component order. Subclasses call the base first.</summary>
    protected override void OnCreate()
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is State<T> s) AddState(s);
    }

    protected override void OnFrame()
    {
        if (state != null) state.UpdateState();
    }

    protected override void OnPhysicsStep()
    {
        if (state != null) state.FixedUpdateState();
    }

    protected override void OnAfterFrame()
    {
        if (state != null) state.LateUpdateState();
    }

    /// <summary>Appends the state and makes this machine its context.</summary>
    public void AddState(State<T> _state)
    {
        states.Add(_state);
        _state.InitializeState((T)this);
    }

    /// <summary>Removes the first occurrence of the state. A current state stays current until the next switch.</summary>
    public void RemoveState(State<T> _state)
    {
        // By identity: two destroyed states compare equal through the engine's ==.
        for (int i = 0; i < states.Count; i++)
        {
            if (ReferenceEquals(states[i], _state))
            {
                states.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The first live state whose class is exactly <paramref name="_type"/> (a subclass does not match), or none.</summary>
    public State<T>? GetState(Type _type)
    {
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s != null && s.GetType() == _type) return s;
        }
        return null;
    }

    /// <summary>Switches to the first state of exactly that class; nothing when there is none.</summary>
    public void SwitchToState(Type _type)
    {
        var s = GetState(_type);
        if (s != null) SwitchToState(s);
    }

    /// <summary>
    /// Ends the current state (if any) and starts <paramref name="_state"/> (if not none).
    /// Switching to the state that is already current does nothing.
    /// </summary>
    public void SwitchToState(State<T>? _state)
    {
        if (_state == state) return;
        if (state != null) state.EndState();
        state = _state;
        if (_state != null) _state.StartState();
    }
}
