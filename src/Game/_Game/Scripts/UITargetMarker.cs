using Quorvel.Engine.UI;

/// <summary>
/// The on-screen marker of the next goal. While the point above the target is inside the screen's
/// margins the marker hovers above it, upright; otherwise it sits where the line from the screen
/// centre to that point crosses the margin rectangle, its bottom turned towards the target.
/// Lives on a screen-space canvas, so its position is in screen pixels.
/// </summary>
public class UITargetMarker : Component
{
    public Image? img;
    /// <summary>Sprite names of the two icons: a zone to pay into, the end portal.</summary>
    public string zoneImg = "";
    public string portalImg = "";
    public Transform? target;
    /// <summary>A child that stays upright whatever the marker's turn (a label, an arrow's icon).</summary>
    public Transform? fixedPart;
    public float yWorldOffset = 1.5f;
    public float yScreenOffset = 150f;
    /// <summary>Pixels kept free at the left/right (x) and bottom/top (y) edges.</summary>
    public Vector2 margin;

    // Worked out again every frame.
    [NonSerialized] public Vector3 targetPosition;
    [NonSerialized] public float minX, maxX, midX, minY, maxY, midY, xLerp, yLerp;

    private Camera? mainCamera;

    /// <summary>The main camera, found on first use and kept.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainCamera == null) mainCamera = Camera.Main;
            return mainCamera;
        }
    }

    /// <summary>Points at <paramref name="_target"/>, with the portal icon when it is the end.</summary>
    public void SetTarget(Transform? _target, bool _end)
    {
        target = _target;
        if (img != null) img.Sprite = SpriteLibrary.Get(_end ? portalImg : zoneImg);
    }

    protected override void OnEnable() => HudLayout.Of(Runtime.Current).Add(this);
    protected override void OnDisable() => HudLayout.Existing(Runtime.Current)?.Remove(this);

    protected override void OnAfterFrame() => Place();

    private void Place()
    {
        if (target == null) return;
        var camera = MainCamera;
        if (camera == null) return;

        var p = camera.WorldToScreenPoint(target.Position + Vector3.UnitY * yWorldOffset);
        // Behind the camera the projection comes out mirrored: turn it round so the marker keeps to the target's side.
        if (p.Z < 0) p = -p;
        targetPosition = p;

        minX = margin.X;
        maxX = Screen.Width - margin.X;
        midX = (maxX + minX) / 2;
        minY = margin.Y;
        maxY = Screen.Height - margin.Y;
        midY = (maxY + minY) / 2;
        xLerp = EdgeRatio(p.X, minX, midX, maxX);
        yLerp = EdgeRatio(p.Y, minY, midY, maxY);

        if (xLerp == 0 && yLerp == 0)
        {
            Transform.Position = new Vector3(p.X, p.Y + yScreenOffset, p.Z);
            Transform.Rotation = Quaternion.Identity;
        }
        else
        {
            float m = MathF.Max(xLerp, yLerp);
            var at = new Vector3(midX + (p.X - midX) / m, midY + (p.Y - midY) / m, p.Z);
            Transform.Position = at;
            Transform.Rotation = MathX.FromToRotation(Vector3.UnitY, at - p);
        }
        if (fixedPart != null) fixedPart.Rotation = Quaternion.Identity;
    }

    /// <summary>
    /// Places the marker again with the camera's final pose of the frame, then moves it straight up
    /// or down as little as it takes to stay below the HUD's band (<paramref name="limit"/>) and off
    /// every label shown: to just above or just below one of them when it would cover one.
    /// </summary>
    internal void KeepClear(float limit, IReadOnlyList<HudClearLabel> labels)
    {
        if (target == null || MainCamera == null) return;
        Place();
        var rect = ScreenRect();
        // Candidate tops: where it is (clamped under the band), and just above or below each label.
        float best = MathF.Min(rect.YMax, limit);
        if (!Fits(rect, best, limit, labels))
        {
            float bestMove = float.PositiveInfinity, lowest = best;
            for (int i = 0; i < labels.Count; i++)
            {
                if (!labels[i].Shown) continue;
                var l = labels[i].ScreenRect;
                Consider(l.YMax + LabelGap + rect.Height);
                Consider(l.Y - LabelGap);
                lowest = MathF.Min(lowest, l.Y - LabelGap);
            }
            // Nowhere free: below every label, still pointing down at the goal.
            if (float.IsPositiveInfinity(bestMove)) best = lowest;

            void Consider(float top)
            {
                float move = MathF.Abs(top - rect.YMax);
                if (move < bestMove && Fits(rect, top, limit, labels))
                {
                    bestMove = move;
                    best = top;
                }
            }
        }
        float shift = rect.YMax - best;
        if (shift != 0) Transform.Position -= new Vector3(0, shift, 0);
    }

    // Whether the marker's rectangle moved to have its top at `top` stays under the band and off the labels.
    private static bool Fits(Rect rect, float top, float limit, IReadOnlyList<HudClearLabel> labels)
    {
        if (top > limit + 0.01f) return false;
        var moved = rect with { Y = top - rect.Height };
        for (int i = 0; i < labels.Count; i++)
            if (labels[i].Shown && moved.Overlaps(labels[i].ScreenRect)) return false;
        return true;
    }

    private const float LabelGap = 4f;

    /// <summary>The marker's axis-aligned rectangle on the screen, in pixels.</summary>
    public Rect ScreenRect()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(new Vector2(c[0].X, c[0].Y), new Vector2(c[1].X, c[1].Y)), Vector2.Min(new Vector2(c[2].X, c[2].Y), new Vector2(c[3].X, c[3].Y)));
        var max = Vector2.Max(Vector2.Max(new Vector2(c[0].X, c[0].Y), new Vector2(c[1].X, c[1].Y)), Vector2.Max(new Vector2(c[2].X, c[2].Y), new Vector2(c[3].X, c[3].Y)));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>How many times farther from the centre than the edge the value lies; 0 inside the edges.</summary>
    private static float EdgeRatio(float v, float min, float mid, float max)
    {
        if (v < min) return (v - mid) / (min - mid);
        if (v > max) return (v - mid) / (max - mid);
        return 0f;
    }
}
