namespace Quorvel.Engine;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits one frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs to its end first; a <see cref="Routine"/> or
/// any <see cref="IWaitCondition"/> waits until it is done.
/// </summary>
public static class Wait
{
    /// <summary>Waits the given seconds of scaled game time (frozen while the time scale is 0).</summary>
    public static WaitInstruction Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Waits the given seconds of unscaled time.</summary>
    public static WaitInstruction Realtime(float seconds) => new(WaitKind.Realtime, seconds);

    /// <summary>Resumes right after the next physics step.</summary>
    public static readonly WaitInstruction PhysicsStep = new(WaitKind.PhysicsStep, 0);

    /// <summary>Resumes at the end of this frame, after pending destructions.</summary>
    public static readonly WaitInstruction EndOfFrame = new(WaitKind.EndOfFrame, 0);

    public static IWaitCondition Until(Func<bool> condition) => new WaitUntil(condition);
    public static IWaitCondition While(Func<bool> condition) => new WaitUntil(() => !condition());

    private sealed class WaitUntil(Func<bool> condition) : IWaitCondition
    {
        public bool KeepWaiting => !condition();
    }
}

internal enum WaitKind { NextFrame, Seconds, Realtime, PhysicsStep, EndOfFrame, Condition }

/// <summary>A wait that a routine yields; immutable, so one instance may be yielded many times.</summary>
public sealed class WaitInstruction
{
    internal WaitInstruction(WaitKind kind, float seconds) { Kind = kind; Duration = seconds; }
    internal WaitKind Kind { get; }
    public float Duration { get; }
}

/// <summary>Something a routine can wait on: it resumes in the first frame where <see cref="KeepWaiting"/> is false.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}
