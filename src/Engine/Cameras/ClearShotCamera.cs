namespace Quorvel.Engine.Cameras;

/// <summary>
/// Films the first live child (in hierarchy order) that sees its look-at target: nothing on the
/// <see cref="obstacleLayers"/> lies between the child and the target. A child without a target
/// always sees clearly. When no child sees the target, the first live child films.
/// The test asks <see cref="LineOfSight"/>, else the runtime's <see cref="ILineOfSight"/> service
/// (physics), else nothing blocks.
/// </summary>
public sealed class ClearShotCamera : SwitchingCamera
{
    /// <summary>Layers whose objects block the view.</summary>
    public int obstacleLayers = ~0;
    /// <summary>The last stretch before the target that is not tested, so that the target's own body does not block it.</summary>
    public float targetClearance = 0.5f;

    /// <summary>The line-of-sight test for this camera only; none: the runtime's.</summary>
    public ILineOfSight? LineOfSight { get; set; }

    protected override VirtualCameraBase? Choose(float dt, bool snap)
    {
        var sight = LineOfSight ?? Runtime.Current.GetService<ILineOfSight>() ?? AlwaysClearLineOfSight.Instance;
        var children = Children;
        VirtualCameraBase? fallback = null;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsLive) continue;
            if (fallback == null) fallback = child;
            child.UpdateCamera(dt);
            var target = child.LookAt;
            if (target == null) return child;
            var from = child.State.Position;
            var to = target.Position + child.lookAtOffset;
            var line = to - from;
            float length = line.Length();
            if (length <= targetClearance) return child;
            if (sight.IsClear(from, from + line * ((length - targetClearance) / length), obstacleLayers)) return child;
        }
        return fallback;
    }
}
