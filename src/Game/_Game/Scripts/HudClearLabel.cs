using Quorvel.Engine.UI;

/// <summary>
/// A label in the world (a zone's counter) kept readable and out of the way. It faces the camera
/// (turned again once the camera has its place for the frame) and never looks bigger on screen
/// than <see cref="maxScreenHeight"/> however close the camera comes (a pop of its own scale
/// aside); it keeps inside the screen's left and right edges; and it never reaches into the HUD's
/// top band: when the camera would show it there, it slides down in the view until it sits just
/// below the band, and when that would take it far from where it belongs (the zone is still far
/// away, near the top of the screen) it fades out instead, since a label held far from its zone
/// reads as belonging to whatever it then stands over. The label of the goal the marker points at
/// (its <see cref="anchor"/>, the pad it belongs to, is the marker's target) stays readable however
/// far it is held, while the pad is in front and across the screen: held over its pad it still
/// stands over it, and while the pad lies above it (hidden by the band or beyond the screen's top)
/// its <see cref="leader"/> points up at it. It fades out too while it reaches behind
/// the camera and outside play, and it comes in with the HUD as that fades in. A label that gives
/// way (a cue) also keeps below the other labels it would cover. Its screen rectangle is kept for the
/// marker to avoid.
/// </summary>
public class HudClearLabel : Component
{
    /// <summary>The label's area on its world-space canvas; it is scaled down when it would show too big.</summary>
    public UiRect? area;
    /// <summary>Faded out while the label would have to move too far.</summary>
    public OpacityGroup? fade;
    /// <summary>How far, in label heights on screen, the label may slide before it starts to fade.</summary>
    public float maxSlide = 1.5f;
    /// <summary>The tallest the label may show, as a share of the screen's height.</summary>
    public float maxScreenHeight = 0.085f;
    /// <summary>Pixels kept free at the screen's left and right edges.</summary>
    public float edgeMargin = 8f;
    /// <summary>
    /// A label that gives way to the others (a cue beside a zone's counter): where it would cover one
    /// on screen it keeps below it, <see cref="gap"/> pixels apart, as it keeps below the HUD's band.
    /// </summary>
    public bool giveWay;
    public float gap = 6f;
    /// <summary>What the label belongs to (a zone's pay-in pad); none: it fades when held far, whatever the goal.</summary>
    public Transform? anchor;
    /// <summary>A pointer on the label's top edge, shown while the label is held under the band with its pad above it.</summary>
    public UiRect? leader;
    /// <summary>A pointer at the label's foot aimed down at its pad, hidden while the label is held with its pad above it.</summary>
    public UiRect? footPointer;

    /// <summary>The label belongs to the goal the marker points at (worked out by the layout every frame).</summary>
    internal bool towardsGoal;

    private Vector3 _home;
    private Vector3 _areaScale;
    private bool _homeKnown;

    /// <summary>Where the label showed this frame, in screen pixels, and whether it shows at all.</summary>
    public Rect ScreenRect { get; private set; }
    public bool Shown { get; private set; }
    /// <summary>Shown only because it is the goal's: held far under the band, away from its own place.</summary>
    internal bool HeldForGoal { get; private set; }
    // What this frame's placing wants of the leader and the foot pointer.
    private bool _leaderWanted, _footWanted = true;

    protected override void OnEnable() => HudLayout.Of(Runtime.Current).Add(this);
    protected override void OnDisable() => HudLayout.Existing(Runtime.Current)?.Remove(this);

    /// <summary>Places the label for this frame; <paramref name="visibility"/> (0..1) is how much of the HUD shows.</summary>
    internal void KeepBelow(Camera camera, float limit, float visibility = 1f)
    {
        _leaderWanted = false;
        _footWanted = true;
        Place(camera, limit, visibility);
        // Switched once, to what this frame wants: switched off and on again within the frame they
        // would leave and join the interface every frame they show.
        Toggle(leader, _leaderWanted);
        Toggle(footPointer, _footWanted);
    }

    private void Place(Camera camera, float limit, float visibility)
    {
        if (!_homeKnown)
        {
            _home = Transform.LocalPosition;
            if (area != null) _areaScale = area.Transform.LocalScale;
            _homeKnown = true;
        }
        Transform.LocalPosition = _home;
        Shown = false;
        HeldForGoal = false;
        if (area == null) return;
        if (visibility <= 0f)
        {
            if (fade != null) fade.alpha = 0;
            return;
        }
        FaceCamera(Transform, camera);
        area.Transform.LocalScale = _areaScale;
        if (!Measure(area, camera, out var rect, out float topDepth))
        {
            // Reaching behind the camera (the ball rolls through the gate under it): up close it
            // would fill the screen, HUD and all.
            if (fade != null) fade.alpha = 0;
            return;
        }

        // The cap is on the label's own size: a pop of the label (its own scale) still shows on top of it.
        float own = Transform.LocalScale.Y > 1e-4f ? Transform.LocalScale.Y : 1f;
        float cap = maxScreenHeight * Screen.Height;
        if (rect.Height / own > cap && cap > 0)
        {
            // Shrunk about the area's own pivot: where it then shows is measured again, not guessed.
            area.Transform.LocalScale = _areaScale * (cap * own / rect.Height);
            if (!Measure(area, camera, out rect, out topDepth))
            {
                if (fade != null) fade.alpha = 0;
                return;
            }
        }

        float worldPerPixel = 2f * topDepth * MathF.Tan(camera.fieldOfView * MathX.Deg2Rad / 2) / MathF.Max(1, Screen.Height);
        Matrix4x4.Invert(camera.ViewMatrix, out var cameraToWorld);
        float shiftX = 0;
        if (rect.Width + 2 * edgeMargin <= Screen.Width)
        {
            if (rect.X < edgeMargin) shiftX = edgeMargin - rect.X;
            else if (rect.XMax > Screen.Width - edgeMargin) shiftX = Screen.Width - edgeMargin - rect.XMax;
        }
        if (shiftX != 0)
        {
            var right = MathX.Normalized(Vector3.TransformNormal(Vector3.UnitX, cameraToWorld));
            Transform.Position += right * (shiftX * worldPerPixel);
            rect = new Rect(rect.X + shiftX, rect.Y, rect.Width, rect.Height);
        }

        float over = rect.YMax - limit;
        float alpha = 1f;
        if (over > 0)
        {
            // Sliding along the camera's up axis keeps the depth, so the picture moves linearly.
            var up = MathX.Normalized(Vector3.TransformNormal(Vector3.UnitY, cameraToWorld));
            Transform.Position -= up * (over * worldPerPixel);
            rect = new Rect(rect.X, rect.Y - over, rect.Width, rect.Height);
            float slack = maxSlide * rect.Height;
            if (over > slack)
            {
                if (HeldTowardsPad(camera, rect, out bool padAbove))
                {
                    HeldForGoal = true;
                    if (padAbove) RaiseLeader(camera, limit, up, worldPerPixel);
                    _footWanted = !padAbove;
                }
                else alpha = Math.Clamp(1f - (over - slack) / MathF.Max(1, rect.Height), 0f, 1f);
            }
        }
        alpha *= MathF.Min(visibility, 1f);
        if (fade != null) fade.alpha = alpha;
        // The marker keeps clear of where the label really shows once moved, its leader and all.
        if (Measure(area, camera, out var shown, out _)) rect = shown;
        if (leader != null && _leaderWanted && Measure(leader, camera, out var pointer, out _))
            rect = Rect.FromMinMax(Vector2.Min(rect.Min, pointer.Min), Vector2.Max(rect.Max, pointer.Max));
        ScreenRect = rect;
        Shown = alpha > 0.01f;
    }

    /// <summary>Not shown this frame after all (placed, then found in the way of another label).</summary>
    internal void Hide()
    {
        if (fade != null) fade.alpha = 0;
        Toggle(leader, false);
        Shown = false;
        HeldForGoal = false;
    }

    // Whether the label, held far under the band, still reads as its goal's: the marker points at
    // its pad, which is in front of the camera and across the screen. The pad then lies below the
    // label (it stands over it) or above it, hidden by the band or beyond the screen's top.
    private bool HeldTowardsPad(Camera camera, Rect rect, out bool padAbove)
    {
        padAbove = false;
        if (!towardsGoal || anchor == null) return false;
        var pad = camera.WorldToScreenPoint(anchor.Position);
        if (pad.Z <= camera.nearClip || pad.X < 0 || pad.X > Screen.Width) return false;
        padAbove = pad.Y > rect.YMax;
        return true;
    }

    // Shows the leader on the label's top edge and moves the label down as far again as the leader
    // would reach into the band.
    private void RaiseLeader(Camera camera, float limit, Vector3 up, float worldPerPixel)
    {
        if (leader == null) return;
        _leaderWanted = true;
        if (!Measure(leader, camera, out var pointer, out _)) return;
        float over = pointer.YMax - limit;
        if (over > 0) Transform.Position -= up * (over * worldPerPixel);
    }

    private static void Toggle(UiRect? part, bool show)
    {
        if (part != null && part.SceneObject.ActiveSelf != show) part.SceneObject.SetActive(show);
    }

    /// <summary>Turned to look at the camera (its forward towards the camera's position).</summary>
    public static void FaceCamera(Transform label, Camera camera) => label.LookAt(camera.Transform.Position);

    // The axis-aligned screen rectangle of a part of the label and the depth of its top edge; false
    // when any corner is behind the camera.
    private static bool Measure(UiRect part, Camera camera, out Rect rect, out float topDepth)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        part.GetWorldCorners(corners);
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
