using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Where each object's blob shadow lies: on the ground straight below it (found by the runtime's
/// <see cref="IGroundProbe"/>), fainter and a little wider the higher the object floats, gone above
/// <see cref="FadeHeight"/>. The ground found is kept per renderer and looked for again only when the
/// object has moved, plus a few stale ones each frame so that ground rising under a still object
/// is noticed too: a field of resting props costs next to nothing.
/// </summary>
internal sealed class BlobShadows
{
    /// <summary>Height above the ground at which a shadow has faded out.</summary>
    public const float FadeHeight = 5f;
    /// <summary>How far below an object's lowest point the ground is looked for.</summary>
    public const float MaxDrop = 40f;
    /// <summary>Moves smaller than this (world units) keep the ground found before.</summary>
    public const float MoveTolerance = 0.02f;
    /// <summary>Frames after which a still object's ground is looked for again, as the budget allows.</summary>
    public const int RefreshFrames = 90;
    public const int RefreshBudget = 48;

    /// <summary>Ground look-ups made last frame (for the benchmarks and tests).</summary>
    public int ProbesLastFrame { get; private set; }

    private int _budget;

    public void BeginFrame()
    {
        ProbesLastFrame = 0;
        _budget = RefreshBudget;
    }

    /// <summary>
    /// The shadow quad of <paramref name="r"/> (bounds <paramref name="centre"/>, <paramref name="extents"/>)
    /// as a row-vector matrix whose height scale carries the strength; false when it casts none.
    /// </summary>
    public bool TryPlace(MeshRenderer r, Vector3 centre, Vector3 extents, IGroundProbe? probe, long frame, out Matrix4x4 quad)
    {
        quad = default;
        float bottom = centre.Y - extents.Y;
        float groundY = bottom;
        if (probe != null)
        {
            if (NeedsProbe(r, centre, frame))
            {
                r.ShadowHasGround = probe.FindGround(centre, extents.Y + MaxDrop, out r.ShadowGround);
                r.ShadowProbedAt = centre;
                r.ShadowProbeFrame = frame;
                r.ShadowProbed = true;
                ProbesLastFrame++;
            }
            if (!r.ShadowHasGround) return false;
            groundY = r.ShadowGround;
        }
        float height = MathF.Max(0, bottom - groundY);
        float strength = 1f - height / FadeHeight;
        if (strength <= 0.01f) return false;
        float spread = 2.4f * (1f + 0.35f * height / FadeHeight);
        var size = new Vector3(MathF.Max(extents.X, 0.05f) * spread, strength, MathF.Max(extents.Z, 0.05f) * spread);
        quad = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre.X, groundY + 0.02f, centre.Z);
        return true;
    }

    private bool NeedsProbe(MeshRenderer r, Vector3 centre, long frame)
    {
        if (!r.ShadowProbed) return true;
        if (Vector3.DistanceSquared(centre, r.ShadowProbedAt) > MoveTolerance * MoveTolerance) return true;
        if (frame - r.ShadowProbeFrame < RefreshFrames || _budget <= 0) return false;
        _budget--;
        return true;
    }
}
