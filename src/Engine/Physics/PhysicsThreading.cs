namespace Quorvel.Engine.Physics;

/// <summary>
/// Which threads step the physics world. Jitter's deterministic solver gives the same result on any
/// number of threads, so the choice changes only the speed, never the outcome (a replay repeats either way).
/// </summary>
public enum PhysicsThreading
{
    /// <summary>Jitter's worker threads for a busy world, the stepping thread alone for a quiet one (the default).</summary>
    Auto,
    /// <summary>The stepping thread alone.</summary>
    Single,
    /// <summary>Jitter's worker threads for every step.</summary>
    Workers,
}
