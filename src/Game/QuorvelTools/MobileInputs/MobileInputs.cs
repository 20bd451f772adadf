using Quorvel.Engine.Input;

namespace QuorvelTools.MobileInputs;

/// <summary>
/// The minimal one-finger reader. Once per frame, <see cref="Tick"/> reads the first touch (or,
/// without a touch screen, the primary pointer button) into <see cref="down"/>, <see cref="hold"/>,
/// <see cref="up"/> and <see cref="position"/>, and follows each press as a swipe that is reported
/// when it is long enough and ends in time. Callbacks named "Next" fire once and are then cleared.
/// <para>
/// Its state is one for the whole game; each engine runtime keeps its own copy, made with the start
/// values the first time it is used, so a new runtime never sees an old one's fingers or listeners.
/// </para>
/// </summary>
public static partial class MobileInputs
{
    public const string SwipeCancelledLine = "Swipe took too long, cancelled.";
    public const string TapLinePrefix = "Tap detected! Position ";
    public const string SwipeLinePrefix = "Swipe detected! Direction ";

    private sealed class Reader
    {
        public bool log;
        public float swipeMaxDuration = 1f;
        public float swipeMinLength = 500f;
        public readonly SwipeInfo swipe = new();
        public Action<SwipeInfo>? onSwipe, onNextSwipe;
        public Action<Vector2>? onTap, onNextTap;
        public Action<Vector2>? onUp, onNextUp;
        public Vector2 position, direction, movement, downPosition;
        public bool down, hold, up;
        public Vector2 pFingerPosition;
        public float swipeTimer;
        public long tickedFrame = -1;
    }

    private static Reader R => Runtime.Current.State<Reader>();

    // ---- settings and listeners ---------------------------------------------------------------

    /// <summary>Write the tap, swipe and swipe-cancelled lines to the log.</summary>
    public static bool log { get => R.log; set => R.log = value; }
    /// <summary>Seconds a press may last and still be a swipe.</summary>
    public static float swipeMaxDuration { get => R.swipeMaxDuration; set => R.swipeMaxDuration = value; }
    /// <summary>The shortest swipe reported, in pixels.</summary>
    public static float swipeMinLength { get => R.swipeMinLength; set => R.swipeMinLength = value; }
    /// <summary>The swipe of the current (or last) press.</summary>
    public static SwipeInfo swipe => R.swipe;

    public static Action<SwipeInfo>? onSwipe { get => R.onSwipe; set => R.onSwipe = value; }
    public static Action<SwipeInfo>? onNextSwipe { get => R.onNextSwipe; set => R.onNextSwipe = value; }
    public static Action<Vector2>? onTap { get => R.onTap; set => R.onTap = value; }
    public static Action<Vector2>? onNextTap { get => R.onNextTap; set => R.onNextTap = value; }
    public static Action<Vector2>? onUp { get => R.onUp; set => R.onUp = value; }
    public static Action<Vector2>? onNextUp { get => R.onNextUp; set => R.onNextUp = value; }

    // ---- this frame's reading ----------------------------------------------------------------

    /// <summary>The finger in this frame, in pixels from the bottom-left; (0, 0) in a frame without one.</summary>
    public static Vector2 position => R.position;
    /// <summary><see cref="movement"/>, no longer than 1.</summary>
    public static Vector2 direction => R.direction;
    /// <summary>How far the finger moved since the last reading, in pixels.</summary>
    public static Vector2 movement => R.movement;
    /// <summary>Where the current press went down; (0, 0) once it is released.</summary>
    public static Vector2 downPosition => R.downPosition;
    /// <summary>The finger went down in this frame.</summary>
    public static bool down => R.down;
    /// <summary>The finger is down in this frame.</summary>
    public static bool hold => R.hold;
    /// <summary>The finger was lifted in this frame.</summary>
    public static bool up => R.up;
    /// <summary>The finger's position at the last reading.</summary>
    public static Vector2 pFingerPosition => R.pFingerPosition;
    /// <summary>Seconds left before the press in progress stops counting as a swipe.</summary>
    public static float swipeTimer => R.swipeTimer;

    // ---- operations -------------------------------------------------------------------------

    /// <summary>Reads this frame's finger. Further calls in the same frame change nothing, so two readers of it never see a press twice.</summary>
    public static void Tick()
    {
        var r = R;
        long frame = Time.FrameCount;
        if (r.tickedFrame == frame) return;
        r.tickedFrame = frame;

        r.down = r.hold = r.up = false;
        r.movement = r.direction = r.position = Vector2.Zero;

        bool finger;
        if (Input.TouchSupported) finger = ReadFirstTouch(r);
        else
        {
            ReadPointer(r);
            finger = true;
        }

        // A frame without a finger has no movement: the finger did not go anywhere.
        if (finger)
        {
            r.movement = GetMovement(r, r.position);
            float length = r.movement.Length();
            r.direction = length > 1 ? r.movement / length : r.movement;
        }

        if (r.swipe.started)
        {
            if (r.swipeTimer > 0) r.swipeTimer -= Time.DeltaTime;
            else
            {
                r.swipe.Cancel();
                if (r.log) Log.Info(SwipeCancelledLine);
            }
        }
    }

    /// <summary><paramref name="p"/> minus the finger's last reading; the reading then becomes the finger's position now.</summary>
    public static Vector2 GetMovement(Vector2 p) => GetMovement(R, p);

    /// <summary>This frame's position minus the last reading.</summary>
    public static Vector2 GetCurrentMovement()
    {
        var r = R;
        return r.position - r.pFingerPosition;
    }

    // ---- reading ----------------------------------------------------------------------------

    private static bool ReadFirstTouch(Reader r)
    {
        if (Input.TouchCount == 0) return false;
        var touch = Input.GetTouch(0);
        var p = touch.Position;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // A finger that just landed was nowhere before: its first movement is measured from here.
                r.pFingerPosition = p;
                Down(r, p);
                r.hold = true;
                break;
            case TouchPhase.Ended:
                Up(r, p);
                break;
            default:
                // Moved, stationary and cancelled all count as held; a cancelled finger never reports up.
                r.hold = true;
                break;
        }
        r.position = p;
        return true;
    }

    private static void ReadPointer(Reader r)
    {
        var p = Input.PointerPosition;
        if (Input.GetButtonDown(PointerButtonNames.Primary)) Down(r, p);
        else if (Input.GetButtonUp(PointerButtonNames.Primary)) Up(r, p);
        else if (Input.GetButton(PointerButtonNames.Primary)) r.hold = true;
        r.position = p;
    }

    private static Vector2 GetMovement(Reader r, Vector2 p)
    {
        var result = p - r.pFingerPosition;
        if (TryGetFinger(out var now)) r.pFingerPosition = now;
        return result;
    }

    /// <summary>The first touch's position, or the pointer's without a touch screen; false when no finger is down.</summary>
    private static bool TryGetFinger(out Vector2 at)
    {
        if (!Input.TouchSupported)
        {
            at = Input.PointerPosition;
            return true;
        }
        if (Input.TouchCount > 0)
        {
            at = Input.GetTouch(0).Position;
            return true;
        }
        at = default;
        return false;
    }

    private static void Down(Reader r, Vector2 p)
    {
        r.downPosition = p;
        r.down = true;
        r.up = false;
        r.swipe.Start(p);
        r.swipeTimer = r.swipeMaxDuration;
        r.onTap?.Invoke(p);
        TakeOnce(ref r.onNextTap)?.Invoke(p);
        if (r.log) Log.Info(TapLinePrefix + Text(p));
    }

    private static void Up(Reader r, Vector2 p)
    {
        r.down = false;
        r.up = true;
        r.downPosition = Vector2.Zero;
        r.swipe.End(p);
        if (!r.swipe.cancelled && r.swipe.length >= r.swipeMinLength)
        {
            r.onSwipe?.Invoke(r.swipe);
            TakeOnce(ref r.onNextSwipe)?.Invoke(r.swipe);
            if (r.log) Log.Info(SwipeLinePrefix + r.swipe.direction);
        }
        r.onUp?.Invoke(p);
        TakeOnce(ref r.onNextUp)?.Invoke(p);
    }

    private static T? TakeOnce<T>(ref T? callback) where T : Delegate
    {
        var taken = callback;
        callback = null;
        return taken;
    }

    private static string Text(Vector2 p) => $"({p.X:0.0}, {p.Y:0.0})";
}
