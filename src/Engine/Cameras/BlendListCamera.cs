namespace Quorvel.Engine.Cameras;

/// <summary>One shot of a <see cref="BlendListCamera"/>: a child, how long it stays, how the view blends into it.</summary>
public sealed class BlendListStep
{
    public VirtualCameraBase? camera;
    /// <summary>Seconds from the start of this step (its blend included) to the next step.</summary>
    public float hold = 2f;
    public CameraBlendDefinition blend = new(BlendStyle.EaseInOut, 0.5f);
}

/// <summary>
/// Plays its steps in order each time it goes live: every step's child films for the step's hold
/// time, blending in with the step's blend. The last step stays, or with <see cref="loop"/> the list
/// starts over. Steps whose camera is missing or not a live child are skipped.
/// </summary>
public sealed class BlendListCamera : SwitchingCamera
{
    public List<BlendListStep> steps = new();
    public bool loop;

    private int _step;
    private float _stepTime;

    /// <summary>Index of the step playing now.</summary>
    public int CurrentStep => _step;

    protected override VirtualCameraBase? Choose(float dt, bool snap)
    {
        if (steps.Count == 0) return FirstLiveChild();
        if (snap)
        {
            _step = 0;
            _stepTime = 0f;
        }
        else
        {
            _stepTime += dt;
            // At most one round of the list per frame, so holds of 0 cannot spin.
            for (int n = 0; n < steps.Count && _stepTime >= steps[_step].hold; n++)
            {
                bool last = _step == steps.Count - 1;
                if (last && !loop) break;
                _stepTime -= MathF.Max(0f, steps[_step].hold);
                _step = last ? 0 : _step + 1;
            }
        }
        // The current step's camera, else the nearest playable one before it.
        for (int back = 0; back < steps.Count; back++)
        {
            int i = (_step - back + steps.Count) % steps.Count;
            if (back > 0 && i > _step && !loop) break;
            var camera = Playable(steps[i].camera);
            if (camera != null) return camera;
        }
        return FirstLiveChild();
    }

    protected override CameraBlendDefinition BlendInto(VirtualCameraBase child)
    {
        if (_step < steps.Count && ReferenceEquals(steps[_step].camera, child)) return steps[_step].blend;
        return defaultBlend;
    }

    private VirtualCameraBase? Playable(VirtualCameraBase? camera)
        => camera != null && camera.IsLive && ReferenceEquals(camera.ParentCamera, this) ? camera : null;
}
