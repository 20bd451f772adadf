using Quorvel.Engine.UI;

namespace QuorvelTools.Menus;

public sealed partial class MenuManager
{
    /// <summary>Above every other canvas, so the blocker is the first thing a press meets.</summary>
    public const int BlockerSortOrder = 999999;

    /// <summary>The full-screen catcher of presses, active while anything holds it.</summary>
    public SceneObject? Blocker => blocker;

    /// <summary>Whether anything holds the blocker.</summary>
    public bool IsBlocked => block > 0;

    /// <summary>The same as <see cref="IsBlocked"/>.</summary>
    public bool isBlocked => IsBlocked;

    /// <summary>Adds a hold on the blocker: no menu control receives input while it is up.</summary>
    public void Block()
    {
        block += 1;
        if (blocker != null) blocker.SetActive(true);
    }

    /// <summary>Gives back one hold (every hold with <paramref name="force"/>); the last one lowers the blocker.</summary>
    public void Unblock(bool force = false)
    {
        block -= 1;
        if (block > 0 && !force) return;
        block = 0;
        if (blocker != null) blocker.SetActive(false);
    }

    /// <summary>
    /// A transparent image over the whole screen on a canvas of its own, drawn and hit before every
    /// other canvas; it starts lowered.
    /// </summary>
    private void CreateBlocker()
    {
        blocker = new SceneObject("Blocker");
        blocker.Transform.SetParent(Transform, false);
        var canvas = blocker.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.sortOrder = BlockerSortOrder;
        // Under another canvas it would draw (and be hit) at that canvas's place in the order.
        canvas.overrideSorting = true;
        blocker.AddComponent<PointerRaycaster>();
        var image = blocker.AddComponent<Image>();
        image.color = Color.Clear;
        image.raycastTarget = true;
        // Inside a parent rectangle the canvas is not given the screen's size: cover the parent instead.
        canvas.Rect.Stretch();
        blocker.SetActive(false);
    }
}
