namespace Quorvel.Engine.UI;

/// <summary>A control that notifies <see cref="onClick"/> when a press that began on it ends on it, while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
