using Quorvel.Engine.UI;

/// <summary>
/// Marks an on-screen element (the count of props on the ball) as the top band of the HUD: world
/// labels and the target marker keep below its lower edge, across the whole width of the screen,
/// while the element is shown. The world's labels also show only as much as the band does, so they
/// come and go with the screen that holds it.
/// </summary>
public class HudBand : Component
{
    /// <summary>Free pixels kept between the band and anything placed below it.</summary>
    public float gap = 8f;

    private UiRect? _rect;

    protected override void OnEnable()
    {
        _rect = GetComponent<UiRect>();
        HudLayout.Of(Runtime.Current).Add(this);
    }

    protected override void OnDisable() => HudLayout.Existing(Runtime.Current)?.Remove(this);

    /// <summary>The lowest screen height (pixels from the bottom) that others may reach, or none while nothing shows.</summary>
    public bool TryGetLimit(out float limit)
    {
        limit = float.PositiveInfinity;
        if (_rect == null || !SceneObject.ActiveInHierarchy) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        _rect.GetWorldCorners(corners);
        // A screen-space canvas: world units are screen pixels.
        float bottom = MathF.Min(MathF.Min(corners[0].Y, corners[1].Y), MathF.Min(corners[2].Y, corners[3].Y));
        limit = bottom - gap;
        return true;
    }

    /// <summary>How opaque the band shows: the opacity groups on it and above it, multiplied (its screen fading in or out).</summary>
    public float Opacity
    {
        get
        {
            float alpha = 1f;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var group = t.SceneObject.GetComponent<OpacityGroup>();
                if (group != null && group.IsActiveAndEnabled) alpha *= group.alpha;
            }
            return alpha;
        }
    }
}
