using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.UI;

/// <summary>
/// The base of the controls: interactable or not (also switched off by an <see cref="OpacityGroup"/>
/// above), tinting its target graphic while pressed or disabled, and selectable (a press on it gives it
/// the focus; a press elsewhere takes it away).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    [Serialized] private bool interactable = true;
    /// <summary>The graphic tinted by the control's state; none: the graphic on the same object.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private int _presses;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) _presses = 0;
            OnInteractableChanged();
        }
    }

    /// <summary>Held down by a pointer right now.</summary>
    public bool IsPressed => _presses > 0 && IsInteractable();

    /// <summary>Interactable, and every opacity group above allows interaction.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && OpacityGroup.AllowsInteraction(Transform);

    public bool IsSelected => Runtime.HasCurrent && ReferenceEquals(UiSystem.For(Runtime.Current).Selected, this);

    /// <summary>The tint for the target graphic now.</summary>
    internal Color CurrentTint => !IsInteractable() ? disabledColor : _presses > 0 ? pressedColor : normalColor;

    protected override void OnCreate()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
        if (targetGraphic != null) targetGraphic.TintSource = this;
    }

    protected override void OnDisable()
    {
        _presses = 0;
        if (IsSelected) UiSystem.For(Runtime.Current).Select(null);
    }

    protected override void OnDestroy()
    {
        if (targetGraphic != null && targetGraphic.TintSource == this) targetGraphic.TintSource = null;
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (IsInteractable()) _presses++;
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        if (_presses > 0) _presses--;
    }

    /// <summary>Gives this control the focus.</summary>
    public void Select() => UiSystem.For(Runtime.Current).Select(this);

    /// <summary>Takes the focus away from this control.</summary>
    public void Deselect()
    {
        if (IsSelected) UiSystem.For(Runtime.Current).Select(null);
    }

    internal void CallSelect() => OnSelect();
    internal void CallDeselect() => OnDeselect();

    protected virtual void OnSelect() { }
    protected virtual void OnDeselect() { }
    protected virtual void OnInteractableChanged() { }
}
