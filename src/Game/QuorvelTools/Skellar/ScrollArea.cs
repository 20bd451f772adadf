using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// Shows a part of a taller content rectangle (anchored at its top) and scrolls it with the mouse
/// wheel while the pointer is over the area, or by dragging. With <see cref="followEnd"/> a view
/// that was at the end stays there as the content grows (a log). Works only while shown.
/// </summary>
public sealed class ScrollArea : Component, IDragHandler
{
    public UiRect? content;
    /// <summary>Pixels per wheel notch.</summary>
    public float wheelStep = 60f;
    public bool followEnd;

    private UiRect _rect = null!;
    private bool _atEnd = true;

    protected override void OnCreate()
    {
        var rect = GetComponent<UiRect>();
        _rect = rect != null ? rect : SceneObject.AddComponent<UiRect>();
    }

    /// <summary>How far the content can scroll.</summary>
    public float Range => content == null ? 0 : MathF.Max(0, content.Size.Y - _rect.Size.Y);

    /// <summary>How far down the content is scrolled, 0 to <see cref="Range"/>.</summary>
    public float Offset => content == null ? 0 : content.AnchoredPosition.Y;

    public void ScrollBy(float pixels) => ScrollTo(Offset + pixels);

    public void ScrollTo(float offset)
    {
        if (content == null) return;
        float range = Range;
        float clamped = MathX.Clamp(offset, 0, range);
        _atEnd = clamped >= range - 0.5f;
        var p = content.AnchoredPosition;
        if (p.Y != clamped) content.AnchoredPosition = new Vector2(p.X, clamped);
    }

    protected override void OnFrame()
    {
        if (content == null) return;
        float wheel = Input.ScrollDelta;
        if (wheel != 0 && _rect.ContainsScreenPoint(Input.PointerPosition)) ScrollBy(-wheel * wheelStep);
        else if (followEnd && _atEnd && Offset < Range) ScrollTo(Range);
        else if (Offset > Range) ScrollTo(Range);
    }

    public void OnDrag(PointerEvent e) => ScrollBy(e.Delta.Y);
}
