/*
 * Runs a small state machine that poses scene objects from clips. EnsureBuilt turns the names in
 * the public lists into indices and bound arrays once, and the entry points that need them call it
 * first, so callers need no setup call. Each frame then advances the state time, takes at most one
 * transition and writes the pose. The bound arrays are indexed in step with the public lists, so
 * Rebuild must run after a list is edited. Parameter setters only store a value; transitions see
 * it when the next frame tests them.
 */
using System.Numerics;

namespace Quorvel.Engine.Animation;

/// <summary>
/// Plays the clip of its current state on objects below it and switches states when the named
/// parameters meet a transition's conditions. Parameters, states and transitions are scene data;
/// game code sets parameters (<see cref="SetFloat"/>, <see cref="SetInteger"/>, <see cref="SetBool"/>,
/// <see cref="SetTrigger"/>). The first state, or <see cref="defaultState"/>, plays from the start.
/// A frame allocates nothing once the controller has been set up.
/// </summary>
public sealed class AnimationController : Component
{
    public List<AnimationParameter> parameters = new();
    public List<AnimationState> states = new();
    public List<AnimationTransition> transitions = new();
    /// <summary>The state played first; empty: the first of <see cref="states"/>.</summary>
    public string defaultState = "";
    /// <summary>Plays on unscaled time, unaffected by slow motion and pauses.</summary>
    public bool unscaledTime;

    /// <summary>
    /// One slot per parameter. The declared type decides which field counts; b serves both Bool and
    /// Trigger.
    /// </summary>
    private struct Value { public float f; public int i; public bool b; }

    /// <summary>
    /// A track with its target already looked up, so a frame needs no path search or component
    /// lookup.
    /// </summary>
    private struct BoundTrack
    {
        public AnimationTrack track;
        public Transform transform;
        /// <summary>
        /// Filled only for tracks whose property was Opacity at binding; null for the others.
        /// </summary>
        public IFadeTarget? fade;
    }

    private struct BoundCondition
    {
        /// <summary>
        /// Index into both parameters and _values, or −1 for an unknown name, which keeps the
        /// transition shut.
        /// </summary>
        public int parameter;
        public ConditionMode mode;
        public float threshold;
    }

    private struct BoundTransition
    {
        /// <summary>
        /// Index of the state being left; −1 stands for any state.
        /// </summary>
        public int from;
        public int to;
        public BoundCondition[] conditions;
        public bool hasExitTime;
        public float exitTime;
    }

    private bool _built;
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Same order and length as parameters, so one index serves both.
    /// </summary>
    private Value[] _values = [];
    /// <summary>
    /// The outer index is the state's. Inner arrays leave out tracks that could not be bound, so an
    /// inner index need not match the one in clip.tracks.
    /// </summary>
    private BoundTrack[][] _tracks = [];
    /// <summary>
    /// Keeps the order of the public list, which decides between transitions that are open in the
    /// same frame.
    /// </summary>
    private BoundTransition[] _transitions = [];
    private int _state = -1;
    /// <summary>
    /// Not wrapped when a clip loops, so an exit time above 1 can count loops: 2.5 waits for two
    /// and a half rounds.
    /// </summary>
    private float _stateTime;

    /// <summary>Name of the state playing now (empty without states).</summary>
    public string CurrentState
    {
        get { EnsureBuilt(); return _state < 0 ? "" : states[_state].name; }
    }

    /// <summary>Index in <see cref="states"/> of the state playing now (−1 without states).</summary>
    public int CurrentStateIndex
    {
        get { EnsureBuilt(); return _state; }
    }

    /// <summary>Seconds the current state has played (scaled by its speed).</summary>
    public float StateTime => _stateTime;

    /// <summary>How far the current state's clip has played: 1 is one whole clip.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureBuilt();
            var clip = _state < 0 ? null : states[_state].clip;
            float length = clip ? clip!.Length : 0f;
            // A 2 s clip played for 1 s at speed 1.5 gives 1.5 / 2 = 0.75. No clip, or one of zero
            // length, counts as played through, so an exit time of 1 or less is met at once.
            return length > 0f ? _stateTime / length : 1f;
        }
    }

    public bool IsInState(string name) => CurrentState == name;

    /// <summary>Raised with the new state's name whenever the state changes (not for the first state).</summary>
    public event Action<string>? StateChanged;

    // ---- parameters ---------------------------------------------------------------------------

    public bool HasParameter(string name)
    {
        EnsureBuilt();
        return _parameterIndex.ContainsKey(name);
    }

    public void SetFloat(string name, float value)
    {
        int p = Find(name, AnimationParameterType.Float);
        if (p >= 0) _values[p].f = value;
    }

    public float GetFloat(string name)
    {
        int p = Find(name, AnimationParameterType.Float);
        return p >= 0 ? _values[p].f : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int p = Find(name, AnimationParameterType.Int);
        if (p >= 0) _values[p].i = value;
    }

    public int GetInteger(string name)
    {
        int p = Find(name, AnimationParameterType.Int);
        return p >= 0 ? _values[p].i : 0;
    }

    public void SetBool(string name, bool value)
    {
        int p = Find(name, AnimationParameterType.Bool);
        if (p >= 0) _values[p].b = value;
    }

    public bool GetBool(string name)
    {
        int p = Find(name, AnimationParameterType.Bool);
        return p >= 0 && _values[p].b;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        int p = Find(name, AnimationParameterType.Trigger);
        // Setting it again before a transition uses it up has no further effect; triggers are not
        // counted.
        if (p >= 0) _values[p].b = true;
    }

    public void ResetTrigger(string name)
    {
        int p = Find(name, AnimationParameterType.Trigger);
        if (p >= 0) _values[p].b = false;
    }

    /// <summary>Whether a trigger is set and not used up yet.</summary>
    public bool GetTrigger(string name)
    {
        int p = Find(name, AnimationParameterType.Trigger);
        return p >= 0 && _values[p].b;
    }

    /// <summary>
    /// Gives the parameter's index, or −1 after a warning, upon which setters do nothing and
    /// getters return 0 or false. The type must match exactly: SetBool does not reach a Trigger,
    /// though both are stored in b.
    /// </summary>
    private int Find(string name, AnimationParameterType type)
    {
        EnsureBuilt();
        // A dictionary throws on a null key, so null is looked up as the empty name.
        if (!_parameterIndex.TryGetValue(name ?? "", out int p))
        {
            Log.Warning($"Animation controller '{Name}' has no parameter '{name}'");
            return -1;
        }
        if (parameters[p].type != type)
        {
            Log.Warning($"Animation controller '{Name}': parameter '{name}' is a {parameters[p].type}, not a {type}");
            return -1;
        }
        return p;
    }

    // ---- states -------------------------------------------------------------------------------

    /// <summary>Switches to a state at once and plays it from the start.</summary>
    public void Play(string state)
    {
        EnsureBuilt();
        if (!_stateIndex.TryGetValue(state ?? "", out int s))
        {
            Log.Warning($"Animation controller '{Name}' has no state '{state}'");
            return;
        }
        // Tests no conditions and leaves triggers set. Playing the current state again restarts
        // its time without raising StateChanged.
        Enter(s);
        // Writes the first pose now instead of waiting for the next frame.
        ApplyPose();
    }

    /// <summary>Reads the parameters, states and transitions again and finds the animated objects anew (after editing them in code).</summary>
    public void Rebuild()
    {
        // Building again also puts parameters back to their defaults, clears triggers and returns
        // to the starting state at time 0, without raising StateChanged.
        _built = false;
        EnsureBuilt();
    }

    protected override void OnStart() => EnsureBuilt();

    protected override void OnFrame()
    {
        EnsureBuilt();
        if (_state < 0) return;
        float dt = unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        // Advanced before the transitions are tested, so an exit time reached in this frame counts
        // in this frame.
        _stateTime += dt * states[_state].speed;
        int next = NextState();
        // The new state starts at 0; time played beyond the exit point is not carried over.
        if (next >= 0) Enter(next);
        ApplyPose();
    }

    private void Enter(int state)
    {
        // Taking up the first state is not a change.
        bool changed = _state >= 0 && state != _state;
        // State and time are set before the event is raised, so a handler reads the new state. If
        // the handler calls Play, the pose written afterwards follows that later choice.
        _state = state;
        _stateTime = 0f;
        if (changed) StateChanged?.Invoke(states[state].name);
    }

    /// <summary>The state the first open transition leads to (switches from any state are tested first), else −1.</summary>
    private int NextState()
    {
        // Pass 0 looks at transitions from any state, pass 1 at those leaving the current state;
        // within a pass the list order decides.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _transitions.Length; i++)
            {
                ref var t = ref _transitions[i];
                bool fromAny = t.from < 0;
                if (fromAny != (pass == 0)) continue;
                if (!fromAny && t.from != _state) continue;
                // Without this, a transition from any state whose condition stays true would
                // restart its own target every frame. One that names its state explicitly may lead
                // back to itself.
                if (fromAny && t.to == _state) continue;
                if (!IsOpen(ref t)) continue;
                // Only the transition taken uses up triggers, so one that was tested but stayed
                // shut leaves them set. Indices are not −1 here, because IsOpen refuses those.
                foreach (var c in t.conditions)
                    if (parameters[c.parameter].type == AnimationParameterType.Trigger) _values[c.parameter].b = false;
                return t.to;
            }
        }
        return -1;
    }

    /// <summary>
    /// True when the exit time, if there is one, has been reached and all conditions hold. With an
    /// empty condition list the exit time alone decides.
    /// </summary>
    private bool IsOpen(ref BoundTransition t)
    {
        if (t.hasExitTime && NormalizedTime < t.exitTime) return false;
        foreach (var c in t.conditions)
        {
            if (c.parameter < 0) return false;
            var v = _values[c.parameter];
            var type = parameters[c.parameter].type;
            // Int values are compared as floats, which are exact up to 16,777,216. Equal and
            // NotEqual use no tolerance, so they suit Int parameters better than computed floats.
            float number = type == AnimationParameterType.Int ? v.i : v.f;
            bool holds = c.mode switch
            {
                ConditionMode.If => v.b,
                ConditionMode.IfNot => !v.b,
                ConditionMode.Greater => number > c.threshold,
                ConditionMode.Less => number < c.threshold,
                ConditionMode.Equal => number == c.threshold,
                ConditionMode.NotEqual => number != c.threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    // ---- the pose -----------------------------------------------------------------------------

    private void ApplyPose()
    {
        if (_state < 0) return;
        var clip = states[_state].clip;
        if (!clip) return;
        float length = clip!.Length;
        float time = _stateTime;
        // At 5 s into a 2 s clip, a looping clip is sampled at 1 s and any other at 2 s, its last
        // pose. With zero length the time passes through unchanged and the curves hold their end
        // values.
        if (length > 0f) time = clip.loop ? MathX.Repeat(time, length) : MathX.Clamp(time, 0f, length);
        var tracks = _tracks[_state];
        for (int i = 0; i < tracks.Length; i++)
        {
            ref var b = ref tracks[i];
            if (!b.transform) continue;
            var track = b.track;
            switch (track.property)
            {
                case AnimatedProperty.Position:
                    b.transform.LocalPosition = Sample(track, b.transform.LocalPosition, time);
                    break;
                case AnimatedProperty.Rotation:
                    // Angles are read back from the stored rotation only when an axis has no
                    // curve. With all three curves, Sample never uses the zero vector.
                    var euler = track.x is not null && track.y is not null && track.z is not null
                        ? Sample(track, Vector3.Zero, time)
                        : Sample(track, b.transform.LocalEulerAngles, time);
                    b.transform.LocalRotation = MathX.Euler(euler);
                    break;
                case AnimatedProperty.Scale:
                    b.transform.LocalScale = Sample(track, b.transform.LocalScale, time);
                    break;
                case AnimatedProperty.Opacity:
                    // The property is read live from the track, so one switched to Opacity after
                    // binding has no fade target and is skipped until Rebuild.
                    if (b.fade is not null && track.x is not null) b.fade.Alpha = MathX.Clamp01(track.x.Evaluate(time));
                    break;
            }
        }
    }

    /// <summary>
    /// An axis without a curve gets its present value back, so other code can go on moving it while
    /// the clip drives the rest.
    /// </summary>
    private static Vector3 Sample(AnimationTrack track, Vector3 current, float time) => new(
        track.x is null ? current.X : track.x.Evaluate(time),
        track.y is null ? current.Y : track.y.Evaluate(time),
        track.z is null ? current.Z : track.z.Evaluate(time));

    // ---- setting up ---------------------------------------------------------------------------

    private void EnsureBuilt()
    {
        if (_built) return;
        // Set before the work, so a call that comes back into the controller while building does
        // not start a second build.
        _built = true;

        _parameterIndex.Clear();
        _values = new Value[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            // A repeated name keeps its slot in _values, so indices stay in step with the list,
            // but lookups by name reach only the first.
            if (!_parameterIndex.TryAdd(p.name ?? "", i))
                Log.Warning($"Animation controller '{Name}': parameter '{p.name}' is listed twice; the first one counts");
            _values[i] = new Value { f = p.defaultFloat, i = p.defaultInt, b = p.type == AnimationParameterType.Bool && p.defaultBool };
        }

        _stateIndex.Clear();
        _tracks = new BoundTrack[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            if (!_stateIndex.TryAdd(states[s].name ?? "", s))
                Log.Warning($"Animation controller '{Name}': state '{states[s].name}' is listed twice; the first one counts");
            _tracks[s] = Bind(states[s]);
        }

        // Transitions are bound last because they look up both index tables filled above.
        var bound = new List<BoundTransition>(transitions.Count);
        foreach (var t in transitions)
        {
            if (BindTransition(t) is { } b) bound.Add(b);
        }
        _transitions = bound.ToArray();

        int start = states.Count == 0 ? -1 : 0;
        if (!string.IsNullOrEmpty(defaultState))
        {
            if (_stateIndex.TryGetValue(defaultState, out int d)) start = d;
            else Log.Warning($"Animation controller '{Name}': default state '{defaultState}' does not exist; playing the first state");
        }
        // Clearing the state first makes Enter treat the start as the first state, so no change is
        // reported even on a rebuild.
        _state = -1;
        _stateTime = 0f;
        if (start >= 0) Enter(start);
    }

    private BoundTrack[] Bind(AnimationState state)
    {
        var clip = state.clip;
        // An empty array, not null, keeps _tracks in step with states when a state has no clip.
        if (!clip) return [];
        var result = new List<BoundTrack>(clip!.tracks.Count);
        foreach (var track in clip.tracks)
        {
            if (track is null) continue;
            var target = string.IsNullOrEmpty(track.path) ? Transform : Transform.Find(track.path);
            if (target == null)
            {
                Log.Warning($"Animation controller '{Name}': clip '{clip.Name}' animates '{track.path}', which is not below '{Name}'");
                continue;
            }
            IFadeTarget? fade = null;
            if (track.property == AnimatedProperty.Opacity)
            {
                fade = target.SceneObject.GetComponent<IFadeTarget>();
                if (fade is null)
                {
                    Log.Warning($"Animation controller '{Name}': clip '{clip.Name}' fades '{target.Name}', which has nothing to fade");
                    continue;
                }
            }
            result.Add(new BoundTrack { track = track, transform = target, fade = fade });
        }
        return result.ToArray();
    }

    private BoundTransition? BindTransition(AnimationTransition t)
    {
        int from = -1;
        // An empty name skips the lookup and leaves −1, meaning any state; an unknown name drops
        // the transition.
        if (!string.IsNullOrEmpty(t.from) && !_stateIndex.TryGetValue(t.from, out from))
        {
            Log.Warning($"Animation controller '{Name}': a transition starts from unknown state '{t.from}'");
            return null;
        }
        if (!_stateIndex.TryGetValue(t.to ?? "", out int to))
        {
            Log.Warning($"Animation controller '{Name}': a transition leads to unknown state '{t.to}'");
            return null;
        }
        var conditions = new BoundCondition[t.conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.conditions[i];
            if (!_parameterIndex.TryGetValue(c.parameter ?? "", out int p))
            {
                Log.Warning($"Animation controller '{Name}': a transition to '{t.to}' tests unknown parameter '{c.parameter}'; it is never taken");
                // The condition is kept as unmeetable. Dropping it would loosen the transition,
                // which could then open on its remaining conditions.
                p = -1;
            }
            conditions[i] = new BoundCondition { parameter = p, mode = c.mode, threshold = c.threshold };
        }
        // Such a transition would be open in every frame, so its source state would be left at
        // once.
        if (conditions.Length == 0 && !t.hasExitTime)
        {
            Log.Warning($"Animation controller '{Name}': the transition to '{t.to}' has neither conditions nor an exit time; it is ignored");
            return null;
        }
        // Conditions and times are copied here, so later edits to the transition take effect only
        // after Rebuild.
        return new BoundTransition { from = from, to = to, conditions = conditions, hasExitTime = t.hasExitTime, exitTime = t.exitTime };
    }
}
