namespace Quorvel.Engine;

/// <summary>
/// The clock settings a scene asks for, applied when the scene's objects are created: the physics
/// step length and the time scale. A game that draws at 60 frames a second steps physics at 1/60 s
/// so that every frame sees exactly one step and moving bodies never stand still for a frame.
/// </summary>
public sealed class TimeSettings : Component
{
    /// <summary>Seconds per physics step.</summary>
    public float physicsStep = 0.02f;
    public float timeScale = 1f;

    protected override void OnCreate()
    {
        if (!(physicsStep > 0) || float.IsInfinity(physicsStep))
        {
            Log.Error($"TimeSettings on '{Name}': physicsStep {physicsStep} is not a positive number of seconds; the step stays {Time.PhysicsStep}");
        }
        else Time.PhysicsStep = physicsStep;
        if (!(timeScale >= 0) || float.IsInfinity(timeScale))
            Log.Error($"TimeSettings on '{Name}': timeScale {timeScale} is not zero or positive; it stays {Time.TimeScale}");
        else Time.TimeScale = timeScale;
    }
}
