using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

public sealed partial class SkellarGUI
{
    /// <summary>
    /// Watch mode: the agent's rectangle moves out of its panel onto the window itself, at the lower
    /// middle of the screen, half the screen wide, and the rest of the window hides. Nothing while an
    /// agent is already watched.
    /// </summary>
    public void Focus(UiRect rect)
    {
        if (Focusing() || rect == null) return;
        focused = rect;
        var t = rect.Transform;
        index = t.GetSiblingIndex();
        parent = t.Parent;
        width = rect.Size.X;
        t.SetParent(Transform, true);
        t.Position = new Vector3(Screen.Width / 2, Screen.Height / 4, t.Position.Z);
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Screen.Width / 2);
        Hide();
    }

    /// <summary>Puts the watched agent back where it was and shows the window again (which rebuilds the page).</summary>
    public void UnFocus()
    {
        if (!Focusing())
        {
            ClearFocus();
            return;
        }
        var t = focused!.Transform;
        if (parent != null)
        {
            t.SetParent(parent, false);
            t.SetSiblingIndex(index);
            t.LocalPosition = Vector3.Zero;
            focused.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        }
        else Destroy(focused.SceneObject); // its panel went while it was watched
        ClearFocus();
        Show();
    }

    /// <summary>An agent is watched (one whose object has gone no longer counts).</summary>
    public bool Focusing() => focused != null;

    private void ClearFocus()
    {
        focused = null;
        parent = null;
    }
}
