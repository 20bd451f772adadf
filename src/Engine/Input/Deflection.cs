using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// Steering without a pointer: the arrow keys, the gamepad's D-pad and its left stick turned into
/// one pair of axes in −1..1 (x right, y up), the way an on-screen joystick reports them. Keys and the
/// D-pad give full deflection, a diagonal of two keys is as long as one; the stick counts only past
/// its dead zone, rescaled so that its range starts at zero there. The sources add up and the sum is
/// never longer than 1.
/// </summary>
public static class Deflection
{
    /// <summary>The default dead zone of the stick: a worn stick rests up to a fifth of the way out.</summary>
    public const float DefaultDeadZone = 0.2f;

    /// <summary>The stick's deflection with the dead zone taken out: zero inside it, then 0..1 to the rim.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (length <= deadZone || length == 0) return Vector2.Zero;
        float scaled = deadZone >= 1 ? 1 : MathF.Min(1, (length - deadZone) / (1 - deadZone));
        return stick / length * scaled;
    }

    /// <summary>The direction of four held directions (right, left, up, down), of length 1 or zero.</summary>
    public static Vector2 FromDirections(bool right, bool left, bool up, bool down)
    {
        var d = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (up ? 1 : 0) - (down ? 1 : 0));
        return d == Vector2.Zero ? d : Vector2.Normalize(d);
    }

    /// <summary>The sum of two deflections, shortened to length 1 when longer.</summary>
    public static Vector2 Combine(Vector2 a, Vector2 b)
    {
        var sum = a + b;
        float length = sum.Length();
        return length > 1 ? sum / length : sum;
    }
}
