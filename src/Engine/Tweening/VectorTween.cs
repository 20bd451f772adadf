using System.Numerics;

namespace Quorvel.Engine.Tweening;

/// <summary>
/// A tween of a point or a scale between <see cref="From"/>, read when it begins, and <see cref="To"/>;
/// incremental loops move both on by the change of one loop.
/// </summary>
internal abstract class VectorTween(float duration) : Tween(duration)
{
    protected Vector3 From { get; set; }
    protected Vector3 To { get; set; }

    /// <summary>The straight path's point at <paramref name="t"/>, unclamped (an overshooting ease goes past the end).</summary>
    protected Vector3 At(float t) => Vector3.Lerp(From, To, t);

    protected sealed override void Shift(int loops)
    {
        var change = (To - From) * loops;
        From += change;
        To += change;
    }
}
