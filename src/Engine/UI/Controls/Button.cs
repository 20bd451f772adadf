namespace Quorvel.Engine.UI;

/// <summary>A control that notifies <see cref="onClick"/> when a press that began on it ends on it, while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    /// <summary>
    /// The button a gamepad's A or the Enter key presses when no control has the focus (a screen's
    /// main action: play, next level). Of several, the latest shown that a press could reach wins.
    /// </summary>
    public bool isDefault;

    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>Presses the button as a click would: nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
        if (Runtime.HasCurrent) UiSystem.For(Runtime.Current).RaiseClicked(this);
    }

    protected override void OnEnable()
    {
        if (isDefault && Runtime.HasCurrent) UiSystem.For(Runtime.Current).Submit.AddDefault(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Runtime.HasCurrent) UiSystem.For(Runtime.Current).Submit.RemoveDefault(this);
    }
}
