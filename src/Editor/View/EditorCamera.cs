using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View;

/// <summary>
/// The editor's free camera: it orbits a point on the ground (right drag), pans it (middle drag,
/// or Shift + right drag) and zooms (wheel, to the pointer); F frames a box, T looks straight down.
/// </summary>
public sealed class EditorCamera
{
    public const float MinPitch = 5f, MaxPitch = 89.9f;

    public EditorCamera(Camera camera)
    {
        Camera = camera;
        Apply();
    }

    public Camera Camera { get; }
    public Vector3 Target { get; set; } = new(0, 0, 12);
    /// <summary>Degrees about the vertical; 0 looks along +z.</summary>
    public float Yaw { get; set; }
    /// <summary>Degrees down from the horizon.</summary>
    public float Pitch { get; set; } = 50f;
    public float Distance { get; set; } = 45f;

    /// <summary>Where the camera looks from, to keep per level and restore (a restored tilt and distance are kept in their ranges).</summary>
    public ViewPose Pose
    {
        get => new(Target, Yaw, Pitch, Distance);
        set
        {
            Target = value.Target;
            Yaw = value.Yaw;
            Pitch = MathX.Clamp(value.Pitch, MinPitch, MaxPitch);
            Distance = MathX.Clamp(value.Distance, 3f, 400f);
            Apply();
        }
    }

    public void Orbit(Vector2 pixels)
    {
        Yaw += pixels.X * 0.3f;
        Pitch = MathX.Clamp(Pitch - pixels.Y * 0.3f, MinPitch, MaxPitch);
        Apply();
    }

    /// <summary>Moves the target so the ground follows the pointer (screen y grows upwards).</summary>
    public void Pan(Vector2 pixels)
    {
        float scale = Distance * 0.0015f;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        Target -= (right * pixels.X + forward * pixels.Y) * scale;
        Apply();
    }

    public void Zoom(float wheel)
    {
        Distance = MathX.Clamp(Distance * MathF.Pow(0.88f, wheel), 3f, 400f);
        Apply();
    }

    /// <summary>
    /// Zooms to the point of the ground under <paramref name="screen"/>: that point stays under the
    /// pointer (the camera and its target move towards it); off the ground, to the view's centre.
    /// </summary>
    public void ZoomAt(float wheel, Vector2 screen)
    {
        float before = Distance;
        float after = MathX.Clamp(Distance * MathF.Pow(0.88f, wheel), 3f, 400f);
        if (OnGround(screen, Target.Y) is { } point && (point - Camera.Transform.Position).Length() < 4 * before + 100)
            Target = point + (Target - point) * (after / before);
        Distance = after;
        Apply();
    }

    /// <summary>How much room the framed box leaves round it (1: it touches the view's edges).</summary>
    public const float FrameMargin = 1.3f;

    /// <summary>
    /// Looks at the middle of a box from far enough to see all of it with a margin round it, in the
    /// part of the window that <paramref name="leftCovered"/> and <paramref name="rightCovered"/>
    /// pixels of panels at the sides leave free, and centred there.
    /// </summary>
    public void Frame(Vector3 min, Vector3 max, float leftCovered = 0, float rightCovered = 0)
    {
        var centre = (min + max) / 2;
        float radius = MathF.Max(1f, (max - min).Length() / 2);
        float width = MathF.Max(1, Screen.Width - leftCovered - rightCovered), height = MathF.Max(1, Screen.Height);
        float tanV = MathF.Tan(Camera.fieldOfView * MathF.PI / 360f);
        // The narrower of the free view's two angles decides.
        float tanFit = MathF.Min(tanV, tanV * width / height);
        Distance = MathX.Clamp(radius / MathF.Sin(MathF.Atan(tanFit)) * FrameMargin, 3f, 400f);
        // The free view's middle is off the window's by the panels' difference: the target moves the other way.
        float offPixels = leftCovered + width / 2 - Screen.Width / 2f;
        float unitsPerPixel = Distance * tanV / (height / 2);
        var right = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f));
        Target = centre - right * offPixels * unitsPerPixel;
        Apply();
    }

    public void TopView()
    {
        Pitch = MaxPitch;
        Yaw = 0;
        Apply();
    }

    public void Apply()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(Yaw * MathF.PI / 180f, Pitch * MathF.PI / 180f, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Camera.Transform.Position = Target - forward * Distance;
        Camera.Transform.Rotation = rotation;
    }

    /// <summary>Where a screen point's ray meets the ground plane (y = <paramref name="height"/>), if it does.</summary>
    public Vector3? OnGround(Vector2 screen, float height = 0)
    {
        var ray = Camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return null;
        float t = (height - ray.Origin.Y) / ray.Direction.Y;
        return t < 0 ? null : ray.GetPoint(t);
    }
}
