namespace QuorvelTools.TouchInput;

/// <summary>
/// A component that hears the touch manager's main events while it is enabled: down, held, up and
/// tap with the finger, and swipes. The scene needs a <see cref="TouchInputHandler"/> by the time
/// the component is enabled.
/// </summary>
public abstract class BaseTouchInput : Component
{
    protected override void OnEnable()
    {
        var manager = TouchInputHandler.TOUCH_MANAGER;
        manager.OnTouchDown += OnDown;
        manager.OnTouchUp += OnUp;
        manager.OnTap += OnTap;
        manager.OnTouchHeld += OnHeld;
        manager.onSwipe += OnSwipe;
    }

    protected override void OnDisable()
    {
        // Nothing was subscribed when no manager was ever made.
        var manager = TouchInputHandler.ExistingManager;
        if (manager == null) return;
        manager.OnTouchDown -= OnDown;
        manager.OnTouchUp -= OnUp;
        manager.OnTap -= OnTap;
        manager.OnTouchHeld -= OnHeld;
        manager.onSwipe -= OnSwipe;
    }

    protected abstract void OnDown(FingerTouch touch);
    protected abstract void OnHeld(FingerTouch touch);
    protected abstract void OnUp(FingerTouch touch);
    protected abstract void OnTap(FingerTouch touch);
    protected abstract void OnSwipe(SwipeInfo swipe);
}
