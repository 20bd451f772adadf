using QuorvelTools.Core.Extensions;

namespace QuorvelTools.MobileInputs;

public static partial class MobileInputs
{
    /// <summary>
    /// One press seen as a swipe: where it started and ended, its angle (degrees, 0 up, growing
    /// clockwise), its length in pixels and its main direction. The reader keeps one and reuses it.
    /// </summary>
    public sealed class SwipeInfo
    {
        public enum Direction
        {
            UP = 0,
            RIGHT = 1,
            DOWN = 2,
            LEFT = 3,
        }

        public Vector2 start;
        public Vector2 end;
        public float angle;
        public float length;
        public Direction direction;
        public bool started;
        public bool ended;
        public bool cancelled;

        public void Start(Vector2 pos)
        {
            started = true;
            ended = false;
            cancelled = false;
            start = pos;
        }

        public void End(Vector2 pos)
        {
            started = false;
            ended = true;
            end = pos;
            angle = Angle();
            length = Length();
            direction = (Direction)VectorX.CompassQuarter(angle);
        }

        public void Cancel()
        {
            started = false;
            ended = false;
            cancelled = true;
            start = Vector2.Zero;
            end = Vector2.Zero;
            angle = 0;
        }

        /// <summary>Degrees from straight up to the swipe, clockwise: 0 up, 90 right, 180 down, 270 left.</summary>
        public float Angle() => (end - start).ClockwiseAngleFromUp();

        public float Length() => Vector2.Distance(start, end);
    }
}
