namespace QuorvelTools.Core.Extensions;

public static class SceneObjectX
{
    /// <summary>Sets the object's layer, and with <paramref name="recursively"/> that of its whole subtree.</summary>
    public static void SetLayer(this SceneObject obj, int layer, bool recursively)
    {
        obj.Layer = layer;
        if (!recursively) return;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.SetLayer(layer, true);
    }

    /// <summary>The object's T, added when it has none.</summary>
    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component
    {
        var existing = obj.GetComponent<T>();
        return existing != null ? existing : obj.AddComponent<T>();
    }

    /// <summary>Adds a new T and copies <paramref name="componentToCopy"/>'s own members into it (see <see cref="ComponentX.CopyFieldsOf{T}"/>).</summary>
    public static T? CopyComponent<T>(this SceneObject obj, T componentToCopy) where T : Component
        => obj.AddComponent<T>().CopyFieldsOf(componentToCopy);

    /// <summary>Of the active T components in the loaded scenes, the one nearest to <paramref name="center"/> (the first met on a tie), or none.</summary>
    public static T? FindClosestObjectsOfType<T>(Vector3 center) where T : Component
    {
        T? closest = null;
        float best = float.PositiveInfinity;
        foreach (var candidate in EngineObject.FindObjectsOfType<T>())
        {
            float d = Vector3.DistanceSquared(candidate.Transform.Position, center);
            if (d < best)
            {
                best = d;
                closest = candidate;
            }
        }
        return closest;
    }
}
