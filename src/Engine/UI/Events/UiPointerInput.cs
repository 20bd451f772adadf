using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>
/// Turns this frame's touches into pointer events: a press goes to the top-most raycast-target graphic
/// under it (by canvas sort order, then hierarchy order) and bubbles up its hierarchy to the nearest
/// handler of each kind; the release goes back to the same handlers, a click only when it ends over
/// the element the press began on, and drags once the pointer has moved past the drag threshold.
/// </summary>
internal sealed class UiPointerInput(UiSystem system)
{
    private sealed class PointerState
    {
        public bool Active;
        public readonly PointerEvent Event = new();
        public Component? Down, Up, Click, Drag;
        public bool Dragging, EligibleForClick;
    }

    private readonly PointerState[] _states = CreateStates();

    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public float DragThreshold = 10f;

    private static PointerState[] CreateStates()
    {
        var states = new PointerState[InputSnapshot.MaxTouches * 2];
        for (int i = 0; i < states.Length; i++) states[i] = new PointerState();
        return states;
    }

    public void Process(InputSystem input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began: Press(touch); break;
                case TouchPhase.Moved: Move(touch); break;
                case TouchPhase.Ended: Release(touch, click: true); break;
                case TouchPhase.Cancelled: Release(touch, click: false); break;
            }
        }
    }

    private PointerState? Find(int id)
    {
        foreach (var s in _states)
            if (s.Active && s.Event.PointerId == id) return s;
        return null;
    }

    private PointerState Claim(int id)
    {
        var existing = Find(id);
        if (existing != null) return existing;
        foreach (var s in _states)
            if (!s.Active) { s.Active = true; s.Event.PointerId = id; return s; }
        return _states[^1];
    }

    private void Press(in Touch touch)
    {
        var s = Claim(touch.FingerId);
        var e = s.Event;
        e.Position = e.PressPosition = touch.Position;
        e.Delta = default;
        e.Dragging = false;
        var hit = system.HitTest(touch.Position);
        e.PressedGraphic = hit;
        var start = hit != null ? hit.SceneObject : null;
        s.Down = FindHandler<IPointerDownHandler>(start);
        s.Up = FindHandler<IPointerUpHandler>(start);
        s.Click = FindHandler<IPointerClickHandler>(start);
        s.Drag = FindHandler<IDragHandler>(start);
        s.Dragging = false;
        s.EligibleForClick = true;
        system.SelectFromPress(start);
        Send(s.Down, Kind.Down, e);
    }

    private void Move(in Touch touch)
    {
        var s = Find(touch.FingerId);
        if (s == null) return;
        var e = s.Event;
        e.Position = touch.Position;
        e.Delta = touch.DeltaPosition;
        if (s.Drag == null || !s.Drag) return;
        if (!s.Dragging)
        {
            if ((touch.Position - e.PressPosition).Length() < DragThreshold) return;
            s.Dragging = e.Dragging = true;
            if (s.Drag is IBeginDragHandler) Send(s.Drag, Kind.BeginDrag, e);
            // A drag taken by another element than the press cancels the press: no click.
            if (!ReferenceEquals(s.Drag, s.Down) && !ReferenceEquals(s.Drag, s.Up))
            {
                Send(s.Up, Kind.Up, e);
                s.Up = s.Down = null;
                s.EligibleForClick = false;
            }
        }
        Send(s.Drag, Kind.Drag, e);
    }

    private void Release(in Touch touch, bool click)
    {
        var s = Find(touch.FingerId);
        if (s == null) return;
        var e = s.Event;
        e.Position = touch.Position;
        e.Delta = touch.DeltaPosition;
        Send(s.Up, Kind.Up, e);
        if (click && s.EligibleForClick && s.Click != null && s.Click)
        {
            var hit = system.HitTest(touch.Position);
            var over = FindHandler<IPointerClickHandler>(hit != null ? hit.SceneObject : null);
            if (ReferenceEquals(over, s.Click)) Send(s.Click, Kind.Click, e);
        }
        if (s.Dragging && s.Drag is IEndDragHandler) Send(s.Drag, Kind.EndDrag, e);
        s.Active = false;
        s.Down = s.Up = s.Click = s.Drag = null;
        e.PressedGraphic = null;
    }

    /// <summary>Whether a press is in progress for that finger.</summary>
    public bool IsPressed(int fingerId) => Find(fingerId) != null;

    /// <summary>The nearest live component implementing T, from <paramref name="start"/> up the hierarchy.</summary>
    internal static Component? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start != null ? start.Transform : null; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return components[i];
        }
        return null;
    }

    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag }

    /// <summary>Calls one handler; a failing handler is logged and does not stop the others.</summary>
    private static void Send(Component? target, Kind kind, PointerEvent e)
    {
        if (target == null || !target) return;
        try
        {
            switch (kind)
            {
                case Kind.Down: ((IPointerDownHandler)target).OnPointerDown(e); break;
                case Kind.Up: ((IPointerUpHandler)target).OnPointerUp(e); break;
                case Kind.Click: ((IPointerClickHandler)target).OnPointerClick(e); break;
                case Kind.BeginDrag: ((IBeginDragHandler)target).OnBeginDrag(e); break;
                case Kind.Drag: ((IDragHandler)target).OnDrag(e); break;
                case Kind.EndDrag: ((IEndDragHandler)target).OnEndDrag(e); break;
            }
        }
        catch (Exception ex) { Log.Exception(ex, target); }
    }
}
