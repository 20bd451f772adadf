namespace QuorvelTools.TouchInput;

/// <summary>
/// How the touch manager reads fingers: the touch zone, how many fingers, two-finger gestures,
/// flicks, drags, taps and swipes. Values come from the scene data; these are the defaults.
/// </summary>
public sealed class TouchManagerSettings : DataAsset
{
    /// <summary>Only touches that start or move inside the touch rectangle count.</summary>
    public bool useRectZone = true;
    /// <summary>Inverts the rectangle: only touches outside it count.</summary>
    public bool touchZoneInverse = false;
    /// <summary>The touch rectangle in fractions of the screen size.</summary>
    public ScreenFractionRect touchRectArea = new(0, 0, 1, 1);
    /// <summary>How many touches are read per frame; fingers whose ids are below it are tracked.</summary>
    public int MaxSimultaneousTouch = 1;
    /// <summary>Processes touches one by one even while two fingers are down.</summary>
    public bool overrideDoubleTouchMode = true;
    /// <summary>Computes pinch and turn while two fingers are down.</summary>
    public bool useTwoFingerTouch = false;
    /// <summary>Reports one flick direction per touch.</summary>
    public bool useMoveType = false;
    /// <summary>0..1, higher is more sensitive.</summary>
    public float moveTypeSensitivity = 0.5f;
    /// <summary>Tells drags from simple touches on release.</summary>
    public bool useDragRestriction = false;
    /// <summary>Movement beyond this fraction of the screen width (x) or height (y) is a drag.</summary>
    public float dragTreshold = 0.1f;
    /// <summary>Longest hold, in seconds, that still counts as a tap.</summary>
    public float TapTreshold = 0.1f;
    /// <summary>Longest press, in seconds, that can still be a swipe.</summary>
    public float swipeMaxDuration = 1f;
    /// <summary>Shortest movement, in pixels, that counts as a swipe.</summary>
    public float swipeMinLength = 500f;
}

/// <summary>A rectangle in fractions of the screen: x and y of its lower-left corner from the bottom-left of the screen, its width and height.</summary>
public struct ScreenFractionRect(float x, float y, float width, float height)
{
    public float x = x;
    public float y = y;
    public float width = width;
    public float height = height;

    public ScreenFractionRect() : this(0, 0, 1, 1) { }

    public static implicit operator Rect(ScreenFractionRect r) => new(r.x, r.y, r.width, r.height);
    public static implicit operator ScreenFractionRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
