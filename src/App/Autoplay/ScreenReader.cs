using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.App.Autoplay;

/// <summary>
/// What the bot reads off the screen: where an element is in pixels, and whether a press at a point
/// would reach a control, which is false while something covers it (a fading screen, the input
/// blocker of a transition) or while it cannot be used.
/// </summary>
internal static class ScreenReader
{
    /// <summary>The element's rectangle in screen pixels (elements of screen-space canvases).</summary>
    public static Rect ScreenRect(UiRect rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>A press at <paramref name="screen"/> lands on <paramref name="element"/> or something inside it.</summary>
    public static bool Reaches(Vector2 screen, Component element)
    {
        var hit = UiEvents.HitTest(screen);
        return hit != null && hit.Transform.IsChildOf(element.Transform);
    }

    /// <summary>The button is there to be pressed at <paramref name="screen"/>: usable, and nothing lies over that point.</summary>
    public static bool CanPress(Button button, Vector2 screen)
        => button && button.IsInteractable() && Reaches(screen, button);

    /// <summary>
    /// The biggest button of <paramref name="screenRoot"/> that can be pressed at its centre, with its
    /// rectangle on screen; none while the screen shows no usable button. <paramref name="buttons"/> is a
    /// scratch list.
    /// </summary>
    public static Button? BiggestPressable(SceneObject screenRoot, List<Button> buttons, out Rect screenRect)
    {
        screenRect = default;
        buttons.Clear();
        screenRoot.GetComponentsInChildren(buttons);
        Button? best = null;
        float bestArea = -1;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var rect = b.GetComponent<UiRect>();
            if (rect == null) continue;
            var r = ScreenRect(rect!);
            if (r.Width * r.Height <= bestArea || !CanPress(b, r.Center)) continue;
            best = b;
            bestArea = r.Width * r.Height;
            screenRect = r;
        }
        return best;
    }
}
