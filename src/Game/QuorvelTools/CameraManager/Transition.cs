using Quorvel.Engine.Animation;
using Quorvel.Engine.Cameras;

namespace QuorvelTools.CameraManager;

/// <summary>
/// How the view passes from one managed camera to the next: the blend's length and easing. The
/// camera manager plays a private copy for every switch: the copy writes itself into the brain's
/// default blend, swaps the two cameras' priorities (which starts the brain's blend) and calls the
/// caller back once its duration has passed in real time, whatever the time scale. A copy is
/// played once; the asset given to the manager is never changed.
/// </summary>
public sealed class Transition : DataAsset
{
    /// <summary>Which stretches or shortenings of the live blend <see cref="UpdateDuration"/> applies.</summary>
    public enum UpdateDurationTypes
    {
        /// <summary>Always applies.</summary>
        Both = 0,
        /// <summary>Applies only when the new duration is not longer than the time left.</summary>
        Shorter = 1,
        /// <summary>Applies only when the new duration is not shorter than the time left.</summary>
        Longer = 2,
    }

    [Serialized] private float duration = 0.5f;
    [Serialized] private BlendStyle style = BlendStyle.EaseInOut;
    /// <summary>The easing over 0..1 when the style is <see cref="BlendStyle.Custom"/>.</summary>
    [Serialized] private AnimationCurve? curve;

    private ManagedCamera? managedCameraOut;
    private ManagedCamera? managedCameraIn;
    private Action? callback;
    private Routine? callbackEndBlend;
    private float progression;
    private bool killed;

    /// <summary>Seconds the blend takes.</summary>
    public float Duration => duration;
    public BlendStyle Style => style;
    public AnimationCurve? Curve => curve;

    /// <summary>The outgoing camera of the last <see cref="Play"/>.</summary>
    public ManagedCamera? ManagedCameraOut => managedCameraOut;
    /// <summary>The incoming camera of the last <see cref="Play"/>.</summary>
    public ManagedCamera? ManagedCameraIn => managedCameraIn;

    /// <summary>How much of the duration has passed since <see cref="Play"/>: 0 before, 1 once the callback is due.</summary>
    public float Progression => progression;

    /// <summary>A new transition of <paramref name="duration"/> seconds with the given easing.</summary>
    public static Transition Create(float duration, BlendStyle style = BlendStyle.EaseInOut)
    {
        var transition = Create<Transition>("Transition");
        transition.duration = duration;
        transition.style = style;
        return transition;
    }

    /// <summary>A new transition of <paramref name="duration"/> seconds eased by <paramref name="curve"/> (style <see cref="BlendStyle.Custom"/>).</summary>
    public static Transition Create(float duration, AnimationCurve? curve)
    {
        var transition = Create(duration, BlendStyle.Custom);
        transition.curve = curve;
        return transition;
    }

    /// <summary>
    /// Blends from <paramref name="managedCameraOut"/> to <paramref name="managedCameraIn"/>. With both
    /// cameras the callback comes after the duration; with only one there is nothing to wait for and
    /// the callback comes at once.
    /// </summary>
    public void Play(ManagedCamera? managedCameraOut, ManagedCamera? managedCameraIn, Action? callback = null)
    {
        this.managedCameraOut = managedCameraOut;
        this.managedCameraIn = managedCameraIn;
        this.callback = callback;

        var manager = CameraManager.Instance;
        var brain = manager != null ? manager.Brain : null;
        if (brain != null)
        {
            // The brain reads its default blend when the top camera changes, so it must hold this
            // transition's blend before the priorities swap below.
            var blend = brain.defaultBlend;
            blend.time = duration;
            blend.style = style;
            blend.customCurve = curve;
        }
        else
        {
            Log.Warning("Camera transition without a camera brain: the cameras switch, but nothing blends");
        }

        if (managedCameraOut != null)
        {
            managedCameraOut.Deactivate();
            managedCameraOut.SetPriority(ManagedCamera.InactivePriority);
        }
        if (managedCameraIn != null)
        {
            managedCameraIn.Activate();
            managedCameraIn.SetPriority(ManagedCamera.ActivePriority);
        }

        if (managedCameraOut != null && managedCameraIn != null && manager != null)
        {
            callbackEndBlend = manager.StartRoutine(CallbackEndBlend(duration, callback));
        }
        else
        {
            progression = 1f;
            callback?.Invoke();
        }
    }

    /// <summary>
    /// Stops a transition that has not finished; with <paramref name="callback"/> its callback comes
    /// now, else never. A finished or already killed transition is left alone, so the callback can
    /// never come twice.
    /// </summary>
    public void Kill(bool callback = false)
    {
        if (progression >= 1f || killed) return;
        killed = true;
        var routine = callbackEndBlend;
        callbackEndBlend = null;
        if (routine != null && routine.Owner) routine.Owner.StopRoutine(routine);
        if (callback) this.callback?.Invoke();
    }

    /// <summary>
    /// Stretches or shortens the brain's live blend to <paramref name="duration"/> seconds in all,
    /// keeping the share of it already done. The test compares the new duration with the time the
    /// blend has left. The callback's time does not change.
    /// </summary>
    public void UpdateDuration(float duration, UpdateDurationTypes type = UpdateDurationTypes.Both)
    {
        var manager = CameraManager.Instance;
        var brain = manager != null ? manager.Brain : null;
        if (brain == null) return;
        var live = brain.ActiveBlend;
        if (live is null || live.IsComplete) return;

        float remaining = live.Duration - live.TimeInBlend;
        switch (type)
        {
            case UpdateDurationTypes.Shorter when !(duration <= remaining):
            case UpdateDurationTypes.Longer when !(duration >= remaining):
                return;
        }
        live.TimeInBlend = live.TimeInBlend / live.Duration * duration;
        live.Duration = duration;
    }

    /// <summary>The end routine: counts <paramref name="duration"/> seconds of real time, then calls back.</summary>
    public IEnumerator CallbackEndBlend(float duration, Action? callback)
    {
        // Real time, so that the callback also comes while the game is paused or slowed down.
        var clock = Runtime.Current.Clock;
        double start = clock.UnscaledTime;
        while (clock.UnscaledTime < start + duration)
        {
            progression = (float)((clock.UnscaledTime - start) / duration);
            yield return null;
        }
        progression = 1f;
        callbackEndBlend = null;
        callback?.Invoke();
    }
}
