namespace QuorvelTools.Core.Extensions;

public static class ObjectX
{
    /// <summary>
    /// Destroys <paramref name="obj"/> at the end of this frame and returns none, so the caller can
    /// clear its reference in the same statement: <c>level = level.SafeDestroy();</c>.
    /// Destruction is always deferred; <paramref name="forceImmediate"/> changes nothing.
    /// </summary>
    public static T? SafeDestroy<T>(this T? obj, bool forceImmediate = false) where T : EngineObject
    {
        EngineObject.Destroy(obj);
        return null;
    }
}
