using System.Numerics;

namespace Quorvel.Engine.Cameras;

/// <summary>
/// Films the weighted mean of its live children's views: position and lens by weight, rotation by
/// weighted interpolation. <see cref="weights"/>[i] is the weight of the i-th child camera; a child
/// without an entry weighs 0. With no weight at all, the first live child films.
/// </summary>
public sealed class MixingCamera : CompositeCamera
{
    public List<float> weights = new();

    public override VirtualCameraBase? LiveChild => null;

    public float GetWeight(int child) => child >= 0 && child < weights.Count ? weights[child] : 0f;

    public void SetWeight(int child, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(child);
        while (weights.Count <= child) weights.Add(0f);
        weights[child] = weight;
    }

    protected override CameraState ComputeState(float dt, bool snap)
    {
        RefreshChildren();
        var children = Children;
        float total = 0f;
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        float fov = 0f;
        VirtualCameraBase? first = null;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsLive) continue;
            if (first == null) first = child;
            float w = GetWeight(i);
            if (!(w > 0f)) continue;
            child.UpdateCamera(dt);
            var s = child.State;
            total += w;
            position += s.Position * w;
            fov += s.FieldOfView * w;
            // A running weighted mean of rotations: each new one pulls by its share of the weight so far.
            rotation = total == w ? s.Rotation : Quaternion.Normalize(Quaternion.Slerp(rotation, s.Rotation, w / total));
        }
        if (total > 0f) return new CameraState(position / total, rotation, fov / total);
        if (first != null)
        {
            first.UpdateCamera(dt);
            return first.State;
        }
        return OwnView();
    }
}
