using Quorvel.Engine.Input;

namespace QuorvelTools.TouchInput;

/// <summary>
/// Pinch and turn of two fingers in one frame: how much the distance between them and the
/// direction from the first to the second changed since the frame before. Tiny changes count as none.
/// </summary>
public static class PinchDetector
{
    /// <summary>Turn deltas are scaled by this (π/2).</summary>
    public const float pinchTurnRatio = MathF.PI / 2;
    public const float minTurnAngle = 0.1f;
    public const float minPinchDistance = 0.1f;

    /// <summary>The turn this frame, degrees (scaled by <see cref="pinchTurnRatio"/>), counter-clockwise positive.</summary>
    public static float turnAngleDelta;
    /// <summary>Degrees counter-clockwise from +x of the direction from the first finger to the second, 0..360.</summary>
    public static float turnAngle;
    /// <summary>The change of distance this frame, pixels.</summary>
    public static float pinchDistanceDelta;
    /// <summary>Pixels between the two fingers.</summary>
    public static float pinchDistance;

    /// <summary>Works out the four values from this frame's touches (all 0 unless exactly two fingers are down and one of them moved).</summary>
    public static void Calculate()
    {
        turnAngleDelta = turnAngle = pinchDistanceDelta = pinchDistance = 0;
        if (Input.TouchCount != 2) return;
        Calculate(Input.GetTouch(0), Input.GetTouch(1));
    }

    /// <summary>The four values for two touches (positions and this frame's movements).</summary>
    public static void Calculate(Touch first, Touch second)
    {
        turnAngleDelta = turnAngle = pinchDistanceDelta = pinchDistance = 0;
        if (first.Phase != TouchPhase.Moved && second.Phase != TouchPhase.Moved) return;

        var a = first.Position;
        var b = second.Position;
        var aBefore = a - first.DeltaPosition;
        var bBefore = b - second.DeltaPosition;

        pinchDistance = Vector2.Distance(a, b);
        pinchDistanceDelta = pinchDistance - Vector2.Distance(aBefore, bBefore);
        if (MathF.Abs(pinchDistanceDelta) <= minPinchDistance) pinchDistance = pinchDistanceDelta = 0;

        turnAngle = DirectionAngle(a, b);
        turnAngleDelta = MathX.DeltaAngle(DirectionAngle(aBefore, bBefore), turnAngle);
        if (MathF.Abs(turnAngleDelta) > minTurnAngle) turnAngleDelta *= pinchTurnRatio;
        else turnAngle = turnAngleDelta = 0;
    }

    /// <summary>Degrees counter-clockwise from +x of the direction from <paramref name="from"/> to <paramref name="to"/>, 0..360.</summary>
    private static float DirectionAngle(Vector2 from, Vector2 to)
    {
        var d = to - from;
        if (d == Vector2.Zero) return 0;
        float a = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        return a < 0 ? a + 360f : a;
    }
}
