using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

public enum JoystickAxes { Both, Horizontal, Vertical }

/// <summary>
/// An on-screen joystick that appears where a press starts on its area: the base is placed under the
/// finger, the knob follows the finger up to the base's radius (times <see cref="handleRange"/>), and
/// <see cref="Horizontal"/> and <see cref="Vertical"/> report the deflection in −1..1 (zero inside the
/// dead zone, a fraction of the radius). On release the axes return to zero and the base hides.
/// When no base or knob is set, plain ones are made (the sprites "ring" and "circle" when the library has them).
/// </summary>
public sealed class FloatingJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The base: its half width is the radius. Anchored at a point of the area.</summary>
    public UiRect? background;
    /// <summary>The knob: a child of the base, anchored at its centre.</summary>
    public UiRect? handle;
    public float handleRange = 1f;
    /// <summary>Deflections shorter than this fraction of the radius count as none.</summary>
    public float deadZone = 0.1f;
    public JoystickAxes axes;
    public bool hideWhenReleased = true;

    private Vector2 _input;
    private Vector2 _center;
    private int _finger = -1;

    public float Horizontal => axes == JoystickAxes.Vertical ? 0 : _input.X;
    public float Vertical => axes == JoystickAxes.Horizontal ? 0 : _input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);
    /// <summary>A finger is on the joystick.</summary>
    public bool IsHeld => _finger >= 0;

    protected override void OnCreate()
    {
        var area = UiRect.On(SceneObject);
        if (area.Graphic == null) SceneObject.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        if (background == null) background = MakeCircle("Background", area.Transform, 200, "ring", new Color(1, 1, 1, 0.5f));
        if (handle == null) handle = MakeCircle("Handle", background.Transform, 90, "circle", new Color(1, 1, 1, 0.85f));
        if (hideWhenReleased) background.SceneObject.SetActive(false);
    }

    protected override void OnDisable() => Release();

    private static UiRect MakeCircle(string name, Transform parent, float size, string sprite, Color color)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent, false);
        var rect = so.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(size, size);
        var image = so.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        var s = SpriteLibrary.Get(sprite);
        if (s != null) image.Sprite = s;
        return rect;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (_finger >= 0) return;
        _finger = e.PointerId;
        _center = e.Position;
        if (background != null)
        {
            background.SceneObject.SetActive(true);
            var area = background.ParentRect;
            if (area != null && area.ScreenToLocal(e.Position, out var local))
            {
                _ = background.Rect; // lay out first, so the transform holds the current place
                var now = background.Transform.LocalPosition;
                background.AnchoredPosition += local - new Vector2(now.X, now.Y);
            }
        }
        Follow(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.PointerId == _finger) Follow(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId == _finger) Release();
    }

    private void Follow(Vector2 screen)
    {
        float radiusUnits = background != null ? background.Rect.Width / 2 : 100f;
        float radius = radiusUnits * (background != null ? MathF.Abs(background.Transform.LossyScale.X) : 1f);
        if (radius <= 0) return;
        var d = (screen - _center) / radius;
        if (axes == JoystickAxes.Horizontal) d.Y = 0;
        else if (axes == JoystickAxes.Vertical) d.X = 0;
        float length = d.Length();
        if (length > 1) d /= length;
        _input = length < deadZone ? Vector2.Zero : d;
        if (handle != null) handle.AnchoredPosition = d * radiusUnits * handleRange;
    }

    private void Release()
    {
        _finger = -1;
        _input = Vector2.Zero;
        if (handle != null) handle.AnchoredPosition = Vector2.Zero;
        if (background != null && hideWhenReleased) background.SceneObject.SetActive(false);
    }
}
