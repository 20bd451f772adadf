/*
 * Turns the window library's device state into one InputSnapshot per frame. InputSystem clears the
 * snapshot's events and then calls Read, which only sets what is held or has happened, so it
 * depends on that clearing. Read flips positions to a bottom-left origin, fills pointer, touches
 * and keys, leaves the pad to ReadGamepad, and drains the typed characters last. Two static tables
 * translate the engine's keys and pad buttons to the library's.
 */
using System.Numerics;
using Raylib_cs;

namespace Quorvel.Engine.Input;

/// <summary>
/// Reads the window's mouse, keyboard, first gamepad and touch points through Raylib. Only use it while a window is
/// open. Raylib's desktop back-end mirrors the mouse into touch point 0, so its touch points are taken
/// as real fingers only when the machine is known to have a touch screen (<paramref name="touchScreen"/>);
/// otherwise the input system makes touch 0 from the primary button.
/// </summary>
public sealed class RaylibInputSource(bool touchScreen = false) : IInputSource, IPointerLock
{
    /// <summary>
    /// Built once per process and scanned in full each frame. A key without an entry here never
    /// reads as held; Key.None has none, so its slot stays false.
    /// </summary>
    private static readonly (Key key, KeyboardKey raylib)[] s_keys = BuildKeyTable();

    public bool TouchScreen { get; } = touchScreen;

    /// <summary>
    /// InputSystem calls this when the lock changes, and again when this source is installed while
    /// the lock is already on.
    /// </summary>
    public void SetPointerLocked(bool locked)
    {
        if (locked) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    public void Read(InputSnapshot into)
    {
        float height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        // Raylib measures y down from the top edge, so it is subtracted from the height: in a
        // window 720 high, a mouse y of 20 becomes 700.
        into.PointerPosition = new Vector2(mouse.X, height - mouse.Y);
        // The masks 1, 2 and 4 are bits 0, 1 and 2, matching the button numbers that IsButtonHeld
        // shifts by.
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) into.PointerButtons |= 1;
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) into.PointerButtons |= 2;
        if (Raylib.IsMouseButtonDown(MouseButton.Middle)) into.PointerButtons |= 4;
        into.Scroll = Raylib.GetMouseWheelMove();

        // Written every frame because InputSystem carries the previous snapshot's value over,
        // which may come from another source.
        into.TouchScreen = TouchScreen;
        if (TouchScreen)
        {
            int count = Raylib.GetTouchPointCount();
            for (int i = 0; i < count; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                // The id, not the index i, is what InputSystem matches between frames to tell a
                // moving finger from a new one. AddTouch ignores fingers beyond MaxTouches.
                into.AddTouch(Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y));
            }
        }

        var keys = into.Keys;
        foreach (var (key, raylib) in s_keys)
            if (Raylib.IsKeyDown(raylib)) keys[(int)key] = true;
        // A tap pressed and let go between two frames is up by now: the queue of presses still
        // holds it, and it counts as down for this frame, so it is never lost.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
            foreach (var (key, raylib) in s_keys)
                if (raylib == pressed) keys[(int)key] = true;

        // With no pad connected this returns early and leaves the cleared values: not connected,
        // stick at zero, no buttons.
        ReadGamepad(into);

        Span<char> pair = stackalloc char[2];
        // Each call takes one character off the queue and 0 means empty. The loop runs to the end
        // even when the snapshot's text is full, so leftovers don't reach the next frame.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // The Rune constructor throws on surrogates and values out of range, so those are
            // skipped first.
            if (!System.Text.Rune.IsValid(c)) continue;
            // Gives 1 char for most characters and 2 for those above U+FFFF: U+1F600 becomes a
            // surrogate pair, added in order.
            int n = new System.Text.Rune(c).EncodeToUtf16(pair);
            for (int i = 0; i < n; i++) into.AddTyped(pair[i]);
        }
    }

    /// <summary>
    /// ReadGamepad shifts by the engine button's value, so each value must stay below 32 to have
    /// its own bit in the int.
    /// </summary>
    private static readonly (GamepadButton button, Raylib_cs.GamepadButton raylib)[] s_pad =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    ];

    /// <summary>The first gamepad: its buttons and left stick (Raylib's y grows downwards; ours up).</summary>
    private static void ReadGamepad(InputSnapshot into)
    {
        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        into.GamepadConnected = true;
        // Clamping keeps each axis within the −1..1 the snapshot promises. A stick pushed fully up
        // reads −1 and is stored as 1.
        into.LeftStick = new Vector2(
            Math.Clamp(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -1f, 1f),
            -Math.Clamp(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY), -1f, 1f));
        foreach (var (button, raylib) in s_pad)
            if (Raylib.IsGamepadButtonDown(pad, raylib)) into.GamepadButtons |= 1 << (int)button;
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        // Relies on the letters being consecutive in both enums: i = 2 pairs Key.C with
        // KeyboardKey.C. Inserting a member among them would shift the pairs after it.
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        KeyboardKey[] digits = [KeyboardKey.Zero, KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four,
            KeyboardKey.Five, KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine];
        // The index is the digit, so digits must stay in order from Zero to Nine; i = 3 pairs
        // Alpha3 with Three.
        for (int i = 0; i < 10; i++) table.Add((Key.Alpha0 + i, digits[i]));
        KeyboardKey[] keypad = [KeyboardKey.Kp0, KeyboardKey.Kp1, KeyboardKey.Kp2, KeyboardKey.Kp3, KeyboardKey.Kp4,
            KeyboardKey.Kp5, KeyboardKey.Kp6, KeyboardKey.Kp7, KeyboardKey.Kp8, KeyboardKey.Kp9];
        for (int i = 0; i < 10; i++) table.Add((Key.Keypad0 + i, keypad[i]));
        for (int i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // These keys are paired by name, since the two enums order them differently. A new Key
        // member needs an entry here to be read.
        table.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right), (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.BackQuote, KeyboardKey.Grave), (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Quote, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash),
            (Key.KeypadPeriod, KeyboardKey.KpDecimal), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
            (Key.KeypadMultiply, KeyboardKey.KpMultiply), (Key.KeypadDivide, KeyboardKey.KpDivide), (Key.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        return table.ToArray();
    }
}
