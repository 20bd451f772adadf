/// <summary>What a collider is to the ball rolling on the floor.</summary>
[Flags]
public enum WalkRole
{
    /// <summary>Not there, or nothing the ball minds (a trigger, a prop it picks up).</summary>
    None = 0,
    /// <summary>Floor where its top lies at floor height.</summary>
    Ground = 1,
    /// <summary>In the way where it stands between the floor and the ball's top.</summary>
    Block = 2,
    /// <summary>Either, column by column, as its height there says.</summary>
    Solid = Ground | Block,
}

/// <summary>
/// How a grid reads its colliders: the floor's height; how far a top may lie from it and still be
/// rolled on; the band above the floor in which a solid is in the ball's way; how far the ball's
/// centre keeps from what is in its way (its radius, give or take).
/// </summary>
public readonly record struct WalkRules(float FloorY, float Step, float BlockLow, float BlockHigh, float Clearance);
