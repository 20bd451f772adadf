using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>
/// Pressing the screen's button without a pointer: a gamepad's A, or Enter (not with Alt, which
/// belongs to the window's fullscreen switch), clicks the focused button or switch, or else the
/// default button (<see cref="Button.isDefault"/>) that a press at its centre would reach now, so a
/// fading screen or a transition's input blocker stops it just as it stops the mouse. While a text
/// input has the focus, Enter is its own.
/// </summary>
internal sealed class SubmitInput(UiSystem ui)
{
    private readonly List<Button> _defaults = new();

    public void AddDefault(Button button)
    {
        if (!_defaults.Contains(button)) _defaults.Add(button);
    }

    public void RemoveDefault(Button button) => _defaults.Remove(button);

    /// <param name="typing">A text input had the focus this frame: Enter was its own.</param>
    public void Process(InputSystem input, bool typing)
    {
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool enter = !typing && !alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter));
        if (enter || input.GetGamepadButtonDown(GamepadButton.A)) Submit();
    }

    /// <summary>Clicks the focused control, else the reachable default button; false when there was none.</summary>
    public bool Submit()
    {
        var selected = ui.Selected;
        if (selected != null && selected && selected.IsInteractable())
        {
            switch (selected)
            {
                case Button b: b.Click(); return true;
                case Toggle t: t.Click(); return true;
                case TextInput: return false;
            }
        }
        // The latest enabled first: the screen shown last is the one in front.
        for (int i = _defaults.Count - 1; i >= 0; i--)
        {
            var button = _defaults[i];
            if (!button || !button.IsInteractable() || !Reachable(button)) continue;
            button.Click();
            return true;
        }
        return false;
    }

    private bool Reachable(Button button)
    {
        var rect = button.GetComponent<UiRect>();
        if (rect == null) return false;
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var centre = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        var hit = ui.HitTest(centre);
        return hit != null && hit.Transform.IsChildOf(button.Transform);
    }
}
