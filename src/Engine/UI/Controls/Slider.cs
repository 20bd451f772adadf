using System.Numerics;
using Quorvel.Engine.Serialization;

namespace Quorvel.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0..1 unless set), set by pressing
/// or dragging along the control. The fill rectangle grows to the value and the handle sits at it.
/// Notifies every change of the value (by the pointer or by code) and the pointer going down and up.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [Serialized] private float value;
    [Serialized] private float minValue;
    [Serialized] private float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction;
    /// <summary>Stretched from the start to the value.</summary>
    public UiRect? fillRect;
    /// <summary>Anchored at the value.</summary>
    public UiRect? handleRect;

    public UiEvent<float> onValueChanged = new();
    public UiEvent onPointerDown = new();
    public UiEvent onPointerUp = new();

    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue
    {
        get => MathX.InverseLerp(minValue, maxValue, value);
        set => Value = MathX.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected override void OnCreate()
    {
        base.OnCreate();
        Set(value, notify: false, force: true);
    }

    private void Set(float v, bool notify, bool force = false)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = MathX.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        if (changed || force) UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = horizontal ? 0 : 1;
        if (fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reverse) min[axis] = 1 - t; else max[axis] = t;
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            min[axis] = max[axis] = reverse ? 1 - t : t;
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        onPointerDown.Invoke();
        FollowPointer(e);
    }

    public override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        if (IsInteractable()) onPointerUp.Invoke();
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable()) FollowPointer(e);
    }

    private void FollowPointer(PointerEvent e)
    {
        // Along the handle's parent (the area the handle travels), else the slider itself.
        var area = handleRect != null && handleRect.ParentRect != null ? handleRect.ParentRect
            : fillRect != null && fillRect.ParentRect != null ? fillRect.ParentRect : GetComponent<UiRect>();
        if (area == null || !area.ScreenToLocal(e.Position, out var local)) return;
        var r = area.Rect;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = horizontal ? MathX.InverseLerp(r.X, r.XMax, local.X) : MathX.InverseLerp(r.Y, r.YMax, local.Y);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        NormalizedValue = t;
    }
}
