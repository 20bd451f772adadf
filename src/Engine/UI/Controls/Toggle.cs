using System.Collections;
using System.Numerics;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.UI;

/// <summary>
/// A two-state switch. A click flips it (the knob slides over <see cref="switchDuration"/> seconds of
/// real time) and notifies <see cref="pressed"/> with the new state; setting <see cref="IsOn"/> or
/// <see cref="Initialize"/> from code changes the state and redraws at once, without notifying.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Serialized] private bool isOn;
    /// <summary>Shown while on.</summary>
    public Graphic? checkmark;
    /// <summary>Slides from the left end (off) to the right end (on) of its parent.</summary>
    public UiRect? knob;
    /// <summary>Coloured <see cref="onColor"/> or <see cref="offColor"/>.</summary>
    public Image? background;
    public Color onColor = new(0.30f, 0.78f, 0.40f);
    public Color offColor = new(0.75f, 0.75f, 0.78f);
    public float switchDuration = 0.15f;

    /// <summary>Raised by a click, with the new state.</summary>
    public UiEvent<bool> pressed = new();

    private Routine? _sliding;
    private float _shown; // 0 off, 1 on, in between while sliding

    public bool IsOn
    {
        get => isOn;
        set { isOn = value; DrawNow(); }
    }

    /// <summary>Sets the state and draws it at once.</summary>
    public void Initialize(bool on) => IsOn = on;

    protected override void OnCreate()
    {
        base.OnCreate();
        DrawNow();
    }

    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>Flips the switch as a click would (nothing happens while it is not interactable).</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
        SlideTo(isOn ? 1 : 0);
        pressed.Invoke(isOn);
        if (Runtime.HasCurrent) UiSystem.For(Runtime.Current).RaiseClicked(this);
    }

    private void DrawNow()
    {
        if (_sliding != null) { StopRoutine(_sliding); _sliding = null; }
        Show(isOn ? 1 : 0);
    }

    private void SlideTo(float target)
    {
        if (_sliding != null) StopRoutine(_sliding);
        _sliding = null;
        if (switchDuration <= 0 || !SceneObject.ActiveInHierarchy) { Show(target); return; }
        _sliding = StartRoutine(Slide(_shown, target));
    }

    private IEnumerator Slide(float from, float to)
    {
        for (float t = 0; t < switchDuration; t += Time.UnscaledDeltaTime)
        {
            Show(MathX.Lerp(from, to, MathX.SmoothStep(0, 1, t / switchDuration)));
            yield return null;
        }
        Show(to);
        _sliding = null;
    }

    private void Show(float amount)
    {
        _shown = amount;
        if (checkmark != null) checkmark.Enabled = amount >= 0.5f;
        if (knob != null)
        {
            knob.AnchorMin = new Vector2(amount, knob.AnchorMin.Y);
            knob.AnchorMax = new Vector2(amount, knob.AnchorMax.Y);
            knob.Pivot = new Vector2(amount, knob.Pivot.Y);
        }
        if (background != null) background.color = Color.Lerp(offColor, onColor, amount);
    }
}
