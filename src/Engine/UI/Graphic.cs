namespace Quorvel.Engine.UI;

/// <summary>
/// Something the interface draws in its rectangle (an image, a text label). Its colour is multiplied
/// by the control tint and the opacity groups above; when <see cref="raycastTarget"/> is set it can be
/// hit by the pointer, even where it is fully transparent (which is how an input blocker works).
/// One graphic per scene object.
/// </summary>
public abstract class Graphic : Component, IFadeTarget
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    private UiRect _rect = null!;

    /// <summary>Tints this graphic for a control (pressed, disabled); none: no tint.</summary>
    internal Selectable? TintSource;

    public UiRect Rect => _rect;

    /// <summary>The colour's opacity (what fades animate).</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color with { A = value };
    }

    protected override void OnCreate()
    {
        _rect = UiRect.On(SceneObject);
        if (_rect.Graphic != null && _rect.Graphic != this)
            Log.Warning($"'{Name}' has two graphics ({_rect.Graphic.GetType().Name} and {GetType().Name}); only the first is drawn");
        else _rect.Graphic = this;
    }

    protected override void OnDestroy()
    {
        if (_rect && _rect.Graphic == this) _rect.Graphic = null;
    }

    /// <summary>The colour to draw with before opacity groups: colour × control tint.</summary>
    internal Color TintedColor
    {
        get
        {
            var c = color;
            if (TintSource != null) c *= TintSource.CurrentTint;
            return c;
        }
    }

    /// <summary>Draws the graphic; only called while a window is open.</summary>
    internal abstract void Paint(UiPainter painter, float alpha);
}
