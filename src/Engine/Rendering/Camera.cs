using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A perspective camera at its transform's pose, looking along the transform's +z. The camera
/// tagged "MainCamera" is <see cref="Main"/>.
///
/// Camera space, as graphics APIs expect it: +x right, +y up, looking down −z (the camera's own
/// +z forward, flipped). <see cref="ViewMatrix"/> maps world points into it; a view override (the
/// camera shakes set one) uses the same convention and replaces the pose-derived view while set.
/// Matrices are System.Numerics ones: points are row vectors, <c>Vector3.Transform(p, m)</c>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 1000f;
    public Color clearColor = new(0.62f, 0.80f, 0.95f);

    private Matrix4x4? _viewOverride;

    /// <summary>The first live camera of the current runtime tagged "MainCamera", or none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in LiveCameras.Of(Runtime.Current))
                if (c && c.IsActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The enabled cameras of the current runtime (a runtime that ended takes its cameras with it).</summary>
    public static IReadOnlyList<Camera> AllLive => LiveCameras.Of(Runtime.Current);

    protected override void OnEnable() => LiveCameras.Of(Runtime.Current).Add(this);
    protected override void OnDisable() => LiveCameras.Of(Runtime.Current).Remove(this);

    /// <summary>A runtime's enabled cameras, kept as one of its services.</summary>
    private sealed class LiveCameras
    {
        private readonly List<Camera> _cameras = new();

        public static List<Camera> Of(Runtime runtime)
        {
            var live = runtime.GetService<LiveCameras>();
            if (live == null)
            {
                live = new LiveCameras();
                runtime.SetService(live);
            }
            return live._cameras;
        }
    }

    // ---- matrices -----------------------------------------------------------------------------

    /// <summary>World-to-camera matrix: the override when set, else from the transform.</summary>
    public Matrix4x4 ViewMatrix => _viewOverride ?? PoseView(Transform.Position, Transform.Rotation);

    public bool HasViewOverride => _viewOverride.HasValue;
    public void SetViewOverride(Matrix4x4 worldToCamera) => _viewOverride = worldToCamera;
    public void ClearViewOverride() => _viewOverride = null;

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;

    /// <summary>Camera space to clip space for the current screen (depth −1 at the near plane, 1 at the far one).</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(fieldOfView, Aspect, nearClip, farClip);

    /// <summary>World to clip space: <see cref="ViewMatrix"/> then <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>World-to-camera of a pose whose +z is the viewing direction.</summary>
    public static Matrix4x4 PoseView(Vector3 position, Quaternion rotation)
    {
        var camToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camToWorld, out var worldToLocal);
        return worldToLocal * FlipZ;
    }

    /// <summary>Turns the camera's local frame (+z forward) into camera space (−z forward).</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An OpenGL-style perspective projection (clip depth −1..1) for a camera looking down −z.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(MathX.Clamp(fieldOfViewDegrees, 0.01f, 179f) * MathX.Deg2Rad / 2f);
        if (aspect <= 0) aspect = 1f;
        if (near <= 0) near = 0.01f;
        if (far <= near) far = near + 0.01f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    // ---- projections --------------------------------------------------------------------------

    /// <summary>
    /// A world point on the screen: x and y in pixels from the bottom-left corner, z the depth in world
    /// units along the viewing direction. A point behind the camera has a negative depth (and its x and
    /// y come out mirrored through the screen centre, as a perspective divide by a negative depth gives).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, ViewMatrix);
        float depth = -cam.Z;
        var clip = Vector4.Transform(new Vector4(cam, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-7f ? MathF.CopySign(1e-7f, clip.W) : clip.W;
        float x = (clip.X / w + 1f) * 0.5f * Screen.Width;
        float y = (clip.Y / w + 1f) * 0.5f * Screen.Height;
        return new Vector3(x, y, depth);
    }

    /// <summary>The world point at screen pixel (x, y) and depth z (world units in front of the camera).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var forward = CameraForward();
        float along = Vector3.Dot(ray.Direction, forward);
        var eye = CameraPosition();
        return along > 1e-6f ? eye + ray.Direction * (screen.Z / along) : eye + forward * screen.Z;
    }

    /// <summary>The ray from the near plane through screen pixel (x, y), pointing away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = Screen.Width > 0 ? screen.X / Screen.Width * 2f - 1f : 0f;
        float ny = Screen.Height > 0 ? screen.Y / Screen.Height * 2f - 1f : 0f;
        if (!Matrix4x4.Invert(ViewProjectionMatrix, out var inverse))
            return new Ray(Transform.Position, Transform.Forward);
        var near = Unproject(new Vector4(nx, ny, -1f, 1f), inverse);
        var far = Unproject(new Vector4(nx, ny, 1f, 1f), inverse);
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverseViewProjection)
    {
        var p = Vector4.Transform(ndc, inverseViewProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>The eye position of the view in use (the override's, while one is set).</summary>
    public Vector3 CameraPosition()
    {
        Matrix4x4.Invert(ViewMatrix, out var camToWorld);
        return camToWorld.Translation;
    }

    /// <summary>The viewing direction of the view in use, in world space.</summary>
    public Vector3 CameraForward()
    {
        Matrix4x4.Invert(ViewMatrix, out var camToWorld);
        return MathX.Normalized(Vector3.TransformNormal(-Vector3.UnitZ, camToWorld));
    }
}
