using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>A finger as an input source reports it: where it is now, and whether the system cancelled it.</summary>
public struct RawTouch
{
    public int Id;
    public Vector2 Position;
    public bool Cancelled;
}

/// <summary>
/// The raw state of the input devices at one moment, filled by an <see cref="IInputSource"/> once per
/// frame. The input system keeps two and compares them to find what went down or up. All tables are
/// allocated once; reading a frame allocates nothing.
/// </summary>
public sealed partial class InputSnapshot
{
    public const int MaxTouches = 10;
    public const int MaxTypedChars = 64;
    public const int PointerButtonCount = 3;

    /// <summary>The pointer (mouse) in pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition;
    /// <summary>Bit i set: pointer button i is held (0 primary, 1 secondary, 2 middle).</summary>
    public int PointerButtons;
    /// <summary>Wheel movement since the last reading (positive: away from the user).</summary>
    public float Scroll;
    /// <summary>The machine has a touch screen: touches come from <see cref="Touches"/>, not from the primary button.</summary>
    public bool TouchScreen;
    public readonly RawTouch[] Touches = new RawTouch[MaxTouches];
    public int TouchCount;
    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] Keys = new bool[KeyCount.Value];
    /// <summary>Characters typed since the last reading, in order.</summary>
    public readonly char[] Typed = new char[MaxTypedChars];
    public int TypedCount;
    /// <summary>A gamepad is connected (the first one; others are not read).</summary>
    public bool GamepadConnected;
    /// <summary>The gamepad's left stick, each axis in −1..1, x right and y up, before any dead zone.</summary>
    public Vector2 LeftStick;
    /// <summary>Bit i set: gamepad button i is held, indexed by <see cref="GamepadButton"/>.</summary>
    public int GamepadButtons;

    public bool IsButtonHeld(int button) => (PointerButtons & (1 << button)) != 0;

    public bool IsGamepadButtonHeld(GamepadButton button) => (GamepadButtons & (1 << (int)button)) != 0;

    public void AddTouch(int id, Vector2 position, bool cancelled = false)
    {
        if (TouchCount >= MaxTouches) return;
        Touches[TouchCount++] = new RawTouch { Id = id, Position = position, Cancelled = cancelled };
    }

    public void AddTyped(char c)
    {
        if (TypedCount < MaxTypedChars) Typed[TypedCount++] = c;
    }

    /// <summary>Nothing held, nothing typed; the pointer stays where it was.</summary>
    public void ClearEvents()
    {
        PointerButtons = 0;
        Scroll = 0;
        TouchCount = 0;
        TypedCount = 0;
        Array.Clear(Keys);
        GamepadConnected = false;
        LeftStick = Vector2.Zero;
        GamepadButtons = 0;
    }

    public void CopyFrom(InputSnapshot other)
    {
        PointerPosition = other.PointerPosition;
        PointerButtons = other.PointerButtons;
        Scroll = other.Scroll;
        TouchScreen = other.TouchScreen;
        TouchCount = other.TouchCount;
        Array.Copy(other.Touches, Touches, other.TouchCount);
        Array.Copy(other.Keys, Keys, Keys.Length);
        TypedCount = other.TypedCount;
        Array.Copy(other.Typed, Typed, other.TypedCount);
        GamepadConnected = other.GamepadConnected;
        LeftStick = other.LeftStick;
        GamepadButtons = other.GamepadButtons;
    }
}
