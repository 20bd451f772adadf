using Quorvel.Engine.Animation;
using CameraTransition = QuorvelTools.CameraManager.Transition;

namespace QuorvelTools.CameraManager;

/// <summary>
/// A try-out panel for the camera manager: buttons that switch cameras in the usual ways, cut a
/// running switch short and play a shake. Wire its handlers to buttons in a test scene; the game
/// itself does not use it.
/// </summary>
public class CameraManagerExampleUI : Component
{
    /// <summary>The name <see cref="ButtonTransitionById"/> switches to.</summary>
    public const string c_TargetByName = "Sphere";

    /// <summary>The camera <see cref="ButtonTransitionManagerCamera"/> switches to, with its own default transition.</summary>
    public ManagedCamera? managedCamera;
    /// <summary>The transition <see cref="ButtonTransitionByIndex"/> uses.</summary>
    public CameraTransition? transitionOverride;
    /// <summary>The shake <see cref="ButtonShake"/> plays.</summary>
    public Shake? shake;
    /// <summary>A curve to try custom blends with.</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public void ButtonTransitionManagerCamera()
    {
        if (managedCamera == null)
        {
            Log.Error($"{Name}: no managed camera to switch to");
            return;
        }
        managedCamera.Transition();
    }

    public void ButtonTransitionByIndex()
    {
        var manager = Manager();
        if (manager != null) manager.Transition(manager.GetManagedCamera(1), transitionOverride);
    }

    public void ButtonTransitionById()
    {
        var manager = Manager();
        if (manager != null) manager.TransitionBySpeed(manager.GetManagedCamera(c_TargetByName), 5f);
    }

    /// <summary>Shortens the running switch so that it ends in a tenth of a second.</summary>
    public void ButtonSkipTransition()
    {
        var manager = Manager();
        if (manager != null) manager.UpdateCurrentTransitionDuration(0.1f, CameraTransition.UpdateDurationTypes.Both);
    }

    public void ButtonShake()
    {
        if (shake == null)
        {
            Log.Error($"{Name}: no shake to play");
            return;
        }
        shake.Play();
    }

    private CameraManager? Manager()
    {
        var manager = CameraManager.Instance;
        if (manager == null) Log.Error($"{Name}: there is no camera manager to try out");
        return manager;
    }
}
