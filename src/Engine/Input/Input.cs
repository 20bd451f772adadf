using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// This frame's input for game code: touches, keys, pointer buttons by name, the pointer position,
/// the gamepad and the steering axes of keys and stick.
/// Positions are in pixels from the bottom-left corner of the screen. Without a touch screen the
/// primary pointer button stands in for one finger (touch 0).
/// </summary>
public static class Input
{
    private static InputSystem S => InputSystem.For(Runtime.Current);

    public static bool TouchSupported => S.TouchSupported;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool TryGetTouchById(int fingerId, out Touch touch) => S.TryGetTouchById(fingerId, out touch);

    public static Vector2 PointerPosition => S.PointerPosition;
    public static Vector2 PointerDelta => S.PointerDelta;
    public static float ScrollDelta => S.ScrollDelta;

    /// <summary>Holds the pointer inside the window, hidden (mouse-look), or lets it go.</summary>
    public static bool PointerLocked { get => S.PointerLocked; set => S.PointerLocked = value; }

    /// <summary>Held in this frame.</summary>
    public static bool GetKey(Key key) => S.GetKey(key);
    /// <summary>Went down in this frame.</summary>
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    /// <summary>Went up in this frame.</summary>
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool AnyKey => S.AnyKey;
    public static bool AnyKeyDown => S.AnyKeyDown;

    /// <summary>Pointer button by number: 0 primary, 1 secondary, 2 middle.</summary>
    public static bool GetPointerButton(int button) => S.GetPointerButton(button);
    public static bool GetPointerButtonDown(int button) => S.GetPointerButtonDown(button);
    public static bool GetPointerButtonUp(int button) => S.GetPointerButtonUp(button);

    /// <summary>Pointer button by name, held: "Fire1" (primary), "Fire2" (secondary), "Fire3" (middle).</summary>
    public static bool GetButton(string name) => S.GetPointerButton(PointerButtonNames.Index(name));
    /// <summary>Pressed in this frame.</summary>
    public static bool GetButtonDown(string name) => S.GetPointerButtonDown(PointerButtonNames.Index(name));
    /// <summary>Released in this frame.</summary>
    public static bool GetButtonUp(string name) => S.GetPointerButtonUp(PointerButtonNames.Index(name));

    /// <summary>Characters typed since last frame.</summary>
    public static ReadOnlySpan<char> TypedText => S.TypedText;

    /// <summary>Steering from the arrow keys, the gamepad's D-pad and left stick (past its dead zone): x right, y up, length at most 1.</summary>
    public static Vector2 MoveAxes => S.MoveAxes;

    public static bool GamepadConnected => S.GamepadConnected;
    /// <summary>Held in this frame.</summary>
    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);
    /// <summary>Went down in this frame.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);
    /// <summary>Went up in this frame.</summary>
    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetGamepadButtonUp(button);
}

/// <summary>The names of the pointer buttons.</summary>
public static class PointerButtonNames
{
    public const string Primary = "Fire1";
    public const string Secondary = "Fire2";
    public const string Middle = "Fire3";

    public static int Index(string name) => name switch
    {
        Primary => 0,
        Secondary => 1,
        Middle => 2,
        _ => throw new ArgumentException($"input button '{name}' is not defined: use \"{Primary}\", \"{Secondary}\" or \"{Middle}\"", nameof(name)),
    };
}
