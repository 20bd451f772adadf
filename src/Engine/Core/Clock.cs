namespace Quorvel.Engine;

/// <summary>The clocks of one runtime. Game time is scaled by <see cref="TimeScale"/>; unscaled time follows the frames' dt.</summary>
public sealed class Clock
{
    private readonly EngineClock _wall;
    private float _timeScale = 1f;
    private float _physicsStep = 0.02f;

    public Clock(EngineClock? wall = null) => _wall = wall ?? new EngineClock();

    public long FrameCount { get; private set; }
    /// <summary>Scaled seconds since start (accumulated in double, so it does not drift).</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>The longest dt one frame may advance the clocks by; longer frames are clamped so physics cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    internal bool InPhysicsStep { get; set; }
    internal bool InEndOfFrame { get; set; }
    internal double PhysicsAccumulator;

    /// <summary>Overrides the runtime's real time since start (tests replace it to stay deterministic).</summary>
    public Func<double>? RealtimeSource { get; set; }

    public double RealtimeSinceStart => RealtimeSource?.Invoke() ?? _wall.SecondsSinceStart;

    /// <summary>Seconds per physics step (0.02 by default).</summary>
    public float PhysicsStep
    {
        get => _physicsStep;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "physics step must be a positive number of seconds");
            _physicsStep = value;
        }
    }

    /// <summary>0 freezes scaled time and physics; 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or positive");
            _timeScale = value;
        }
    }

    internal void Advance(float dt)
    {
        if (!(dt >= 0) || float.IsInfinity(dt)) dt = 0;
        dt = MathF.Min(dt, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        PhysicsAccumulator += DeltaTime;
    }
}
