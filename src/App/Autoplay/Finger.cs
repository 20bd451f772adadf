using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.App.Autoplay;

/// <summary>
/// The bot's one finger on the screen, moved through the scripted pointer before the frame reads its
/// input: taps (down in one frame, up in the next) and holds that drag away from where they began.
/// A press always follows a frame with the finger up, so the game sees every press go down.
/// </summary>
internal sealed class Finger(ScriptedInputSource input)
{
    private enum Phase { Up, Tapping, Holding }

    private Phase _phase;
    private bool _liftedThisFrame;
    private Vector2 _anchor;

    /// <summary>Down and dragging from <see cref="Anchor"/>.</summary>
    public bool IsHolding => _phase == Phase.Holding;

    /// <summary>Where the current hold went down.</summary>
    public Vector2 Anchor => _anchor;

    /// <summary>Called once per frame before the other operations: a tap of last frame is lifted now.</summary>
    public void BeginFrame()
    {
        _liftedThisFrame = false;
        if (_phase == Phase.Tapping) Release();
    }

    /// <summary>Taps <paramref name="at"/>; false when the finger must first come up (try again next frame).</summary>
    public bool Tap(Vector2 at)
    {
        if (_phase != Phase.Up) { Release(); return false; }
        if (_liftedThisFrame) return false;
        input.PressPointer(at);
        _phase = Phase.Tapping;
        return true;
    }

    /// <summary>
    /// Holds the finger <paramref name="offset"/> pixels away from where the hold began; the first call
    /// puts the finger down at <paramref name="anchor"/> (the offset follows in the next frame).
    /// </summary>
    public void Hold(Vector2 anchor, Vector2 offset)
    {
        if (_phase == Phase.Tapping) Release();
        if (_phase == Phase.Up)
        {
            if (_liftedThisFrame) return;
            _anchor = anchor;
            input.PressPointer(anchor);
            _phase = Phase.Holding;
            return;
        }
        input.MovePointer(_anchor + offset);
    }

    /// <summary>Takes the finger off the screen (nothing when it is up).</summary>
    public void Lift()
    {
        if (_phase != Phase.Up) Release();
    }

    private void Release()
    {
        input.ReleasePointer();
        _phase = Phase.Up;
        _liftedThisFrame = true;
    }
}
