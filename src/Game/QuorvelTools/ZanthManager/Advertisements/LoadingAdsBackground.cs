namespace QuorvelTools.ZanthManager.Advertisements;

/// <summary>
/// The backdrop shown while a full-screen ad loads, on an (inactive) child of the ad pacing's object.
/// Its close button lets the player go back to the game before the ad ends.
/// </summary>
public sealed class LoadingAdsBackground : Component
{
    /// <summary>What closing the backdrop does for the ad that showed it; none when hidden.</summary>
    public Action? callback;

    /// <summary>Shows the backdrop and remembers what its close button releases.</summary>
    public void Activate(Action? callback)
    {
        this.callback = callback;
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the backdrop and forgets its callback.</summary>
    public void Deactivate()
    {
        callback = null;
        SceneObject.SetActive(false);
    }

    /// <summary>The close button (bound in the scene data): releases the waiting ad request, then hides.</summary>
    public void ButtonClose()
    {
        var pending = callback;
        callback = null;
        if (pending != null)
        {
            try { pending(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
        Deactivate();
    }
}
