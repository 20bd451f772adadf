using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>What the interface tells a handler about a pointer (a finger, or the mouse as finger 0).</summary>
public sealed class PointerEvent
{
    /// <summary>The finger id of the touch.</summary>
    public int PointerId { get; internal set; }
    /// <summary>Now, in pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The graphic the press landed on.</summary>
    public Graphic? PressedGraphic { get; internal set; }
    /// <summary>The pointer has moved far enough since the press to be dragging.</summary>
    public bool Dragging { get; internal set; }
}

/// <summary>Receives a press on its element (or a graphic below it in the hierarchy).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
/// <summary>Receives the release of a press that went to it.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
/// <summary>Receives a press released over the element it began on.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
/// <summary>Receives every movement of a press that began on it, once it is dragging.</summary>
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }
