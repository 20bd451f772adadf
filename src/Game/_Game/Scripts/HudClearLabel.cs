using Quorvel.Engine.UI;

/// <summary>
/// A label in the world (a zone's counter) that never reaches into the HUD's top band: when the
/// camera would show it there, it slides down in the view until it sits just below the band, and
/// when that would take it far from where it belongs (the zone is still far away, near the top of
/// the screen) it fades out instead; so it does while it reaches behind the camera. Its screen rectangle is kept for the marker to avoid.
/// </summary>
public class HudClearLabel : Component
{
    /// <summary>The label's area on its world-space canvas.</summary>
    public UiRect? area;
    /// <summary>Faded out while the label would have to move too far.</summary>
    public OpacityGroup? fade;
    /// <summary>How far, in label heights on screen, the label may slide before it starts to fade.</summary>
    public float maxSlide = 1.5f;

    private Vector3 _home;
    private bool _homeKnown;

    /// <summary>Where the label showed this frame, in screen pixels, and whether it shows at all.</summary>
    public Rect ScreenRect { get; private set; }
    public bool Shown { get; private set; }

    protected override void OnEnable() => HudLayout.Of(Runtime.Current).Add(this);
    protected override void OnDisable() => HudLayout.Existing(Runtime.Current)?.Remove(this);

    internal void KeepBelow(Camera camera, float limit)
    {
        if (!_homeKnown)
        {
            _home = Transform.LocalPosition;
            _homeKnown = true;
        }
        Transform.LocalPosition = _home;
        Shown = false;
        if (area == null) return;
        if (!Measure(camera, out var rect, out float topDepth))
        {
            // Reaching behind the camera (the ball rolls through the gate under it): up close it
            // would fill the screen, HUD and all.
            if (fade != null) fade.alpha = 0;
            return;
        }

        float over = rect.YMax - limit;
        float alpha = 1f;
        if (over > 0)
        {
            // Sliding along the camera's up axis keeps the depth, so the picture moves linearly.
            float worldPerPixel = 2f * topDepth * MathF.Tan(camera.fieldOfView * MathX.Deg2Rad / 2) / MathF.Max(1, Screen.Height);
            Matrix4x4.Invert(camera.ViewMatrix, out var cameraToWorld);
            var up = MathX.Normalized(Vector3.TransformNormal(Vector3.UnitY, cameraToWorld));
            Transform.Position -= up * (over * worldPerPixel);
            rect = new Rect(rect.X, rect.Y - over, rect.Width, rect.Height);
            float slack = maxSlide * rect.Height;
            if (over > slack) alpha = Math.Clamp(1f - (over - slack) / MathF.Max(1, rect.Height), 0f, 1f);
        }
        if (fade != null) fade.alpha = alpha;
        ScreenRect = rect;
        Shown = alpha > 0.01f;
    }

    // The axis-aligned screen rectangle of the label and the depth of its top edge; false when any
    // corner is behind the camera.
    private bool Measure(Camera camera, out Rect rect, out float topDepth)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        area!.GetWorldCorners(corners);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        topDepth = 0;
        for (int i = 0; i < 4; i++)
        {
            var p = camera.WorldToScreenPoint(corners[i]);
            if (p.Z <= camera.nearClip)
            {
                rect = default;
                return false;
            }
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            if (p.Y > max.Y) topDepth = p.Z;
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        rect = Rect.FromMinMax(min, max);
        return true;
    }
}
