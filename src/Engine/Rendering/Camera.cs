using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// A perspective camera at its transform's pose, looking along +z. The camera tagged "MainCamera"
/// is <see cref="Main"/>. A view override (world-to-camera) replaces the pose-derived view while set.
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

    /// <summary>The first live camera tagged "MainCamera", or none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in s_live)
                if (c && c.IsActiveAndEnabled && c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    private static readonly List<Camera> s_live = new();
    public static IReadOnlyList<Camera> AllLive => s_live;

    protected override void OnEnable() => s_live.Add(this);
    protected override void OnDisable() => s_live.Remove(this);

    /// <summary>World-to-camera matrix: the override when set, else from the transform.</summary>
    public Matrix4x4 ViewMatrix => _viewOverride ?? PoseView(Transform.Position, Transform.Rotation);

    public bool HasViewOverride => _viewOverride.HasValue;
    public void SetViewOverride(Matrix4x4 worldToCamera) => _viewOverride = worldToCamera;
    public void ClearViewOverride() => _viewOverride = null;

    /// <summary>World-to-camera of a pose: camera space has +x right, +y up, +z forward.</summary>
    public static Matrix4x4 PoseView(Vector3 position, Quaternion rotation)
    {
        var camToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(camToWorld, out var view);
        return view;
    }
}
