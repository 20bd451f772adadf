/// <summary>
/// The ground as a camera shows it: its forward (away from the viewer) and right directions on the
/// horizontal plane. A screen direction means this on the ground: up is forward, right is right.
/// Without a camera, or one looking straight down, the world axes stand in (forward +z, right +x).
/// </summary>
public static class ViewGround
{
    /// <summary>The view's forward on the ground, a unit vector with y = 0.</summary>
    public static Vector3 Forward(Camera? camera)
    {
        if (camera == null) return Vector3.UnitZ;
        var f = camera.Transform.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        float length = flat.Length();
        return length > 1e-4f ? flat / length : Vector3.UnitZ;
    }

    /// <summary>A screen direction (x right, y up) as a world direction on the ground, of the same length.</summary>
    public static Vector3 ToWorld(Vector2 screen, Camera? camera)
    {
        var forward = Forward(camera);
        // Right of forward about the vertical (y up, left-handed): (z, 0, -x).
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return forward * screen.Y + right * screen.X;
    }

    /// <summary>A world direction on the ground as the screen direction that steers there (the inverse of <see cref="ToWorld"/>).</summary>
    public static Vector2 ToScreen(Vector3 world, Camera? camera)
    {
        var forward = Forward(camera);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return new Vector2(Vector3.Dot(world, right), Vector3.Dot(world, forward));
    }
}
