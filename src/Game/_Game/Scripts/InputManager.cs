/*
 * Polls the touch screen or the primary pointer button once a frame and raises gesture events from
 * what it finds. Both readers feed the same three steps: PressDown records where and when the
 * press began, Hold reports movement and moves the previous position on, and Release raises hold
 * stop, then swipe, then tap. Release measures against what PressDown stored, so it does nothing
 * unless a press is in progress. Listeners run synchronously, inside this component's frame step.
 */
using Quorvel.Engine.Input;

public delegate void OnInputManagerEvent();
public delegate void OnInputManagerV2Event(Vector2 value);

/// <summary>
/// Turns the first finger into gestures: tap-down, tap, swipe (a vector and one of four directions)
/// and a hold with start, move and stop. Without a touch screen the primary pointer button ("Fire1")
/// drives the same steps. Knows nothing of game states; listeners filter for themselves.
/// </summary>
public class InputManager : SingletonMB<InputManager>
{
    public enum HoldType
    {
        ScreenPosition = 0,
        DeltaFromStart = 1,
        DeltaFromPrevious = 2,
    }

    [Serialized] private bool m_tapEnabled = true;
    [Serialized] private float m_maxTapTime = 0.5f;
    [Serialized] private float m_maxTapDistance = 10f;
    [Serialized] private bool m_swipeEnabled = true;
    /// <summary>
    /// The two axis switches gate only the four direction events; the vector event depends on
    /// m_swipeEnabled alone.
    /// </summary>
    [Serialized] private bool m_swipeXEnabled = true;
    [Serialized] private bool m_swipeYEnabled = true;
    [Serialized] private float m_minSwipeAmplitude = 100f;
    [Serialized] private float m_maxSwipeTime = 2f;
    [Serialized] private bool m_holdEnabled;
    [Serialized] private HoldType m_holdType = HoldType.DeltaFromPrevious;

    public event OnInputManagerV2Event? OnInputSwipeEvent;
    public event OnInputManagerEvent? OnInputSwipeLeft;
    public event OnInputManagerEvent? OnInputSwipeRight;
    public event OnInputManagerEvent? OnInputSwipeUp;
    public event OnInputManagerEvent? OnInputSwipeDown;
    public event OnInputManagerV2Event? OnInputTapDownEvent;
    public event OnInputManagerV2Event? OnInputTapEvent;
    public event OnInputManagerV2Event? OnInputHoldStartEvent;
    public event OnInputManagerV2Event? OnInputHoldStopEvent;
    public event OnInputManagerV2Event? OnInputHoldMoveEvent;

    private Vector3 m_touchStartPosition;
    private Vector3 m_touchPreviousPosition;
    private bool m_tapDown;
    /// <summary>
    /// Game time at which the press began, not its length.
    /// </summary>
    private float m_tapTime;

    /// <summary>A press is in progress.</summary>
    public bool IsDown => m_tapDown;

    public bool HoldEnabled { get => m_holdEnabled; set => m_holdEnabled = value; }
    public HoldType HoldKind { get => m_holdType; set => m_holdType = value; }
    public bool TapEnabled { get => m_tapEnabled; set => m_tapEnabled = value; }
    public bool SwipeEnabled { get => m_swipeEnabled; set => m_swipeEnabled = value; }
    public bool SwipeXEnabled { get => m_swipeXEnabled; set => m_swipeXEnabled = value; }
    public bool SwipeYEnabled { get => m_swipeYEnabled; set => m_swipeYEnabled = value; }

    protected override void OnFrame()
    {
        if (Input.TouchSupported) ReadFirstTouch();
        else ReadPointer();
    }

    private void ReadFirstTouch()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        var p = new Vector3(touch.Position, 0);
        switch (touch.Phase)
        {
            case TouchPhase.Began: PressDown(p); break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary: Hold(p); break;
            // Any other phase ends the press, so a cancelled touch can still raise a swipe or a
            // tap.
            default: Release(p); break;
        }
    }

    /// <summary>
    /// With the button up this calls Release every frame; m_tapDown makes all but the first call
    /// after a press do nothing.
    /// </summary>
    private void ReadPointer()
    {
        var p = new Vector3(Input.PointerPosition, 0);
        if (Input.GetButtonDown(PointerButtonNames.Primary)) PressDown(p);
        else if (Input.GetButton(PointerButtonNames.Primary)) Hold(p);
        else Release(p);
    }

    private void PressDown(Vector3 p)
    {
        m_touchStartPosition = p;
        m_touchPreviousPosition = p;
        m_tapDown = true;
        m_tapTime = Time.GameTime;
        var start = Xy(m_touchStartPosition);
        if (m_tapEnabled) OnInputTapDownEvent?.Invoke(start);
        if (m_holdEnabled) OnInputHoldStartEvent?.Invoke(start);
    }

    private void Hold(Vector3 p)
    {
        if (m_holdEnabled) OnInputHoldMoveEvent?.Invoke(HoldValue(p));
        // Updated even with holds disabled, so enabling them in mid-press yields a one-frame delta
        // rather than a jump.
        m_touchPreviousPosition = p;
    }

    private void Release(Vector3 p)
    {
        if (!m_tapDown) return;
        if (m_holdEnabled) OnInputHoldStopEvent?.Invoke(HoldValue(p));
        var d = p - m_touchStartPosition;
        CheckSwipe(d);
        CheckTap(d);
        // Cleared last, so IsDown still reads true for listeners of the stop, swipe and tap
        // events.
        m_tapDown = false;
    }

    /// <summary>
    /// For a start at (100, 100), a previous position of (140, 100) and p at (150, 100), the kinds
    /// give (150, 100), (50, 0) and (10, 0).
    /// </summary>
    private Vector2 HoldValue(Vector3 p) => m_holdType switch
    {
        HoldType.ScreenPosition => Xy(p),
        HoldType.DeltaFromStart => Xy(p) - Xy(m_touchStartPosition),
        _ => Xy(p) - Xy(m_touchPreviousPosition),
    };

    private void CheckSwipe(Vector3 d)
    {
        if (!m_swipeEnabled) return;
        float min2 = m_minSwipeAmplitude * m_minSwipeAmplitude;
        if (d.LengthSquared() < min2) return;
        if (Time.GameTime - m_tapTime > m_maxSwipeTime) return;
        OnInputSwipeEvent?.Invoke(Xy(d));
        // With both axes enabled the larger component decides, and a tie counts as horizontal.
        bool horizontal = m_swipeXEnabled && (!m_swipeYEnabled || MathF.Abs(d.X) >= MathF.Abs(d.Y));
        if (horizontal)
        {
            // The chosen axis must reach the minimum by itself: with a minimum of 100, a drag of
            // (80, 80) is about 113 long and raises the vector event, but no direction.
            if (d.X * d.X + d.Z * d.Z < min2) return;
            if (d.X < 0) OnInputSwipeLeft?.Invoke();
            else OnInputSwipeRight?.Invoke();
        }
        else if (m_swipeYEnabled)
        {
            if (d.Y * d.Y + d.Z * d.Z < min2) return;
            if (d.Y < 0) OnInputSwipeDown?.Invoke();
            else OnInputSwipeUp?.Invoke();
        }
    }

    private void CheckTap(Vector3 d)
    {
        if (!m_tapEnabled) return;
        if (d.LengthSquared() > m_maxTapDistance * m_maxTapDistance) return;
        if (Time.GameTime - m_tapTime > m_maxTapTime) return;
        // Reports where the press began, not where it was released.
        OnInputTapEvent?.Invoke(Xy(m_touchStartPosition));
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
