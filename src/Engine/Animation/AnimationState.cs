namespace Quorvel.Engine.Animation;

/// <summary>A state of an <see cref="AnimationController"/>: a name and the clip it plays (none: it holds still).</summary>
public sealed class AnimationState
{
    public string name = "";
    public AnimationClip? clip;
    /// <summary>Playback speed; 1 plays the clip in its own time.</summary>
    public float speed = 1f;
}

public enum ConditionMode
{
    /// <summary>The bool is true, or the trigger is set.</summary>
    If,
    /// <summary>The bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equal,
    NotEqual,
}

/// <summary>One test of a parameter; numbers compare against <see cref="threshold"/>.</summary>
public sealed class AnimationCondition
{
    public string parameter = "";
    public ConditionMode mode;
    public float threshold;
}

/// <summary>
/// A switch from one state (<see cref="from"/> empty: from any other state) to another, taken when
/// every condition holds and, with an exit time, once the state has played that fraction of its clip.
/// A trigger that a taken switch tested is used up.
/// </summary>
public sealed class AnimationTransition
{
    public string from = "";
    public string to = "";
    public List<AnimationCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Fraction of the clip's length (1: its end).</summary>
    public float exitTime = 1f;
}
