using Quorvel.Engine.Input;

namespace QuorvelTools.TouchInput;

/// <summary>
/// The scene's entry to the touch toolkit: it owns the run's <see cref="TouchManager"/> (made on
/// first use from the live handler's settings, then kept for the whole run, even when that handler
/// goes) and steps it every frame while input is active. A newer handler replaces an older one,
/// scene object and all. Input starts inactive unless <see cref="autoEnabledOnStart"/>.
/// </summary>
public class TouchInputHandler : Component
{
    public enum CursorMode
    {
        /// <summary>Looking around: the pointer is held in the window.</summary>
        NAV3D = 0,
        /// <summary>Pointing at menus: the pointer is free.</summary>
        MENU = 1,
    }

    private static TouchInputHandler? s_instance;

    /// <summary>Whether <see cref="SetCursorMode"/> touches the pointer at all.</summary>
    public static bool USE_CURSOR_MODE;

    /// <summary>The settings the touch manager is made from; none: the construction defaults.</summary>
    public TouchManagerSettings? Settings;
    /// <summary>Input is active from creation on.</summary>
    public bool autoEnabledOnStart;

    private Routine? _pendingActivation;

    /// <summary>The live handler, or none.</summary>
    public static TouchInputHandler? INSTANCE => s_instance;

    public bool IsInputActive { get; private set; }

    /// <summary>The touch manager of this run; the first read makes it from the live handler's settings.</summary>
    public static TouchManager TOUCH_MANAGER
    {
        get
        {
            var runtime = Runtime.Current;
            var manager = runtime.GetService<TouchManager>();
            if (manager != null) return manager;
            if (s_instance == null)
                throw new InvalidOperationException("No TouchInputHandler is in the loaded scenes: the touch manager is made from a handler's settings, so the scene needs one before the touch manager is used");
            var settings = s_instance.Settings;
            manager = new TouchManager(settings != null ? settings : DataAsset.Create<TouchManagerSettings>("TouchManagerSettings"));
            runtime.SetService(manager);
            return manager;
        }
    }

    /// <summary>The touch manager if one was made in this run, without making one.</summary>
    internal static TouchManager? ExistingManager => Runtime.Current.GetService<TouchManager>();

    public static bool PlayerControllerReady => true;

    protected override void OnCreate()
    {
        if (s_instance != null && s_instance != this) Destroy(s_instance.SceneObject);
        s_instance = this;
        if (autoEnabledOnStart) Initialise();
    }

    protected override void OnFrame()
    {
        // A replaced handler lives on until the end of the frame: only the live one steps the
        // manager, or the fingers would be read twice.
        if (!IsInputActive || s_instance != this) return;
        var manager = ExistingManager;
        if (manager != null) manager.UpdateTouch();
    }

    public void Initialise()
    {
        CancelPendingActivation();
        IsInputActive = true;
    }

    public void SetActive(bool value)
    {
        CancelPendingActivation();
        IsInputActive = value;
    }

    /// <summary>Sets the input active or not after <paramref name="delay"/> seconds of game time, replacing a pending change.</summary>
    public void SetActiveWithDelay(bool value, float delay)
    {
        CancelPendingActivation();
        _pendingActivation = StartRoutine(SetActiveAfter(value, delay));
    }

    private IEnumerator SetActiveAfter(bool value, float delay)
    {
        yield return Wait.Seconds(delay);
        _pendingActivation = null;
        SetActive(value);
    }

    private void CancelPendingActivation()
    {
        if (_pendingActivation == null) return;
        StopRoutine(_pendingActivation);
        _pendingActivation = null;
    }

    /// <summary>Holds the pointer in the window for <see cref="CursorMode.NAV3D"/>, frees it for <see cref="CursorMode.MENU"/>; only with <see cref="USE_CURSOR_MODE"/>.</summary>
    public static void SetCursorMode(CursorMode mode)
    {
        if (!USE_CURSOR_MODE) return;
        Input.PointerLocked = mode == CursorMode.NAV3D;
    }

    public void ResetControls() { }
}
