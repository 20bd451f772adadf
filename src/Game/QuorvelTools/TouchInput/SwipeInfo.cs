using QuorvelTools.Core.Extensions;

namespace QuorvelTools.TouchInput;

/// <summary>The four directions of a swipe, by its angle clockwise from screen up.</summary>
public enum Direction
{
    UP = 0,
    RIGHT = 1,
    DOWN = 2,
    LEFT = 3,
}

/// <summary>
/// One swipe, from the finger going down to its release. The touch manager keeps a single one and
/// reuses it: listeners that want to keep a swipe copy its fields.
/// </summary>
public sealed class SwipeInfo
{
    public int id;
    public Vector2 start;
    public Vector2 end;
    /// <summary>Degrees clockwise from screen up: 0 up, 90 right, 180 down, 270 left.</summary>
    public float angle;
    /// <summary>Pixels from start to end.</summary>
    public float length;
    public Direction direction;
    public bool started;
    public bool ended;
    public bool cancelled;

    public void Start(int id, Vector2 pos)
    {
        this.id = id;
        start = pos;
        started = true;
        ended = false;
        cancelled = false;
    }

    public void End(Vector2 pos)
    {
        started = false;
        ended = true;
        end = pos;
        angle = Angle();
        length = Length();
        direction = DirectionOf(angle);
    }

    /// <summary>The press lasted too long to be a swipe.</summary>
    public void Cancel()
    {
        started = false;
        ended = false;
        cancelled = true;
        start = Vector2.Zero;
        end = Vector2.Zero;
        angle = 0;
    }

    /// <summary>The angle of end − start in degrees, clockwise from screen up, in 0..360 (0 for a swipe of no length).</summary>
    public float Angle() => (end - start).ClockwiseAngleFromUp();

    public float Length() => Vector2.Distance(start, end);

    private static Direction DirectionOf(float angle) => (Direction)VectorX.CompassQuarter(angle);
}
