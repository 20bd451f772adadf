namespace Quorvel.Engine;

/// <summary>The current runtime's clocks, for game code.</summary>
public static class Time
{
    private static Clock C => Runtime.Current.Clock;

    /// <summary>Scaled seconds of this frame; inside a physics step, the physics step length.</summary>
    public static float DeltaTime => C.InPhysicsStep ? C.PhysicsStep : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float GameTime => (float)C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float PhysicsStep { get => C.PhysicsStep; set => C.PhysicsStep = value; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static long FrameCount => C.FrameCount;
    /// <summary>Wall-clock seconds since the runtime started.</summary>
    public static float RealtimeSinceStart => (float)C.RealtimeSinceStart;
}
