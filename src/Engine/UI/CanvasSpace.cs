using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>
/// How a canvas's world space maps to the screen (pixels from the bottom-left): directly for a
/// screen-space canvas, through a camera's perspective for a world-space canvas. The camera
/// projection is worked out here from the camera's view matrix, field of view and near plane.
/// </summary>
internal readonly struct CanvasSpace
{
    public readonly bool Valid;
    public readonly bool World;
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _cameraToWorld;
    private readonly float _tanHalf, _aspect, _near;
    public readonly float Width, Height;

    private CanvasSpace(bool world, Matrix4x4 view, float fovDegrees, float near, float width, float height)
    {
        Valid = true;
        World = world;
        _view = view;
        Matrix4x4.Invert(view, out _cameraToWorld);
        _tanHalf = MathF.Tan(fovDegrees * MathX.Deg2Rad / 2);
        _aspect = height > 0 ? width / height : 1;
        _near = near;
        Width = width;
        Height = height;
    }

    public static CanvasSpace ScreenSpace(float width, float height) => new(false, Matrix4x4.Identity, 60, 0, width, height);

    public static CanvasSpace Through(Camera camera, float width, float height)
        // The camera's view looks down -z; the sums here want the viewing direction as +z, so flip it back.
        => new(true, camera.ViewMatrix * Camera.FlipZ, camera.fieldOfView, MathF.Max(camera.nearClip, 1e-4f), width, height);

    /// <summary>A world point on the screen, with its depth in front of the camera; false when behind the near plane.</summary>
    public bool ToScreen(Vector3 world, out Vector2 screen, out float depth)
    {
        if (!World)
        {
            screen = new Vector2(world.X, world.Y);
            depth = world.Z;
            return true;
        }
        var c = Vector3.Transform(world, _view);
        depth = c.Z;
        if (c.Z < _near) { screen = default; return false; }
        float x = c.X / (c.Z * _tanHalf * _aspect);
        float y = c.Y / (c.Z * _tanHalf);
        screen = new Vector2((x + 1) / 2 * Width, (y + 1) / 2 * Height);
        return true;
    }

    /// <summary>Where a screen point falls in an element's local plane (z = 0).</summary>
    public bool ScreenToLocal(Vector2 screen, Transform element, out Vector2 local)
    {
        local = default;
        if (!Valid) return false;
        var toLocal = element.WorldToLocalMatrix;
        if (!World)
        {
            // Along the screen's depth axis onto the element's plane.
            var o = Vector3.Transform(new Vector3(screen, 0), toLocal);
            var d = Vector3.TransformNormal(Vector3.UnitZ, toLocal);
            if (MathF.Abs(d.Z) < 1e-9f) return false;
            var p = o - d * (o.Z / d.Z);
            local = new Vector2(p.X, p.Y);
            return true;
        }
        var dirCamera = new Vector3((screen.X / Width * 2 - 1) * _tanHalf * _aspect, (screen.Y / Height * 2 - 1) * _tanHalf, 1);
        var origin = Vector3.Transform(_cameraToWorld.Translation, toLocal);
        var dir = Vector3.TransformNormal(Vector3.TransformNormal(dirCamera, _cameraToWorld), toLocal);
        if (MathF.Abs(dir.Z) < 1e-9f) return false;
        float t = -origin.Z / dir.Z;
        if (t <= 0) return false;
        var hit = origin + dir * t;
        local = new Vector2(hit.X, hit.Y);
        return true;
    }
}
