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

    protected override void OnAfterFrame()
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

    /// <summary>How many times farther from the centre than the edge the value lies; 0 inside the edges.</summary>
    private static float EdgeRatio(float v, float min, float mid, float max)
    {
        if (v < min) return (v - mid) / (min - mid);
        if (v > max) return (v - mid) / (max - mid);
        return 0f;
    }
}
