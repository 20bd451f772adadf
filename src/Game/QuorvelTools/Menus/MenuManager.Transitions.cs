using System.Collections;

namespace QuorvelTools.Menus;

public sealed partial class MenuManager
{
    /// <summary>
    /// Runs a menu's transition routine on the manager (so deactivating the menu does not stop it),
    /// in place of any routine still running for that menu.
    /// </summary>
    public void PlayTransition(Menu menu, IEnumerator routine)
    {
        // The replaced routine's hold on the blocker now belongs to the new play (the menu took it over).
        Stop(menu, releaseHold: false);
        var running = StartRoutine(routine);
        // A routine that took no time has already ended inside the call.
        if (!running.IsDone) _transitioners[menu.InstanceId] = running;
    }

    /// <summary>Stops the menu's running transition routine, if there is one; its end step never runs.</summary>
    public void StopTransition(Menu menu) => Stop(menu, releaseHold: true);

    private void Stop(Menu menu, bool releaseHold)
    {
        // A destroyed menu's routine is stopped all the same, hence the plain null test.
        if (menu is null || !_transitioners.Remove(menu.InstanceId, out var routine)) return;
        if (routine.IsDone) return;
        StopRoutine(routine);
        // Its end step would have given the hold back; nothing else will now.
        if (releaseHold) menu.ReleaseBlocker();
    }
}
