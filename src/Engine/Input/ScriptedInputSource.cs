using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// Input driven from code, for tests and the autoplay bot. Calls change the held state at once (it is
/// seen from the next frame); the frame-by-frame helpers (<see cref="Tap"/>, <see cref="Drag"/>...)
/// queue steps that run one per frame, before that frame's reading. Positions are in pixels from the
/// bottom-left corner.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputSnapshot _state = new();
    private readonly Queue<Action<ScriptedInputSource>> _steps = new();
    private readonly List<char> _typed = new();

    /// <summary>Whether touches come from scripted fingers (true) or from the primary pointer button (false).</summary>
    public bool TouchScreen
    {
        get => _state.TouchScreen;
        set => _state.TouchScreen = value;
    }

    public Vector2 PointerPosition
    {
        get => _state.PointerPosition;
        set => _state.PointerPosition = value;
    }

    /// <summary>Steps still queued (one runs per frame).</summary>
    public int PendingSteps => _steps.Count;

    // ---- pointer ----------------------------------------------------------------------------

    /// <summary>Moves the pointer to <paramref name="at"/> and holds a button (0 primary, 1 secondary, 2 middle).</summary>
    public void PressPointer(Vector2 at, int button = 0)
    {
        CheckButton(button);
        _state.PointerPosition = at;
        _state.PointerButtons |= 1 << button;
    }

    public void MovePointer(Vector2 to) => _state.PointerPosition = to;

    public void ReleasePointer(int button = 0)
    {
        CheckButton(button);
        _state.PointerButtons &= ~(1 << button);
    }

    public void Scroll(float amount) => _state.Scroll += amount;

    // ---- fingers ----------------------------------------------------------------------------

    /// <summary>Puts a finger down (and makes this a touch-screen source).</summary>
    public void TouchDown(int id, Vector2 at)
    {
        _state.TouchScreen = true;
        if (Find(id) >= 0) throw new InvalidOperationException($"finger {id} is already down");
        if (_state.TouchCount >= InputSnapshot.MaxTouches) throw new InvalidOperationException($"at most {InputSnapshot.MaxTouches} fingers");
        _state.AddTouch(id, at);
    }

    public void TouchMove(int id, Vector2 to) => _state.Touches[FindOrThrow(id)].Position = to;

    /// <summary>Lifts a finger: the next frame reports it ended.</summary>
    public void TouchUp(int id) => RemoveAt(FindOrThrow(id));

    /// <summary>The next frame reports the finger cancelled; it is gone after that.</summary>
    public void TouchCancel(int id) => _state.Touches[FindOrThrow(id)].Cancelled = true;

    // ---- keys -------------------------------------------------------------------------------

    public void KeyDown(Key key) => _state.Keys[(int)key] = true;
    public void KeyUp(Key key) => _state.Keys[(int)key] = false;

    // ---- gamepad ----------------------------------------------------------------------------

    /// <summary>Whether a gamepad is plugged in; pressing its buttons or moving its stick plugs one in.</summary>
    public bool GamepadConnected
    {
        get => _state.GamepadConnected;
        set
        {
            _state.GamepadConnected = value;
            if (!value) { _state.GamepadButtons = 0; _state.LeftStick = Vector2.Zero; }
        }
    }

    /// <summary>Holds the left stick at <paramref name="deflection"/> (x right, y up, each in −1..1).</summary>
    public void MoveStick(Vector2 deflection)
    {
        if (!(MathF.Abs(deflection.X) <= 1 && MathF.Abs(deflection.Y) <= 1))
            throw new ArgumentOutOfRangeException(nameof(deflection), deflection, "a stick's axes lie in -1..1");
        _state.GamepadConnected = true;
        _state.LeftStick = deflection;
    }

    public void GamepadButtonDown(GamepadButton button)
    {
        _state.GamepadConnected = true;
        _state.GamepadButtons |= 1 << (int)button;
    }

    public void GamepadButtonUp(GamepadButton button) => _state.GamepadButtons &= ~(1 << (int)button);

    /// <summary>Button down in the next frame, up in the one after.</summary>
    public void TapGamepadButton(GamepadButton button)
    {
        Enqueue(s => s.GamepadButtonDown(button));
        Enqueue(s => s.GamepadButtonUp(button));
    }

    /// <summary>Characters delivered as typed text in the next frame.</summary>
    public void Type(string text) => _typed.AddRange(text);

    // ---- frame-by-frame scripts ---------------------------------------------------------------

    /// <summary>Queues a step; steps run one per frame, in order.</summary>
    public void Enqueue(Action<ScriptedInputSource> step) => _steps.Enqueue(step);

    /// <summary>Lets one frame pass without a change.</summary>
    public void Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Enqueue(static _ => { });
    }

    /// <summary>Press at <paramref name="at"/> in the next frame, release in the one after.</summary>
    public void Tap(Vector2 at)
    {
        Enqueue(s => s.PressPointer(at));
        Enqueue(s => s.ReleasePointer());
    }

    /// <summary>
    /// Press at <paramref name="from"/>, then over <paramref name="frames"/> frames move in even steps to
    /// <paramref name="to"/>, then (when <paramref name="release"/>) release there in the following frame.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames, bool release = true)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), frames, "a drag takes at least one frame of movement");
        Enqueue(s => s.PressPointer(from));
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            Enqueue(s => s.MovePointer(p));
        }
        if (release) Enqueue(s => s.ReleasePointer());
    }

    /// <summary>Key down in the next frame, up in the one after.</summary>
    public void TapKey(Key key)
    {
        Enqueue(s => s.KeyDown(key));
        Enqueue(s => s.KeyUp(key));
    }

    /// <summary>Lets go of everything: buttons, fingers, keys and the gamepad (the queue is kept).</summary>
    public void ReleaseAll()
    {
        _state.PointerButtons = 0;
        _state.TouchCount = 0;
        Array.Clear(_state.Keys);
        _state.GamepadButtons = 0;
        _state.LeftStick = Vector2.Zero;
    }

    // ---- reading ----------------------------------------------------------------------------

    public void Read(InputSnapshot into)
    {
        if (_steps.Count > 0) _steps.Dequeue()(this);
        into.CopyFrom(_state);
        into.TypedCount = 0;
        for (int i = 0; i < _typed.Count; i++) into.AddTyped(_typed[i]);
        _typed.Clear();
        _state.Scroll = 0;
        // A cancelled finger is reported once, then it is gone.
        for (int i = _state.TouchCount - 1; i >= 0; i--)
            if (_state.Touches[i].Cancelled) RemoveAt(i);
    }

    private int Find(int id)
    {
        for (int i = 0; i < _state.TouchCount; i++)
            if (_state.Touches[i].Id == id) return i;
        return -1;
    }

    private int FindOrThrow(int id)
    {
        int i = Find(id);
        if (i < 0) throw new InvalidOperationException($"finger {id} is not down");
        return i;
    }

    private void RemoveAt(int index)
    {
        var touches = _state.Touches;
        Array.Copy(touches, index + 1, touches, index, _state.TouchCount - index - 1);
        _state.TouchCount--;
    }

    private static void CheckButton(int button)
    {
        if ((uint)button >= InputSnapshot.PointerButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, "pointer buttons are 0 (primary), 1 (secondary) and 2 (middle)");
    }
}
