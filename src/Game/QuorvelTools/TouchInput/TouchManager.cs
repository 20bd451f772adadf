using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace QuorvelTools.TouchInput;

/// <summary>
/// Tracks fingers and turns them into events: down, held, up (after a drag or not), tap, swipe,
/// one quick flick direction per touch and, for two fingers, pinch and turn. Stepped once per
/// frame by <see cref="TouchInputHandler"/> while its input is active. The events are public
/// multicast fields; those named "Next" are one-shot and are emptied just before they are raised.
/// A held frame allocates nothing; each finger that goes down gets a new <see cref="FingerTouch"/>.
/// </summary>
public sealed class TouchManager
{
    public enum TouchState
    {
        NONE = 0,
        SINGLE = 1,
        DOUBLE = 2,
    }

    public enum TouchMoveType
    {
        None = 0,
        Up = 1,
        Down = 2,
        Right = 3,
        Left = 4,
    }

    public delegate void TouchMoveAction(FingerTouch touch);
    public delegate void TouchMoveEvent(TouchMoveType type);
    public delegate void TwoFingerAction(float value);
    public delegate void SwipeAction(SwipeInfo swipe);

    public readonly TouchManagerSettings settings;
    /// <summary>The touch rectangle in screen pixels.</summary>
    public Rect InputRect;
    public TouchState CurrentTouchState;
    /// <summary>A flick may still be reported for the current touch.</summary>
    public bool oneMoveTypePerTouch;
    public TouchMoveType LastMoveType;
    /// <summary>Pixels per second beyond which a movement is a flick, per axis; (0, 0) until <see cref="SetSensitivity"/>.</summary>
    public Vector2 MoveTypeTresholds;

    public TouchMoveEvent? OnMove;
    public TouchMoveAction? OnTouchDown;
    public TouchMoveAction? OnNextDown;
    public TouchMoveAction? OnTouchHeld;
    public TouchMoveAction? OnTouchUp;
    public TouchMoveAction? OnTouchUpNoDrag;
    public TouchMoveAction? OnTouchUpAfterDrag;
    public TouchMoveAction? OnTap;
    public TouchMoveAction? OnNextTap;
    public SwipeAction? onSwipe;
    public SwipeAction? onNextSwipe;
    public TwoFingerAction? OnPinchHeld;
    public TwoFingerAction? OnTurnHeld;

    // Per finger, indexed by finger id.
    public readonly Vector2[] previousPos;
    public readonly Vector2[] deltaPos;
    public readonly Vector2[] startPos;
    public readonly FingerTouch?[] currentFinger;

    public readonly SwipeInfo swipe = new();
    public float swipeTimer;

    // The touch rectangle in fractions and the flick sensitivity as last set, so that both follow
    // the window when it is resized.
    private Rect _zone;
    private float _sensitivity = float.NaN;
    private int _screenWidth, _screenHeight;

    public TouchManager(TouchManagerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        SetRectZone(settings.touchRectArea);
        int fingers = Math.Max(0, settings.MaxSimultaneousTouch);
        previousPos = new Vector2[fingers];
        deltaPos = new Vector2[fingers];
        startPos = new Vector2[fingers];
        currentFinger = new FingerTouch?[fingers];
    }

    // ---- set-up -----------------------------------------------------------------------------

    /// <summary>Makes <paramref name="rect"/> (fractions of the screen size) the touch rectangle.</summary>
    public void SetRectZone(Rect rect)
    {
        _zone = rect;
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        InputRect = new Rect(rect.X * _screenWidth, rect.Y * _screenHeight, rect.Width * _screenWidth, rect.Height * _screenHeight);
    }

    public bool IsTouchInRectZone(Vector2 pos)
    {
        if (!settings.useRectZone) return true;
        bool inside = InputRect.Contains(pos);
        return settings.touchZoneInverse ? !inside : inside;
    }

    public void ActivateMoveTypes()
    {
        settings.useMoveType = true;
        SetSensitivity(settings.moveTypeSensitivity);
    }

    public void DeactivateMoveTypes() => settings.useMoveType = false;

    /// <summary>0..1: at c the flick thresholds are (1 − c) screen widths and heights per second.</summary>
    public void SetSensitivity(float s)
    {
        _sensitivity = MathX.Clamp01(s);
        float keep = 1f - _sensitivity;
        MoveTypeTresholds = new Vector2(keep * Screen.Width, keep * Screen.Height);
    }

    /// <summary>Whether the pointer (or the first finger) is over a user-interface element.</summary>
    public bool IsPointerOverUI() => UiEvents.IsPointerOverUI();

    public void OnPinch(float distance)
    {
        var handlers = OnPinchHeld;
        if (handlers == null) return;
        try { handlers(distance); }
        catch (Exception e) { Log.Exception(e); }
    }

    public void OnTurn(float angle)
    {
        var handlers = OnTurnHeld;
        if (handlers == null) return;
        try { handlers(angle); }
        catch (Exception e) { Log.Exception(e); }
    }

    // ---- the frame --------------------------------------------------------------------------

    public void UpdateTouch()
    {
        FollowScreen();
        int count = Input.TouchCount;
        if (CurrentTouchState != TouchState.DOUBLE)
            CurrentTouchState = count >= 2 ? TouchState.DOUBLE : count == 1 ? TouchState.SINGLE : TouchState.NONE;

        float dt = Time.DeltaTime;
        if (swipe.started)
        {
            if (swipeTimer > 0) swipeTimer -= dt;
            else swipe.Cancel();
        }

        if (CurrentTouchState == TouchState.SINGLE || settings.overrideDoubleTouchMode)
        {
            ProcessTouches(Math.Min(currentFinger.Length, count), dt);
        }
        else if (CurrentTouchState == TouchState.DOUBLE)
        {
            if (settings.useTwoFingerTouch)
            {
                PinchDetector.Calculate();
                if (PinchDetector.pinchDistanceDelta != 0) OnPinch(PinchDetector.pinchDistanceDelta);
                if (PinchDetector.turnAngleDelta != 0) OnTurn(PinchDetector.turnAngleDelta);
            }
            if (count <= 1) CurrentTouchState = TouchState.NONE;
        }
    }

    private void ProcessTouches(int count, float dt)
    {
        for (int i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            int id = touch.FingerId;
            if ((uint)id >= (uint)currentFinger.Length) continue;
            var pos = touch.Position;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    // A touch outside the zone ends this frame's touch processing.
                    if (!IsTouchInRectZone(pos)) return;
                    var finger = new FingerTouch
                    {
                        id = id,
                        current = pos,
                        start = pos,
                        previous = pos,
                        isOverUI = UiEvents.IsPointerOverUI(id),
                        holdDuration = 0,
                    };
                    currentFinger[id] = finger;
                    FingerDown(finger);
                    break;
                }
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                {
                    if (!IsTouchInRectZone(pos)) return;
                    // A finger that went down outside the zone, or before input was active, has no
                    // touch of its own: it is not followed until it goes down again.
                    var finger = currentFinger[id];
                    if (finger == null) break;
                    finger.current = pos;
                    finger.previous = previousPos[id];
                    finger.isOverUI = UiEvents.IsPointerOverUI(id);
                    finger.holdDuration += dt;
                    FingerHeld(finger, dt);
                    break;
                }
                case TouchPhase.Ended:
                {
                    var finger = currentFinger[id];
                    if (finger != null) FingerUp(finger);
                    CurrentTouchState = TouchState.NONE;
                    currentFinger[id] = null;
                    break;
                }
            }
            previousPos[id] = pos;
        }
    }

    private void FingerDown(FingerTouch f)
    {
        Raise(OnTouchDown, f);
        var next = OnNextDown;
        if (next != null)
        {
            OnNextDown = null;
            Raise(next, f);
        }
        oneMoveTypePerTouch = true;
        swipe.Start(f.id, f.current);
        swipeTimer = settings.swipeMaxDuration;
    }

    private void FingerHeld(FingerTouch f, float dt)
    {
        Raise(OnTouchHeld, f);
        if (!settings.useMoveType || !oneMoveTypePerTouch) return;
        var type = DetectFlick(f.delta, dt);
        if (type == TouchMoveType.None) return;
        var handlers = OnMove;
        if (handlers != null)
        {
            try { handlers(type); }
            catch (Exception e) { Log.Exception(e); }
        }
        LastMoveType = type;
        oneMoveTypePerTouch = false;
    }

    /// <summary>The flick of a movement made in <paramref name="dt"/> seconds; the horizontal test wins.</summary>
    private TouchMoveType DetectFlick(Vector2 d, float dt)
    {
        // A paused clock gives no speed to compare.
        if (dt <= 0) return TouchMoveType.None;
        var v = d / dt;
        if (MathF.Abs(v.X) > MoveTypeTresholds.X) return v.X < 0 ? TouchMoveType.Left : TouchMoveType.Right;
        if (MathF.Abs(v.Y) > MoveTypeTresholds.Y) return v.Y < 0 ? TouchMoveType.Down : TouchMoveType.Up;
        return TouchMoveType.None;
    }

    private void FingerUp(FingerTouch f)
    {
        if (settings.useDragRestriction && IsDrag(f.diff)) Raise(OnTouchUpAfterDrag, f);
        else Raise(OnTouchUpNoDrag, f);
        if (f.holdDuration <= settings.TapTreshold) Raise(OnTap, f);
        Raise(OnTouchUp, f);
        var next = OnNextTap;
        if (next != null)
        {
            OnNextTap = null;
            Raise(next, f);
        }

        swipe.End(f.current);
        if (swipe.cancelled || swipe.length < settings.swipeMinLength) return;
        Raise(onSwipe, swipe);
        var nextSwipe = onNextSwipe;
        if (nextSwipe != null)
        {
            onNextSwipe = null;
            Raise(nextSwipe, swipe);
        }
    }

    private bool IsDrag(Vector2 diff)
        => MathF.Abs(diff.X) > settings.dragTreshold * Screen.Width || MathF.Abs(diff.Y) > settings.dragTreshold * Screen.Height;

    /// <summary>The rectangle and the flick thresholds are in pixels: a resized window rescales them.</summary>
    private void FollowScreen()
    {
        if (Screen.Width == _screenWidth && Screen.Height == _screenHeight) return;
        SetRectZone(_zone);
        if (!float.IsNaN(_sensitivity)) SetSensitivity(_sensitivity);
    }

    // A listener that fails is logged; the fingers are still followed and the other events still raised.
    private static void Raise(TouchMoveAction? handlers, FingerTouch f)
    {
        if (handlers == null) return;
        try { handlers(f); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static void Raise(SwipeAction? handlers, SwipeInfo s)
    {
        if (handlers == null) return;
        try { handlers(s); }
        catch (Exception e) { Log.Exception(e); }
    }
}
