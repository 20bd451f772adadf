using Quorvel.Engine.Physics;

/// <summary>
/// Lays the blob shadows of every object on the ground below it: the tiles of the ground layer
/// (the layer the trail reads too), rather than at the object's own lowest point.
/// </summary>
public class GroundShadows : Component
{
    /// <summary>Layers that shadows fall on.</summary>
    public int layerMask = 1 << 6;

    private PhysicsGroundProbe? _probe;

    protected override void OnCreate() => _probe = PhysicsGroundProbe.Install(Runtime.Current, layerMask);

    protected override void OnDestroy()
    {
        var runtime = Runtime.Current;
        if (ReferenceEquals(runtime.GetService<IGroundProbe>(), _probe)) runtime.SetService<IGroundProbe>(null!);
    }
}
