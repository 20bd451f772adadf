using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// The input of one runtime: reads its source once per frame at the input stage and works out what
/// went down, what is held and what went up, and this frame's touches with their phases. Without a
/// touch screen the primary pointer button makes touch 0. Nothing is allocated per frame.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Order within <see cref="FrameStage.Input"/>: before anything that reacts to input.</summary>
    public const int StageOrder = -1000;
    /// <summary>The finger id of the touch made from the primary pointer button.</summary>
    public const int PointerFingerId = 0;

    private InputSnapshot _current = new();
    private InputSnapshot _previous = new();
    private readonly Touch[] _touches = new Touch[InputSnapshot.MaxTouches * 2];
    private int _touchCount;

    private InputSystem(Runtime runtime)
    {
        runtime.AddStage(FrameStage.Input, StageOrder, _ => ReadFrame(), "input");
    }

    public IInputSource Source { get; private set; } = null!;

    private bool _pointerLocked;

    /// <summary>Whether the pointer is held inside the window (hidden, moving without bounds); a source that cannot hold it ignores this.</summary>
    public bool PointerLocked
    {
        get => _pointerLocked;
        set
        {
            if (_pointerLocked == value) return;
            _pointerLocked = value;
            if (Source is IPointerLock lockable) lockable.SetPointerLocked(value);
        }
    }

    /// <summary>Sees each frame's input state as the source gave it (a session recorder); none: nobody.</summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>Makes the runtime's input, reading <paramref name="source"/>, and hooks it into the input stage.</summary>
    internal static InputSystem Create(Runtime runtime, IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var system = new InputSystem(runtime) { Source = source };
        runtime.SetService(system);
        return system;
    }

    /// <summary>Makes <paramref name="source"/> the runtime's input from the next frame on.</summary>
    public static InputSystem Install(Runtime runtime, IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var system = For(runtime);
        system.Source = source;
        if (system._pointerLocked && source is IPointerLock lockable) lockable.SetPointerLocked(true);
        return system;
    }

    /// <summary>The runtime's input (a headless runtime starts reading a script with nothing pressed).</summary>
    public static InputSystem For(Runtime runtime) => runtime.GetSystem<InputSystem>("input system");

    // ---- the frame --------------------------------------------------------------------------

    internal void ReadFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.PointerPosition = _previous.PointerPosition;
        _current.TouchScreen = _previous.TouchScreen;
        _current.ClearEvents();
        Source.Read(_current);
        Recorder?.Record(_current);
        BuildTouches();
    }

    private void BuildTouches()
    {
        _touchCount = 0;
        if (_current.TouchScreen) BuildRealTouches();
        else BuildPointerTouch();
    }

    private void BuildPointerTouch()
    {
        bool now = _current.IsButtonHeld(0);
        bool before = !_previous.TouchScreen && _previous.IsButtonHeld(0);
        var pos = _current.PointerPosition;
        var delta = pos - _previous.PointerPosition;
        if (now && !before) Add(new Touch(PointerFingerId, pos, Vector2.Zero, TouchPhase.Began));
        else if (now) Add(new Touch(PointerFingerId, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        else if (before) Add(new Touch(PointerFingerId, pos, delta, TouchPhase.Ended));
    }

    private void BuildRealTouches()
    {
        for (int i = 0; i < _current.TouchCount; i++)
        {
            ref var raw = ref _current.Touches[i];
            int before = IndexOfLiveTouch(_previous, raw.Id);
            if (before < 0)
            {
                Add(new Touch(raw.Id, raw.Position, Vector2.Zero, raw.Cancelled ? TouchPhase.Cancelled : TouchPhase.Began));
                continue;
            }
            var delta = raw.Position - _previous.Touches[before].Position;
            var phase = raw.Cancelled ? TouchPhase.Cancelled : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            Add(new Touch(raw.Id, raw.Position, delta, phase));
        }
        // Fingers that were down last frame and are gone now were lifted.
        if (!_previous.TouchScreen) return;
        for (int i = 0; i < _previous.TouchCount; i++)
        {
            ref var raw = ref _previous.Touches[i];
            if (raw.Cancelled || IndexOfTouch(_current, raw.Id) >= 0) continue;
            Add(new Touch(raw.Id, raw.Position, Vector2.Zero, TouchPhase.Ended));
        }
    }

    private static int IndexOfTouch(InputSnapshot s, int id)
    {
        for (int i = 0; i < s.TouchCount; i++)
            if (s.Touches[i].Id == id) return i;
        return -1;
    }

    private static int IndexOfLiveTouch(InputSnapshot s, int id)
    {
        if (!s.TouchScreen) return -1;
        int i = IndexOfTouch(s, id);
        return i >= 0 && !s.Touches[i].Cancelled ? i : -1;
    }

    private void Add(Touch t)
    {
        if (_touchCount < _touches.Length) _touches[_touchCount++] = t;
    }

    // ---- queries ----------------------------------------------------------------------------

    public bool TouchSupported => _current.TouchScreen;
    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_touchCount} touches this frame");
        return _touches[index];
    }

    /// <summary>The touch of that finger in this frame, if it is down or was just lifted.</summary>
    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].FingerId == fingerId) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    public Vector2 PointerPosition => _current.PointerPosition;
    public Vector2 PointerDelta => _current.PointerPosition - _previous.PointerPosition;
    public float ScrollDelta => _current.Scroll;

    public bool GetKey(Key key) => _current.Keys[CheckKey(key)];
    public bool GetKeyDown(Key key) { int k = CheckKey(key); return _current.Keys[k] && !_previous.Keys[k]; }
    public bool GetKeyUp(Key key) { int k = CheckKey(key); return !_current.Keys[k] && _previous.Keys[k]; }

    public bool AnyKey => Array.IndexOf(_current.Keys, true) >= 0;

    public bool AnyKeyDown
    {
        get
        {
            var now = _current.Keys; var before = _previous.Keys;
            for (int i = 1; i < now.Length; i++)
                if (now[i] && !before[i]) return true;
            return false;
        }
    }

    public bool GetPointerButton(int button) => _current.IsButtonHeld(CheckButton(button));
    public bool GetPointerButtonDown(int button) { int b = CheckButton(button); return _current.IsButtonHeld(b) && !_previous.IsButtonHeld(b); }
    public bool GetPointerButtonUp(int button) { int b = CheckButton(button); return !_current.IsButtonHeld(b) && _previous.IsButtonHeld(b); }

    // ---- gamepad and steering ----------------------------------------------------------------

    /// <summary>Stick deflections shorter than this count as none (see <see cref="Deflection.ApplyDeadZone"/>).</summary>
    public float StickDeadZone
    {
        get => _stickDeadZone;
        set
        {
            if (!(value >= 0 && value < 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "the stick's dead zone is a fraction of its reach, from 0 up to (not including) 1");
            _stickDeadZone = value;
        }
    }
    private float _stickDeadZone = Deflection.DefaultDeadZone;

    public bool GamepadConnected => _current.GamepadConnected;
    /// <summary>The left stick as the pad reports it, without the dead zone.</summary>
    public Vector2 LeftStick => _current.LeftStick;

    public bool GetGamepadButton(GamepadButton button) => _current.IsGamepadButtonHeld(CheckGamepadButton(button));
    public bool GetGamepadButtonDown(GamepadButton button) { var b = CheckGamepadButton(button); return _current.IsGamepadButtonHeld(b) && !_previous.IsGamepadButtonHeld(b); }
    public bool GetGamepadButtonUp(GamepadButton button) { var b = CheckGamepadButton(button); return !_current.IsGamepadButtonHeld(b) && _previous.IsGamepadButtonHeld(b); }

    /// <summary>This frame's steering from the arrow keys, the D-pad and the left stick, as <see cref="Deflection"/> combines them.</summary>
    public Vector2 MoveAxes
    {
        get
        {
            var keys = _current.Keys;
            var fromKeys = Deflection.FromDirections(
                keys[(int)Key.RightArrow] || _current.IsGamepadButtonHeld(GamepadButton.DPadRight),
                keys[(int)Key.LeftArrow] || _current.IsGamepadButtonHeld(GamepadButton.DPadLeft),
                keys[(int)Key.UpArrow] || _current.IsGamepadButtonHeld(GamepadButton.DPadUp),
                keys[(int)Key.DownArrow] || _current.IsGamepadButtonHeld(GamepadButton.DPadDown));
            return Deflection.Combine(fromKeys, Deflection.ApplyDeadZone(_current.LeftStick, _stickDeadZone));
        }
    }

    private static GamepadButton CheckGamepadButton(GamepadButton button)
    {
        if ((uint)button >= GamepadButtonCount.Value) throw new ArgumentOutOfRangeException(nameof(button), button, "not a gamepad button");
        return button;
    }

    /// <summary>Characters typed since last frame, in order.</summary>
    public ReadOnlySpan<char> TypedText => _current.Typed.AsSpan(0, _current.TypedCount);

    private static int CheckKey(Key key)
    {
        int k = (int)key;
        if ((uint)k >= (uint)KeyCount.Value) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        return k;
    }

    private static int CheckButton(int button)
    {
        if ((uint)button >= InputSnapshot.PointerButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, "pointer buttons are 0 (primary), 1 (secondary) and 2 (middle)");
        return button;
    }
}
