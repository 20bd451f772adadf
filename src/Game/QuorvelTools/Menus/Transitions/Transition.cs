namespace QuorvelTools.Menus.Transitions;

/// <summary>
/// How a menu's body is animated when the menu is shown or hidden. An asset holds only settings:
/// every play is a routine of its own on the menu manager, so one asset may serve many menus at once.
/// </summary>
public abstract class Transition : DataAsset
{
    /// <summary>Starts animating <paramref name="menu"/>; <paramref name="callback"/> runs once at the end, inside the call when it takes no time.</summary>
    public abstract void Play(Menu menu, Action? callback = null);

    /// <summary>Stops the menu's running transition and puts its body at this transition's start values.</summary>
    public abstract void SetToFrom(Menu menu);

    /// <summary>Stops the menu's running transition and puts its body at this transition's end values.</summary>
    public abstract void SetToTo(Menu menu);

    /// <summary>Hands the routine to the menu's manager; without a manager the play is reported and ends at once.</summary>
    protected void Run(Menu menu, IEnumerator routine, Action? callback)
    {
        var manager = menu.Manager;
        if (manager == null)
        {
            Report(menu, "has no menu manager to run it");
            callback?.Invoke();
            return;
        }
        manager.PlayTransition(menu, routine);
    }

    protected static void StopRunning(Menu menu)
    {
        var manager = menu.Manager;
        if (manager != null) manager.StopTransition(menu);
    }

    /// <summary>
    /// The menu's body with the parts this transition animates. A menu without them is set up wrongly:
    /// that is reported and the play ends at once, so the menu still switches.
    /// </summary>
    protected bool TryGetBody(Menu menu, bool rectangle, bool opacity, Action? callback, out Body body)
    {
        body = menu.Body!;
        string? missing = body == null ? "has no body"
            : rectangle && body.Rectangle == null ? "has a body without a rectangle"
            : opacity && body.OpacityGroup == null ? "has a body without an opacity group"
            : null;
        if (missing == null) return true;
        Report(menu, missing);
        callback?.Invoke();
        return false;
    }

    private void Report(Menu menu, string problem)
        => Log.Error($"Menu '{menu.ID}' {problem} for its transition '{Name}' ({GetType().Name}); it switches at once");
}
