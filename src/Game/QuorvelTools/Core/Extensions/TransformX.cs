namespace QuorvelTools.Core.Extensions;

/// <summary>The direct children of a transform (never deeper), in child order.</summary>
public static class TransformX
{
    public static Transform[] GetOnlyChildren(this Transform container)
    {
        var children = new Transform[container.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = container.GetChild(i);
        return children;
    }

    /// <summary>The T of each direct child that carries one (its first T), in child order.</summary>
    public static T[] GetOnlyChildrenOfType<T>(this Transform container) where T : class
    {
        var found = new List<T>(container.ChildCount);
        for (int i = 0; i < container.ChildCount; i++)
        {
            var component = container.GetChild(i).SceneObject.GetComponent<T>();
            if (component != null) found.Add(component);
        }
        return found.ToArray();
    }

    /// <summary>Destroys the scene object of every direct child at the end of the frame.</summary>
    public static void SafeDestroyChildren(this Transform container, bool forceImmediate = false)
    {
        for (int i = 0; i < container.ChildCount; i++) container.GetChild(i).SceneObject.SafeDestroy(forceImmediate);
    }

    /// <summary>Destroys the scene object of every direct child that carries a T, at the end of the frame.</summary>
    public static void SafeDestroyChildrenOfType<T>(this Transform container, bool forceImmediate = false) where T : class
    {
        for (int i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i).SceneObject;
            if (child.GetComponent<T>() != null) child.SafeDestroy(forceImmediate);
        }
    }
}
